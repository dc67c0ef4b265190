using System.Collections;
using TownShuttle.Core;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Effects;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Timing;

namespace TownShuttle.Play;

/// <summary>
/// A collectable road object (checkpoint arch, point markers, gold brick): when the player's car
/// drives through, its markers play their pick-up animations and hide half a second later, a gold
/// brick is reported, and the object's own collider goes off so that it reacts only once.
/// </summary>
public sealed class UICheck : Component, IContactHandler
{
    private const float HideAfterSeconds = 0.5f;

    private static readonly int isTakeParameter = Animator.StringToHash(SceneNames.TakeParameter);
    private static readonly int isTake001Parameter = Animator.StringToHash(SceneNames.Take1Parameter);
    private static readonly int isTake002Parameter = Animator.StringToHash(SceneNames.Take2Parameter);
    private static readonly int isTakeGoldParameter = Animator.StringToHash(SceneNames.TakeGoldParameter);

    /// <summary>Effect on the road object, started as each marker begins to disappear.</summary>
    public ParticleEffect? collisionEffect;

    // The bus the gold brick is reported on, taken when the object wakes.
    private EventManager events = null!;

    protected override void Awake() => events = Needs.Manager<EventManager>(this);

    public void OnContactEnter(Contact contact)
    {
        if (contact.Object.Tag != SceneNames.PlayerTag) return;
        Runtime.Log.Info("UICheck 检测点有玩家通过");

        var arch = Object.FindChild(SceneNames.CheckpointArch);
        if (arch != null) arch.GetComponent<Animator>()?.SetBool(isTakeParameter, true);

        Take(SceneNames.PointMarker1, isTake001Parameter);
        Take(SceneNames.PointMarker2, isTake002Parameter);
        if (Take(SceneNames.Gold, isTakeGoldParameter)) events.Trigger(GameEventType.GetGoldBricks, null);

        var own = GetComponent<Collider>();
        if (own != null) own.Enabled = false;
    }

    /// <summary>Starts a marker's pick-up animation and its hiding; false when the object has no such marker.</summary>
    private bool Take(string childName, int parameter)
    {
        var child = Object.FindChild(childName);
        if (child == null) return false;
        var animator = child.GetComponent<Animator>();
        animator?.SetBool(parameter, true);
        StartRoutine(DisableAfterAnimation(animator, child));
        return true;
    }

    /// <summary>Starts the effect, then hides <paramref name="targetObj"/> half a second later.</summary>
    public IEnumerator DisableAfterAnimation(Animator? animator, SceneObject targetObj)
    {
        if (collisionEffect != null && Component.Exists(collisionEffect)) collisionEffect.Play();
        yield return new WaitForSeconds(HideAfterSeconds);
        if (!SceneObject.Exists(targetObj)) yield break;
        var renderer = targetObj.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
    }
}
