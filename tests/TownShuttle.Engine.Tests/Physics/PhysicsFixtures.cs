using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;

namespace TownShuttle.Engine.Tests.Physics;

/// <summary>Writes down every contact its object is told of; can act on it.</summary>
public sealed class ContactRecorder : Component, IContactHandler
{
    public List<Contact> Contacts { get; } = new();
    public Action<Contact>? OnEnter { get; set; }

    public int CountWith(SceneObject other) => Contacts.FindAll(c => c.Object == other).Count;

    public void OnContactEnter(Contact contact)
    {
        Contacts.Add(contact);
        OnEnter?.Invoke(contact);
    }
}

/// <summary>Moves its object at a constant velocity in the per-frame step, turning it about the vertical as it goes.</summary>
public sealed class Mover : Component
{
    private float yaw;

    public Vector3 Velocity { get; set; }

    /// <summary>Degrees a second about the vertical.</summary>
    public float Spin { get; set; }

    protected internal override void Update()
    {
        Transform.Position += Velocity * Runtime.Clock.DeltaTime;
        if (Spin == 0f) return;
        yaw += Spin * Runtime.Clock.DeltaTime;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }
}

public static class PhysicsFixtures
{
    /// <summary>A box collider object in the active scene, with a recorder; optionally a rigid body and trigger.</summary>
    public static SceneObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false,
        string tag = "Untagged", SceneObject? parent = null)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Tag = tag;
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body) obj.AddComponent<Rigidbody>();
        obj.AddComponent<ContactRecorder>();
        return obj;
    }

    public static ContactRecorder Recorder(this SceneObject obj) => obj.GetComponent<ContactRecorder>()!;

    public static BoxCollider Collider(this SceneObject obj) => obj.GetComponent<BoxCollider>()!;
}
