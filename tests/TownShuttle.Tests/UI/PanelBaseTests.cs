/*
 * Pins down how a panel shows, hides, finds its controls and keeps its button handlers. Each test
 * builds a live UITestA through Panel, calls it directly without a UI manager, and steps the
 * headless game by a known number of frames to compare alpha, scale or position with the easing
 * curve's value at that time. Thirty frames are half a tween and sixty-one are a whole one. The
 * game belongs to the test instance and is disposed with it, so tweens and log lines do not carry
 * over between tests.
 */
using System.Numerics;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.UI;

/// <summary>A panel's animations stepped frame by frame (1/60 s frames, one-second tweens).</summary>
public sealed class PanelBaseTests : IDisposable
{
    // OutBack at half time overshoots; InQuart at half time has hardly moved; OutQuad is at 3/4.
    private const float OutBackHalf = 1.0876975f;
    /// <summary>
    /// 0.5 to the fourth power; a scale going from 1 to 0 on this curve still stands at 0.9375
    /// half-way.
    /// </summary>
    private const float InQuartHalf = 0.0625f;
    /// <summary>
    /// 1 - (1 - 0.5)² = 0.75, so an alpha fading from 1 to 0 has already dropped to 0.25 half-way.
    /// </summary>
    private const float OutQuadHalf = 0.75f;
    private const float Tolerance = 1e-3f;

    private static readonly string[] EdgeNames = ["Left", "Right", "Top", "Bottom"];
    /// <summary>
    /// Neither coordinate is zero, so a test can tell the axis that slides to 0 from the one that
    /// has to keep its value.
    /// </summary>
    private static readonly Vector2 EdgeStart = new(30f, 40f);

    private readonly TestGame game = new();

    public PanelBaseTests()
    {
        // The edge tests expect starting points of exactly 600 and 1000; changing this size means
        // changing the rows in Edges too. Width and height differ so that mixing them up shows.
        game.Runtime.Screen.Width = 600;
        game.Runtime.Screen.Height = 1000;
    }

    public void Dispose() => game.Dispose();

    /// <summary>A live panel with a card as its target, the card at <paramref name="targetScale"/>, and optionally the four edge groups.</summary>
    private UITestA Panel(float alpha = 1f, float targetScale = 1f, bool edges = false, bool group = true)
    {
        var panel = PanelBuilder.NewPanel<UITestA>(startAlpha: alpha);
        // Removed before the object joins the scene, so the panel's creation step already runs
        // without a group.
        if (!group) Component.Destroy(panel.Object.GetComponent<CanvasGroup>());
        var card = PanelBuilder.MainCard(panel, ScreenGame.CardSize);
        card.Transform.LocalScale = new Vector3(targetScale);
        panel.mOkBtn = PanelBuilder.Button(card, "mOkBtn", "OK", Vector2.Zero, new Vector2(240f, 100f), PanelStyle.Sky);
        if (edges)
        {
            foreach (var name in EdgeNames)
                RectTransform.Of(SceneObject.Create(name, panel.Object)).AnchoredPosition = EdgeStart;
        }
        // Added last, so that the creation step meets the finished tree with card, button and edge
        // groups. When this method returns, Init has run.
        game.Runtime.Scenes.ActiveScene.Add(panel.Object);
        return panel;
    }

    /// <summary>Steps frames; sixty frame times of 1/60 add up to a hair under a second, so an end is checked a frame later.</summary>
    private void Frames(int n) => game.Host.RunFrames(n);

    private static float Scale(RecordingPanel p) => p.Target.Transform.LocalScale.X;

    private static void AssertNear(float expected, float actual) => Assert.InRange(actual, expected - Tolerance, expected + Tolerance);

    [Fact]
    public void The_creation_step_finds_the_group_and_canvas_of_the_root_then_runs_init_once()
    {
        var panel = Panel();

        Assert.Same(panel.Object.GetComponent<CanvasGroup>(), panel.Group);
        Assert.Equal(1, panel.Inits);
        Assert.Equal(1f, panel.AlphaSpeed);
        Assert.Equal(PanelAnimation.None, panel.CurrentAnimation);
        Assert.Empty(game.Lines(LogLevel.Error));
    }

    [Theory]
    // animation, alpha before, target scale before | at once: alpha, scale | half-way: alpha, scale | at the end: scale
    [InlineData(PanelAnimation.None, 0.2f, 0.5f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(PanelAnimation.Fade, 0.2f, 0.5f, 0.2f, 0.5f, 0.2f + 0.8f * OutQuadHalf, 0.5f, 0.5f)]
    [InlineData(PanelAnimation.Fade, 1f, 1f, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(PanelAnimation.Zoom, 0.2f, 0.5f, 0.2f, 0f, 0.2f + 0.8f * OutQuadHalf, OutBackHalf, 1f)]
    public void ShowMe_animates_from_the_present_alpha(PanelAnimation ani, float alpha, float scale,
        float alphaNow, float scaleNow, float alphaHalf, float scaleHalf, float scaleEnd)
    {
        var panel = Panel(alpha, scale);
        // Both flags start off, so the checks after ShowMe prove that it turns them on.
        panel.Group.BlocksRaycasts = false;
        panel.Group.Interactable = false;

        panel.ShowMe(ani);

        Assert.Equal(ani, panel.CurrentAnimation);
        Assert.True(panel.Group.BlocksRaycasts);
        Assert.True(panel.Group.Interactable);
        // Checked before any frame is stepped: None jumps straight to full alpha and scale, Fade
        // leaves both as they were, and Zoom keeps the alpha but drops the scale to 0 whatever it
        // was.
        AssertNear(alphaNow, panel.Group.Alpha);
        AssertNear(scaleNow, Scale(panel));
        // Half of the one-second tween. From alpha 0.2 that gives 0.2 + 0.8 × 0.75 = 0.8, and a
        // zoom stands above its final size at about 1.088.
        Frames(30);
        AssertNear(alphaHalf, panel.Group.Alpha);
        AssertNear(scaleHalf, Scale(panel));
        Frames(31);
        AssertNear(1f, panel.Group.Alpha);
        AssertNear(scaleEnd, Scale(panel));
        Assert.Equal(0, game.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void ShowMe_puts_the_panel_root_back_in_place()
    {
        var panel = Panel();
        // This displaces the panel's root, not the card that zooms; even a show without animation
        // has to undo it.
        RectTransform.Of(panel.Object).AnchoredPosition = new Vector2(300f, -80f);
        panel.Transform.LocalScale = new Vector3(0.3f);

        panel.ShowMe();

        Assert.Equal(Vector2.Zero, RectTransform.Of(panel.Object).AnchoredPosition);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
    }

    [Theory]
    // animation | half-way: alpha, scale, callbacks | at the end: alpha, scale
    [InlineData(PanelAnimation.None, 0f, 0f, 1, 0f, 0f)]
    [InlineData(PanelAnimation.Fade, 1f - OutQuadHalf, 1f, 0, 0f, 1f)]
    [InlineData(PanelAnimation.Zoom, 1f - OutQuadHalf, 1f - InQuartHalf, 0, 0f, 0f)]
    public void HideMe_animates_and_runs_its_task_once_when_the_hide_ends(PanelAnimation ani,
        float alphaHalf, float scaleHalf, int callbacksHalf, float alphaEnd, float scaleEnd)
    {
        var panel = Panel();
        // Brings alpha and scale to 1 at once, which is where the half-way values of the rows
        // start from.
        panel.ShowMe();
        int done = 0;

        panel.HideMe(() => done++, ani);

        Assert.Equal(ani, panel.CurrentAnimation);
        Assert.False(panel.Group.BlocksRaycasts);
        Assert.False(panel.Group.Interactable);
        // Without animation the task runs inside HideMe, before it returns; with one it waits for
        // the tween to end.
        Assert.Equal(ani == PanelAnimation.None ? 1 : 0, done);
        Frames(30);
        AssertNear(alphaHalf, panel.Group.Alpha);
        AssertNear(scaleHalf, Scale(panel));
        Assert.Equal(callbacksHalf, done);
        // Sixty frames fall just short of the end, which the tolerance absorbs for alpha and
        // scale. The callback is a yes-or-no matter, so it is checked only after the further
        // frames below.
        Frames(30);
        AssertNear(alphaEnd, panel.Group.Alpha);
        AssertNear(scaleEnd, Scale(panel));
        // A whole extra second, so that a task run a second time would be noticed.
        Frames(60);
        Assert.Equal(1, done);
    }

    [Fact]
    public void HideMe_without_a_task_runs_the_one_an_earlier_hide_left()
    {
        var panel = Panel();
        var calls = new List<string>();
        // Runs "first" immediately, yet the panel goes on holding the task.
        panel.HideMe(() => calls.Add("first"), PanelAnimation.None);
        panel.ShowMe();

        // Null does not clear the held task, so "first" runs again when this fade ends.
        panel.HideMe(null, PanelAnimation.Fade);
        // The fade has to end before the next ShowMe, which would otherwise stop it and keep the
        // task from running.
        Frames(61);
        panel.ShowMe();
        // A task that is given replaces the held one, so "first" is not run a third time.
        panel.HideMe(() => calls.Add("second"));

        Assert.Equal(new[] { "first", "first", "second" }, calls);
    }

    [Theory]
    [InlineData(PanelAnimation.Fade, PanelAnimation.None)]
    [InlineData(PanelAnimation.Fade, PanelAnimation.Fade)]
    [InlineData(PanelAnimation.Zoom, PanelAnimation.None)]
    [InlineData(PanelAnimation.Zoom, PanelAnimation.Zoom)]
    public void A_show_during_a_hide_stops_the_hide_so_its_task_never_runs(PanelAnimation hide, PanelAnimation show)
    {
        var panel = Panel();
        panel.ShowMe();
        int done = 0;
        panel.HideMe(() => done++, hide);
        Frames(30);

        panel.ShowMe(show);
        // Two seconds outlast both the remaining half of the hide and a full new show, so a task
        // that was merely late would be caught.
        Frames(120);

        Assert.Equal(0, done);
        AssertNear(1f, panel.Group.Alpha);
        AssertNear(1f, Scale(panel));
    }

    /// <summary>
    /// A fade hide leaves two tweens, the show's alpha and its own; a zoom hide adds its own scale
    /// tween and makes three.
    /// </summary>
    [Theory]
    [InlineData(PanelAnimation.Fade, 2)]
    [InlineData(PanelAnimation.Zoom, 3)]
    public void A_hide_during_a_zoom_show_stops_only_the_target_s_tweens(PanelAnimation hide, int tweensRunning)
    {
        // Alpha starts at 0 so that the show has a fade under way when the hide begins.
        var panel = Panel(alpha: 0f);
        panel.ShowMe(PanelAnimation.Zoom);
        Frames(30);
        float scaleAtHide = Scale(panel);

        int done = 0;
        panel.HideMe(() => done++, hide);

        // The show's alpha tween runs on beside the hide's; the show's scale tween is gone.
        Assert.Equal(tweensRunning, game.Runtime.Tweens.ActiveCount);
        // Had the show's scale tween lived on, OutBack would have moved from about 1.088 to about
        // 1.064 by three quarters of its time, well outside the tolerance.
        Frames(15);
        if (hide == PanelAnimation.Fade) AssertNear(scaleAtHide, Scale(panel));
        // Two alpha tweens are writing to the same group. The show's ends thirty frames after the
        // hide began and the hide's after sixty, so the hide writes last and alpha settles at 0.
        Frames(60);
        Assert.Equal(1, done);
        AssertNear(0f, panel.Group.Alpha);
    }

    /// <summary>
    /// Three animations times four edges give twelve rows, because the slide has to be the same
    /// whichever animation is used. A group starts one screen size out on its own axis and keeps
    /// its other coordinate: Left at (-600, 40), Top at (30, 1000).
    /// </summary>
    public static TheoryData<string, PanelAnimation, float, float> Edges()
    {
        var data = new TheoryData<string, PanelAnimation, float, float>();
        foreach (var ani in new[] { PanelAnimation.None, PanelAnimation.Fade, PanelAnimation.Zoom })
        {
            data.Add("Left", ani, -600f, EdgeStart.Y);
            data.Add("Right", ani, 600f, EdgeStart.Y);
            data.Add("Top", ani, EdgeStart.X, 1000f);
            data.Add("Bottom", ani, EdgeStart.X, -1000f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Edges))]
    public void Edge_groups_slide_in_from_a_screen_size_in_pixels_on_every_show(string name, PanelAnimation ani, float startX, float startY)
    {
        var panel = Panel(edges: true);
        var rect = RectTransform.Of(panel.Object.FindChild(name)!);
        var start = new Vector2(startX, startY);
        // The slide ends at 0 on its own axis and not at the place the group was built: Left ends
        // at (0, 40), Top at (30, 0).
        var end = name is "Left" or "Right" ? new Vector2(0f, EdgeStart.Y) : new Vector2(EdgeStart.X, 0f);

        panel.ShowMe(ani);
        Assert.Equal(start, rect.AnchoredPosition);
        Frames(30);
        // Half the distance at half the time, so the slide is linear: Left is at -300.
        AssertNear((start.X + end.X) / 2f, rect.AnchoredPosition.X);
        AssertNear((start.Y + end.Y) / 2f, rect.AnchoredPosition.Y);
        Frames(31);
        Assert.Equal(end, rect.AnchoredPosition);

        // Again on the next show, and a hide half-way does not stop it.
        panel.ShowMe(ani);
        Assert.Equal(start, rect.AnchoredPosition);
        Frames(30);
        panel.HideMe(null, PanelAnimation.Fade);
        Frames(15);
        // 30 + 15 of 60 frames is three quarters of the way, so Left is at -150 although the hide
        // began fifteen frames earlier.
        AssertNear(start.X + (end.X - start.X) * 0.75f, rect.AnchoredPosition.X);
        AssertNear(start.Y + (end.Y - start.Y) * 0.75f, rect.AnchoredPosition.Y);
        Frames(16);
        Assert.Equal(end, rect.AnchoredPosition);
    }

    /// <summary>
    /// Root
    ///   G1 / Target (Image), G1 / Other (Image)
    ///   Target (Text)
    ///   Other (Image)
    ///   G2 / Target (Image), G2 / Mid / Deep (Image)
    /// </summary>
    private UITestA Tree()
    {
        var panel = Panel();
        var root = panel.Object;
        var g1 = PanelBuilder.Fill(root, "G1");
        PanelBuilder.Paint(PanelBuilder.Fill(g1, "Target"), UiColor.White);
        PanelBuilder.Paint(PanelBuilder.Fill(g1, "Other"), UiColor.White);
        // This direct child has the name but no Image, so an image lookup has to pass it by and
        // search the groups, where G1 comes before G2. Keep the order of these calls, as the
        // expected paths depend on it.
        PanelBuilder.Fill(root, "Target").AddComponent<Text>();
        PanelBuilder.Paint(PanelBuilder.Fill(root, "Other"), UiColor.White);
        var g2 = PanelBuilder.Fill(root, "G2");
        PanelBuilder.Paint(PanelBuilder.Fill(g2, "Target"), UiColor.White);
        PanelBuilder.Paint(PanelBuilder.Fill(PanelBuilder.Fill(g2, "Mid"), "Deep"), UiColor.White);
        return panel;
    }

    private static string PathOf(SceneObject obj, SceneObject root)
    {
        var parts = new List<string>();
        // Climbs from the object and stops below the root, whose own name is left out. The object
        // must lie under the root, or the walk runs off the top of the tree.
        for (var o = obj; o != root; o = o.Parent!) parts.Insert(0, o.Name);
        return string.Join("/", parts);
    }

    /// <summary>
    /// "Other" shows that a direct child wins although G1, which has one too, was added earlier. A
    /// name may also be a path with slashes, and a name that exists with another kind of component
    /// gives null.
    /// </summary>
    [Theory]
    [InlineData("Other", typeof(Image), "Other")]
    [InlineData("Target", typeof(Image), "G1/Target")]
    [InlineData("Target", typeof(Text), "Target")]
    [InlineData("Deep", typeof(Image), "G2/Mid/Deep")]
    [InlineData("G2/Mid/Deep", typeof(Image), "G2/Mid/Deep")]
    [InlineData("Deep", typeof(Text), null)]
    public void GetController_takes_a_direct_child_first_then_searches_depth_first_in_order(string name, Type kind, string? expected)
    {
        var panel = Tree();

        Component? found = kind == typeof(Image) ? panel.Find<Image>(name) : panel.Find<Text>(name);

        Assert.Equal(expected, found == null ? null : PathOf(found.Object, panel.Object));
    }

    [Fact]
    public void GetController_caches_by_name_only_and_never_caches_a_miss()
    {
        var panel = Tree();
        var g2 = panel.Object.FindChild("G2")!;

        // The search starts in G2, and its result is then held under the bare name "Target".
        Assert.Equal("G2/Target", PathOf(panel.Find<Image>("Target", g2)!.Object, panel.Object));
        // A fresh search from the root would give G1/Target; getting the one in G2 shows that the
        // parent is not part of the cache key.
        Assert.Same(panel.Find<Image>("Target", g2), panel.Find<Image>("Target"));
        // The root does have a Text of this name, but the cached Image answers for the name and
        // does not fit the type asked for, so the result is null.
        Assert.Null(panel.Find<Text>("Target"));

        // If this miss were remembered, the image added next could not be found.
        Assert.Null(panel.Find<Image>("Later"));
        var later = PanelBuilder.Fill(g2, "Later");
        PanelBuilder.Paint(later, UiColor.White);
        Assert.Same(later, panel.Find<Image>("Later")!.Object);
    }

    [Fact]
    public void A_button_listened_to_twice_runs_both_and_removing_takes_off_the_second_only()
    {
        var panel = Panel();
        var button = panel.mOkBtn!;
        var calls = new List<string>();
        // Added straight to the button, so the panel has no record of it and has to leave it
        // alone.
        button.OnClick.AddListener(() => calls.Add("own"));

        panel.Listen(button, () => calls.Add("first"));
        panel.Listen(button, () => calls.Add("second"));
        // A null button or a null action is ignored, without an exception and without disturbing
        // the recorded handler.
        panel.Listen(null, () => calls.Add("none"));
        panel.Listen(button, null);
        button.OnClick.Invoke();
        Assert.Equal(new[] { "own", "first", "second" }, calls);

        calls.Clear();
        // The panel records one handler per button, and the second Listen took the place of the
        // first in that record. So "second" comes off, while "first" stays on the button out of
        // the panel's reach.
        panel.Unlisten(button);
        panel.Unlisten(null);
        button.OnClick.Invoke();
        Assert.Equal(new[] { "own", "first" }, calls);

        // The entry is gone: a second removal takes nothing off.
        calls.Clear();
        panel.Unlisten(button);
        button.OnClick.Invoke();
        Assert.Equal(new[] { "own", "first" }, calls);

        // The whole-panel removal takes off only what the panel recorded.
        calls.Clear();
        panel.Listen(button, () => calls.Add("third"));
        panel.UnlistenAll();
        button.OnClick.Invoke();
        Assert.Equal(new[] { "own", "first" }, calls);
    }

    [Fact]
    public void Destroying_a_panel_takes_its_own_handlers_off_and_ends_its_hide_without_the_task()
    {
        var panel = Panel();
        var button = panel.mOkBtn!;
        button.OnClick.AddListener(static () => { });
        panel.Listen(button, static () => { });
        panel.ShowMe();
        int done = 0;
        panel.HideMe(() => done++, PanelAnimation.Zoom);

        SceneObject.Destroy(panel.Object);
        // Longer than the sixty-frame hide, so a task that outlived the panel would have run by
        // now.
        Frames(90);

        // The one left is the handler added directly to the button.
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Equal(0, done);
        Assert.Equal(0, game.Runtime.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(PanelAnimation.Fade)]
    [InlineData(PanelAnimation.Zoom)]
    public void A_panel_built_without_its_group_says_so_and_still_ends_its_hides(PanelAnimation ani)
    {
        // Has to be declared before Panel is called, since the line is already in the log when
        // Panel returns.
        game.ExpectError("needs a Canvas and a CanvasGroup");
        var panel = Panel(group: false);
        Assert.Contains(game.Lines(LogLevel.Error), l => l.Contains("needs a Canvas and a CanvasGroup", StringComparison.Ordinal));

        int done = 0;
        panel.ShowMe(ani);
        panel.HideMe(() => done++, ani);
        // Enough for a full one-second hide. The test asks that the task has run once by then, not
        // at which frame.
        Frames(61);

        Assert.Equal(1, done);
    }
}
