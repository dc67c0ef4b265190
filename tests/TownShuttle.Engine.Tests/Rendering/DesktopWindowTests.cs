/*
 * Tests two helpers of the desktop window that need no window open: one fills the moment's name
 * into a screenshot path, the other counts live objects in a headless TestRuntime.
 */
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Raylib;

namespace TownShuttle.Engine.Tests.Rendering;

/// <summary>The window's pure parts: the names of its pictures and the objects its figures count.</summary>
public class DesktopWindowTests
{
    /// <summary>
    /// Each {moment} in the pattern is replaced, and a pattern without one comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("shots/{moment}.png", "hud", "shots/hud.png")]
    [InlineData("shots/run-{moment}-{moment}.png", "garage", "shots/run-garage-garage.png")]
    [InlineData("shots/last.png", "hud", "shots/last.png")]
    public void A_picture_at_a_moment_is_named_by_the_pattern(string pattern, string moment, string path)
    {
        Assert.Equal(path, WindowScreenshots.MomentPath(pattern, moment));
    }

    [Fact]
    public void The_figures_count_the_live_objects_of_the_scene_and_of_those_that_survive_loads()
    {
        using var t = new TestRuntime();
        t.Runtime.Scenes.Register(0, "One", static s =>
        {
            var root = new SceneObject("Root");
            SceneObject.Create("A", root);
            SceneObject.Create("B", SceneObject.Create("C", root));
            s.Add(root);
        });
        t.Runtime.Scenes.LoadNow(0);
        var kept = SceneObject.Create("Kept");
        t.Runtime.Scenes.DontDestroyOnLoad(kept);
        t.Host.Step();
        // Root, A, B and C make four, and Kept, which now lives outside the active scene, is the
        // fifth.
        Assert.Equal(5, DesktopOverlay.LiveObjects(t.Runtime));

        // B is a child of C and goes with it, which leaves Root, A and Kept.
        SceneObject.Destroy(t.Runtime.Scenes.ActiveScene.Roots[0].FindChild("C"));
        t.Host.Step();
        Assert.Equal(3, DesktopOverlay.LiveObjects(t.Runtime));
    }
}
