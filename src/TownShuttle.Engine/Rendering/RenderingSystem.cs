namespace TownShuttle.Engine.Rendering;

/// <summary>What the window needs to draw a runtime's world besides its scene tree: the light and the cameras.</summary>
public sealed class RenderingSystem
{
    private readonly List<Camera> cameras = new();

    public SceneLighting Lighting { get; } = new();

    /// <summary>Cameras that are enabled on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>
    /// The camera the world is drawn through on screen: among enabled cameras on active objects
    /// that draw to the screen (no target texture), one tagged
    /// "MainCamera" beats an untagged one, then the highest <see cref="Camera.Depth"/>, then the one
    /// enabled first. None when there is no such camera.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.IsActiveAndEnabled || c.TargetTexture != null) continue;
                if (best == null || Better(c, best)) best = c;
            }
            return best;
        }
    }

    private static bool Better(Camera c, Camera than)
    {
        bool cMain = c.CompareTag(Camera.MainCameraTag), thanMain = than.CompareTag(Camera.MainCameraTag);
        if (cMain != thanMain) return cMain;
        return c.Depth > than.Depth;
    }

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);
}
