using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Routes;

/// <summary>
/// Carries its object along a <see cref="SplineRoute"/>: each frame, while enabled and
/// <see cref="Following"/>, it advances by <see cref="FollowSpeed"/> × frame time along the arc
/// length, places the object there and turns it to face along the route.
/// <para>
/// On an open route (or a closed one without <see cref="Loop"/>) the follower stops at the end and
/// raises <see cref="EndReached"/> once; it is raised again only after the position went back below
/// the end. With <see cref="Loop"/> it wraps around and never raises it.
/// </para>
/// </summary>
public sealed class RouteFollower : Component
{
    private double position;
    private bool endRaised;
    private bool warnedEmpty;
    private float followSpeed;
    // Where on the route's table the last placing was: the next one looks from there.
    private int sample = -1;

    /// <summary>The route followed; none leaves the object where it is.</summary>
    public SplineRoute? Route { get; set; }

    /// <summary>World units per second along the route; negative drives back toward the start.</summary>
    public float FollowSpeed
    {
        get => followSpeed;
        set => followSpeed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>While off, the follower neither moves nor places its object.</summary>
    public bool Following { get; set; } = true;

    /// <summary>Wrap around at the ends instead of stopping (traffic loops).</summary>
    public bool Loop { get; set; }

    /// <summary>Sideways offset from the route, positive to the right of the direction of travel.</summary>
    public float LateralOffset { get; set; }

    /// <summary>Height above the route.</summary>
    public float HeightOffset { get; set; }

    /// <summary>Turn the object to face along the route (on by default).</summary>
    public bool FaceRoute { get; set; } = true;

    /// <summary>Position on the route as a fraction of its length, 0 start to 1 end. Setting it is <see cref="SetPercent"/>.</summary>
    public double Position
    {
        get => position;
        set => SetPercent(value);
    }

    /// <summary>Raised once on arrival at the end, with the position (1).</summary>
    public event Action<double>? EndReached;

    /// <summary>
    /// Puts the follower at a fraction of its route and places the object there, raising nothing:
    /// no end event, no contact with what it is put on, and the jump is not taken for a drive through
    /// the colliders in between. Set to the end, the end event waits until the position goes below
    /// the end again.
    /// </summary>
    public void SetPercent(double fraction)
    {
        position = Normalize(fraction);
        endRaised = position >= 1.0;
        if (Route != null && Component.Exists(Route)) Place(Route);
        Object?.Runtime?.Physics.PutDown(Object);
    }

    protected internal override void Update() => Advance(Runtime.Clock.DeltaTime);

    /// <summary>One frame's motion; the per-frame step calls it with the frame time.</summary>
    internal void Advance(float deltaTime)
    {
        var route = Route;
        if (!Following || route == null || !Component.Exists(route)) return;
        float length = route.Length;
        bool wrapped = false;
        if (followSpeed != 0f && deltaTime > 0f)
        {
            if (length > 0f)
            {
                double p = position + followSpeed * (double)deltaTime / length;
                if (Loop)
                {
                    if (p >= 1.0 || p < 0.0)
                    {
                        p -= Math.Floor(p);
                        wrapped = true;
                    }
                }
                else p = Math.Clamp(p, 0.0, 1.0);
                position = p;
            }
            else if (!warnedEmpty)
            {
                warnedEmpty = true;
                Runtime.Log.Warning($"Route follower on '{Object.Name}': its route '{route.Object?.Name}' has no length; the object stays");
            }
        }
        if (position < 1.0) endRaised = false;
        Place(route);
        // Wrapping an open route jumps from its end back to its start.
        if (wrapped && !route.Closed) Runtime.Physics.ResetSweep(Object);
        if (!Loop && position >= 1.0 && !endRaised)
        {
            endRaised = true;
            RaiseEndReached();
        }
    }

    private double Normalize(double fraction)
    {
        if (double.IsNaN(fraction)) return 0.0;
        if (Loop && !double.IsInfinity(fraction) && (fraction < 0.0 || fraction >= 1.0)) return fraction - Math.Floor(fraction);
        return Math.Clamp(fraction, 0.0, 1.0);
    }

    private void Place(SplineRoute route)
    {
        route.Evaluate(position, ref sample, out var p, out var forward);
        if (LateralOffset != 0f || HeightOffset != 0f)
        {
            var right = Vector3.Cross(Rotations.Up, forward);
            float len = right.Length();
            right = len > 1e-6f ? right / len : Rotations.Right;
            p += right * LateralOffset + Rotations.Up * HeightOffset;
        }
        Transform.Position = p;
        if (FaceRoute) Transform.Rotation = Rotations.LookRotation(forward, Rotations.Up);
    }

    private void RaiseEndReached()
    {
        var handlers = EndReached;
        if (handlers == null) return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(position);
            }
            catch (Exception e)
            {
                Runtime.ReportError(this, "EndReached", e);
            }
        }
    }
}
