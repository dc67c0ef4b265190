/*
 * Checks which camera the runtime treats as the main one, which layers a camera shows, and how a
 * camera and its target texture limit their settings. xUnit builds a new instance of the class for
 * each test case, so each starts with its own TestRuntime and no cameras left from another, and
 * Dispose ends that runtime. Most tests place cameras through Add, then read the choice from
 * Camera.Main, which has to agree with the runtime's Rendering.MainCamera.
 */
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Engine.Tests.Rendering;

public sealed class CameraSelectionTests : IDisposable
{
    private readonly TestRuntime scene = new();

    public void Dispose() => scene.Dispose();

    private Camera Add(string name, int depth = 0, string tag = "Untagged")
    {
        // SceneObject.Create puts the object into the running scene, so its camera counts at once;
        // an object made with new stays detached until it is added.
        var obj = SceneObject.Create(name);
        obj.Tag = tag;
        var camera = obj.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    [Fact]
    public void NoCameraMeansNoMainCamera()
    {
        Assert.Null(scene.Runtime.Rendering.MainCamera);
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// In the fourth row c has the greatest depth, 9, but loses for want of the tag, and b beats a
    /// by 3 to 1. In the last row both depths are 4, so a wins as the first made.
    /// </summary>
    [Theory]
    // name:depth:tag of each camera, in the order they are made; the expected main camera.
    [InlineData("a:0:-", "a")]
    [InlineData("a:0:-|b:5:-|c:2:-", "b")]
    [InlineData("a:9:-|b:0:MainCamera", "b")]
    [InlineData("a:1:MainCamera|b:3:MainCamera|c:9:-", "b")]
    [InlineData("a:4:-|b:4:-", "a")]
    public void MainCameraPrefersTheTagThenDepthThenTheFirst(string cameras, string expected)
    {
        foreach (var camera in cameras.Split('|'))
        {
            var parts = camera.Split(':');
            Add(parts[0], int.Parse(parts[1]), parts[2] == "-" ? "Untagged" : parts[2]);
        }
        Assert.Equal(expected, scene.Runtime.Rendering.MainCamera?.Object.Name);
        Assert.Same(scene.Runtime.Rendering.MainCamera, Camera.Main);
    }

    [Fact]
    public void DisabledInactiveAndDestroyedCamerasAreNotMain()
    {
        var low = Add("low", 0);
        var disabled = Add("disabled", 5);
        var inactive = Add("inactive", 6);
        var destroyed = Add("destroyed", 7);
        // The deepest camera leads while all four count, so the later change of main camera can
        // only come from the three steps below.
        Assert.Same(destroyed, Camera.Main);

        disabled.Enabled = false;
        inactive.Object.SetActive(false);
        SceneObject.Destroy(destroyed.Object);
        // A frame is stepped before the checks, so the test doesn't require Destroy to take effect
        // at once.
        scene.Host.Step();
        Assert.Same(low, Camera.Main);
        Assert.DoesNotContain(destroyed, scene.Runtime.Rendering.Cameras);

        // Back on: the camera counts again.
        inactive.Object.SetActive(true);
        // Depth 6 beats the 0 of low, while the camera at depth 5 is still disabled.
        Assert.Same(inactive, Camera.Main);
    }

    [Fact]
    public void CamerasOfADetachedTreeCountOnceItJoinsTheScene()
    {
        var rig = new SceneObject("rig");
        var camera = new SceneObject("eye");
        camera.SetParent(rig, false);
        var c = camera.AddComponent<Camera>();
        Assert.Null(Camera.Main);
        // Only the root is added; the camera sits on its child, so joining must reach down the
        // tree.
        scene.Runtime.Scenes.ActiveScene.Add(rig);
        Assert.Same(c, Camera.Main);
    }

    [Fact]
    public void ACameraDrawingIntoATextureIsNeverTheMainOne()
    {
        var screen = Add("screen", 0);
        // This camera leads in both tag and depth, so only its target texture can keep it from
        // being main.
        var preview = Add("preview", 10, Camera.MainCameraTag);
        preview.TargetTexture = new RenderTexture(256, 256);
        Assert.Same(screen, Camera.Main);
        preview.TargetTexture = null;
        Assert.Same(preview, Camera.Main);
    }

    [Theory]
    // visible layers ("*" all), hidden layers, the layer asked about, shown
    [InlineData("*", "", "Default", true)]
    [InlineData("*", "Preview", "Preview", false)]
    [InlineData("*", "Preview", "Default", true)]
    [InlineData("Preview", "", "Preview", true)]
    [InlineData("Preview", "", "Default", false)]
    [InlineData("Preview", "Preview", "Preview", false)]
    public void LayersChooseWhatACameraShows(string visible, string hidden, string layer, bool shown)
    {
        var c = Add("cam");
        if (visible != "*") c.VisibleLayers = new HashSet<string>(visible.Split(','));
        // Without RemoveEmptyEntries an empty text would split into one empty name and hide a
        // layer called "". A layer both visible and hidden is not shown, as the last row has it.
        foreach (var h in hidden.Split(',', StringSplitOptions.RemoveEmptyEntries)) c.HiddenLayers.Add(h);
        Assert.Equal(shown, c.ShowsLayer(layer));
    }

    [Fact]
    public void APictureMadeOnceWaitsForARefresh()
    {
        // A width of 0 is raised to 1 and a height of 9000 is lowered to MaxSize.
        var texture = new RenderTexture(0, 9000) { Live = false };
        Assert.Equal((1, RenderTexture.MaxSize), (texture.Width, texture.Height));
        Assert.True(texture.Wanted, "the first picture is drawn");
        texture.MarkRendered();
        Assert.False(texture.Wanted);
        texture.Refresh();
        Assert.True(texture.Wanted);
        // A live texture stays wanted even straight after it is rendered. The count of 2 comes
        // from the two MarkRendered calls; Refresh adds nothing to it.
        texture.Live = true;
        texture.MarkRendered();
        Assert.True(texture.Wanted);
        Assert.Equal(2, texture.RenderCount);
    }

    /// <summary>
    /// Angles are held within 1 to 179 degrees. NaN compares false with both limits, so it needs
    /// its own answer, 60.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f)]
    [InlineData(0f, 1f)]
    [InlineData(500f, 179f)]
    [InlineData(float.NaN, 60f)]
    public void FieldOfViewStaysUsable(float given, float kept)
    {
        var c = Add("cam");
        c.FieldOfView = given;
        Assert.Equal(kept, c.FieldOfView);
    }

    [Fact]
    public void FarClipStaysBeyondNearClip()
    {
        var c = Add("cam");
        c.FarClip = 50f;
        // Near is pushed past far here, and far is pulled below near next, so both setters have to
        // keep the order.
        c.NearClip = 80f;
        Assert.True(c.FarClip > c.NearClip);
        c.FarClip = 10f;
        Assert.True(c.FarClip > c.NearClip);
    }
}
