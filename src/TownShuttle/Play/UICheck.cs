using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Play;

/// <summary>A collectable road object: checkpoint arch, point markers, gold brick.</summary>
public sealed class UICheck : Component
{
    public ParticleEffect? collisionEffect;
}
