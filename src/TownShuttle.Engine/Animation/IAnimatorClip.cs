namespace TownShuttle.Engine.Animation;

/// <summary>
/// A procedural animation attached to an animator: each frame it reads the animator's
/// parameters and moves what it animates.
/// </summary>
public interface IAnimatorClip
{
    /// <summary>Called once per frame while the animator is enabled on an active object.</summary>
    void Evaluate(Animator animator, float deltaTime);
}
