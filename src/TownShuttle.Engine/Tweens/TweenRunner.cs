using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Tweens;

/// <summary>Advances the tweens of one runtime once per frame.</summary>
public sealed class TweenRunner
{
    private readonly Runtime runtime;

    internal TweenRunner(Runtime runtime) => this.runtime = runtime;

    internal void Advance(float deltaTime, float unscaledDeltaTime) { }
}
