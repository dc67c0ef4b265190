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
        var e = obj.AddComponent(new ParticleEffect(64));
        e.Duration = 0.6f;
        e.Burst = 36;
        e.EmissionRate = 30f;
        e.StartLifetime = 0.5f;
        e.StartSpeed = 10f;
        e.SpeedJitter = 0.5f;
        e.StartSize = 0.45f;
        e.EndSize = 0.08f;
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
        var e = obj.AddComponent(new ParticleEffect(48));
        e.Duration = 1f;
        e.Burst = 14;
        e.EmissionRate = 28f;
        e.StartLifetime = 1f;
        e.StartSpeed = 2.2f;
        e.StartSize = 0.9f;
        e.EndSize = 2.4f;
        e.StartColor = new Color(226, 226, 230, 235);
        e.EndColor = new Color(120, 120, 130, 0);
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
        e.Burst = 24;
        e.EmissionRate = 0f;
        e.StartLifetime = 0.7f;
        e.StartSpeed = 5.5f;
        e.StartSize = 0.35f;
        e.EndSize = 0.04f;
        e.StartColor = color;
        e.EndColor = color.WithAlpha(0f);
        e.Direction = Vector3.UnitY;
        e.SpreadDegrees = 80f;
        e.Gravity = new Vector3(0f, -5f, 0f);
        e.Unlit = true;
        return e;
    }
}
