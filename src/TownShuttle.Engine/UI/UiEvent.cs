using System.Buffers;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.UI;

/// <summary>
/// A list of handlers run in the order they were added. The same handler added twice runs twice;
/// removing it takes one copy off. Handlers added or removed while the event runs take effect the
/// next time. A handler that throws is logged and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> handlers = new();

    public int ListenerCount => handlers.Count;

    /// <summary>Adds a handler; null is ignored.</summary>
    public void AddListener(Action? handler)
    {
        if (handler != null) handlers.Add(handler);
    }

    /// <summary>Takes the last added copy of the handler off; false when it was not there.</summary>
    public bool RemoveListener(Action? handler)
    {
        if (handler == null) return false;
        int i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke()
    {
        int n = handlers.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action>.Shared.Rent(n);
        handlers.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    snapshot[i]();
                }
                catch (Exception e)
                {
                    Log.Error($"UI handler {snapshot[i].Method.DeclaringType?.Name}.{snapshot[i].Method.Name} failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

/// <summary>A <see cref="UiEvent"/> whose handlers take a value (e.g. a slider's new value).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> handlers = new();

    public int ListenerCount => handlers.Count;

    public void AddListener(Action<T>? handler)
    {
        if (handler != null) handlers.Add(handler);
    }

    public bool RemoveListener(Action<T>? handler)
    {
        if (handler == null) return false;
        int i = handlers.LastIndexOf(handler);
        if (i < 0) return false;
        handlers.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => handlers.Clear();

    public void Invoke(T value)
    {
        int n = handlers.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<Action<T>>.Shared.Rent(n);
        handlers.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try
                {
                    snapshot[i](value);
                }
                catch (Exception e)
                {
                    Log.Error($"UI handler {snapshot[i].Method.DeclaringType?.Name}.{snapshot[i].Method.Name} failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}
