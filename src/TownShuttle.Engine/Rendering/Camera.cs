using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Engine.Rendering;

/// <summary>
/// A perspective view from its object, looking along the object's forward axis (+Z) with its up
/// axis (+Y) up. The window draws the world through the runtime's main camera
/// (<see cref="RenderingSystem.MainCamera"/>), and every enabled camera with a
/// <see cref="TargetTexture"/> into its texture. A layer set on an object applies to its whole
/// tree, unless a descendant sets a layer of its own other than "Default".
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float nearClip = 0.3f;
    private float farClip = 1000f;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : 60f;
    }

    /// <summary>Nearest distance drawn; at least 0.001.</summary>
    public float NearClip
    {
        get => nearClip;
        set
        {
            nearClip = float.IsFinite(value) ? Math.Max(value, 0.001f) : 0.3f;
            if (farClip <= nearClip) farClip = nearClip * 2f;
        }
    }

    /// <summary>Farthest distance drawn; always beyond <see cref="NearClip"/>.</summary>
    public float FarClip
    {
        get => farClip;
        set => farClip = float.IsFinite(value) && value > nearClip ? value : Math.Max(nearClip * 2f, 1000f);
    }

    /// <summary>Among cameras of the same tag rank, the highest depth is the main one.</summary>
    public int Depth { get; set; }

    /// <summary>Colour the window clears to behind the world.</summary>
    public Color Background { get; set; } = new(150, 205, 240);

    /// <summary>Draw into this picture instead of the screen; such a camera is never the main one.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Only objects on these layers are drawn; all layers when none.</summary>
    public HashSet<string>? VisibleLayers { get; set; }

    /// <summary>Objects on these layers are not drawn (e.g. the garage's preview models for the game view).</summary>
    public HashSet<string> HiddenLayers { get; } = new();

    /// <summary>Whether objects on <paramref name="layer"/> show through this camera.</summary>
    public bool ShowsLayer(string layer) =>
        !HiddenLayers.Contains(layer) && (VisibleLayers == null || VisibleLayers.Contains(layer));

    /// <summary>The main camera of the current runtime, or none.</summary>
    public static Camera? Main => Runtime.HasCurrent ? Runtime.Current.Rendering.MainCamera : null;

    /// <summary>The view frustum for a drawing surface of <paramref name="aspect"/> (width ÷ height).</summary>
    public ViewFrustum GetFrustum(float aspect) =>
        new(Transform.Position, Transform.Rotation, FieldOfView, aspect, NearClip, FarClip);

    /// <summary>
    /// Where <paramref name="world"/> appears on a drawing surface of <paramref name="aspect"/>
    /// (width ÷ height): x from 0 at the left edge to 1 at the right, y from 0 at the bottom to 1
    /// at the top, as UI anchors count. False, with no place, for a point not in front of the near plane.
    /// </summary>
    public bool WorldToViewport(Vector3 world, float aspect, out Vector2 viewport)
    {
        var rotation = Transform.Rotation;
        var v = world - Transform.Position;
        float z = Vector3.Dot(v, Vector3.Transform(Rotations.Forward, rotation));
        if (!(z >= NearClip))
        {
            viewport = default;
            return false;
        }
        float tanV = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float tanH = tanV * (float.IsFinite(aspect) && aspect > 0f ? aspect : 1f);
        float x = Vector3.Dot(v, Vector3.Transform(Rotations.Right, rotation)) / (z * tanH);
        float y = Vector3.Dot(v, Vector3.Transform(Rotations.Up, rotation)) / (z * tanV);
        viewport = new Vector2((x + 1f) * 0.5f, (y + 1f) * 0.5f);
        return true;
    }

    protected internal override void OnEnable() => Runtime.Rendering.AddCamera(this);

    protected internal override void OnDisable() => Runtime.Rendering.RemoveCamera(this);

    protected internal override void OnDestroy() => Runtime.Rendering.RemoveCamera(this);
}
