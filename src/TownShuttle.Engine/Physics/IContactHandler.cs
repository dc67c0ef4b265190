namespace TownShuttle.Engine.Physics;

/// <summary>
/// A component that is told when its object's collider (or a collider of its rigid body) begins to
/// touch another. It is told whether or not it is enabled, as long as its object is active, so the
/// side told first cannot hide a contact from the other by disabling it.
/// </summary>
public interface IContactHandler
{
    void OnContactEnter(Contact contact);
}
