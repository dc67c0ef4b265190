using System.Numerics;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Effects;

/// <summary>Particle effects: the crash's sparks and smoke, and the glitter of collected road objects.</summary>
public static class EffectTemplates
{
    public const string CollisionPath = "Effects/Collision";
    public const string SteeringPath = "Effects/Steering";

    public static void Register(ResourceStore resources)
    {
        resources.Register(CollisionPath, BuildCollision);
        resources.Register(SteeringPath, BuildSteering);
    }

    /// <summary>Sparks flying off the contact point along the spawned object's forward axis (the contact normal).</summary>
    public static SceneObject BuildCollision()
    {
        var obj = new SceneObject("Collision");
        var e = obj.AddComponent(new ParticleEffect(48));
        e.Duration = 0.6f;
        e.Burst = 28;
        e.EmissionRate = 20f;
        e.StartLifetime = 0.45f;
        e.StartSpeed = 8f;
        e.SpeedJitter = 0.5f;
        e.StartSize = 0.22f;
        e.EndSize = 0.04f;
        e.StartColor = new Color(255, 236, 140);
        e.EndColor = new Color(255, 96, 40, 0);
        e.Direction = Vector3.UnitZ;
        e.SpreadDegrees = 70f;
        e.Gravity = new Vector3(0f, -14f, 0f);
        e.Drag = 1.5f;
        e.Unlit = true;
        return obj;
    }

    /// <summary>A grey puff of smoke rising from the car.</summary>
    public static SceneObject BuildSteering()
    {
        var obj = new SceneObject("Steering");
        var e = obj.AddComponent(new ParticleEffect(40));
        e.Duration = 1f;
        e.Burst = 10;
        e.EmissionRate = 22f;
        e.StartLifetime = 0.9f;
        e.StartSpeed = 1.6f;
        e.StartSize = 0.45f;
        e.EndSize = 1.3f;
        e.StartColor = new Color(236, 236, 236, 220);
        e.EndColor = new Color(150, 150, 160, 0);
        e.Offset = new Vector3(0f, 1f, 0f);
        e.Direction = Vector3.UnitY;
        e.SpreadDegrees = 55f;
        e.Gravity = new Vector3(0f, 1.2f, 0f);
        e.Drag = 1.2f;
        return obj;
    }

    /// <summary>A burst of glitter kept ready on a road object, started when its markers vanish.</summary>
    public static ParticleEffect AddGlitter(SceneObject obj, Color color)
    {
        var e = obj.AddComponent(new ParticleEffect(36));
        e.PlayOnAwake = false;
        e.Duration = 0.3f;
        e.Burst = 18;
        e.EmissionRate = 0f;
        e.StartLifetime = 0.6f;
        e.StartSpeed = 4.5f;
        e.StartSize = 0.18f;
        e.EndSize = 0.02f;
        e.StartColor = color;
        e.EndColor = color.WithAlpha(0f);
        e.Direction = Vector3.UnitY;
        e.SpreadDegrees = 80f;
        e.Gravity = new Vector3(0f, -5f, 0f);
        e.Unlit = true;
        return e;
    }
}
