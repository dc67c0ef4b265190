namespace TownShuttle.Core;

/// <summary>
/// A receiver and one of its operations taking the payload. Two handlers are equal when they
/// name the same operation on the same receiver, so a panel can unsubscribe with a handler made
/// anew from the same method.
/// </summary>
public sealed class GameEventHandler : IEquatable<GameEventHandler>
{
    private readonly Action<object?> operation;

    public GameEventHandler(Action<object?> operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        this.operation = operation;
    }

    /// <summary>The object whose operation is called; none for a static method.</summary>
    public object? Receiver => operation.Target;

    public string OperationName => operation.Method.Name;

    public void Invoke(object? payload) => operation(payload);

    public bool Equals(GameEventHandler? other) => other is not null && operation.Equals(other.operation);

    public override bool Equals(object? obj) => obj is GameEventHandler other && Equals(other);

    public override int GetHashCode() => operation.GetHashCode();

    public static bool operator ==(GameEventHandler? left, GameEventHandler? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(GameEventHandler? left, GameEventHandler? right) => !(left == right);

    public override string ToString() => $"{Receiver?.GetType().Name ?? "static"}.{OperationName}";
}
