using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Physics;

/// <summary>Colliders, contacts and ray casts of one runtime.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime runtime;

    internal PhysicsWorld(Runtime runtime) => this.runtime = runtime;

    internal void BeginFixedStep() { }

    /// <summary>Finds the contacts that began since the last pass and reports them.</summary>
    internal void ContactPass(float deltaTime) { }
}
