/*
 * Pins down how UIManager opens, orders and closes panels. Two records matter throughout: the
 * registry, which holds a panel until its hide ends or a close-all clears it, and the stack, which
 * orders the panels outside the top layer and loses one as soon as its hide starts. Tests show or
 * hide panels by class, compare the names in both records, and then run frames to let animations
 * finish. The test panels count their Init, Show and Hide calls, which tells a reused panel from a
 * new one.
 */
using TownShuttle.Screens;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

using TownShuttle.Tests.Screens;

namespace TownShuttle.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with a fresh manager holding just
    /// the background panel.
    /// </summary>
    private readonly ScreenGame ui = ScreenGame.ForPanels();

    public void Dispose() => ui.Dispose();

    private UIManager M => ui.Manager;

    [Fact]
    public void Creation_builds_the_canvas_its_five_layers_an_event_system_and_the_background()
    {
        var obj = M.Object;
        Assert.Equal("UI", obj.Layer);
        Assert.Equal(900, obj.GetComponent<Canvas>()!.SortingOrder);
        var scaler = obj.GetComponent<CanvasScaler>()!;
        Assert.Equal(new(1080f, 1920f), scaler.ReferenceResolution);
        Assert.Equal(ScreenMatchMode.Expand, scaler.MatchMode);
        Assert.NotNull(obj.GetComponent<GraphicRaycaster>());
        // Children are compared in order because order decides drawing: a later layer covers an
        // earlier one. The last is named Forefront, though its enum value is PanelShowLayer.Top.
        Assert.Equal(new[] { "Rearmost", "Rear", "Middle", "Front", "Forefront" }, obj.Children.Select(c => c.Name));
        Assert.Same(obj.FindChild("Forefront"), M.Forefront);
        Assert.NotNull(ui.Runtime.Ui.EventSystem);

        var background = Assert.IsType<UIBackground>(M.BackgroundPanel);
        Assert.Equal(new[] { "UIBackground" }, ui.RegistryNames());
        Assert.Equal(new[] { "UIBackground" }, ui.StackNames());
        Assert.Same(M.Rearmost, background.Object.Parent);
        // Its Init turned hits off, the show turned them on again: it takes what nothing in front takes.
        Assert.True(background.Object.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.Same(background.Object.FindChild("Backdrop"), ui.Runtime.Ui.Raycast(new(270f, 480f)));
        Assert.Empty(ui.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_panels_survive_a_scene_load_with_the_manager()
    {
        ui.Runtime.Scenes.Register(5, "Other", static s => s.Add(new SceneObject("Other")));
        var a = M.ShowPanel<UITestA>()!;

        // The load is given two frames to take effect. The manager and its panels must outlive the
        // old scene, so the same instance and stack are expected afterwards.
        ui.Runtime.Scenes.LoadScene(5);
        ui.Frames(2);

        Assert.True(Component.Exists(a));
        Assert.Same(M, UIManager.Instance);
        Assert.Equal(new[] { "UIBackground", "UITestA" }, ui.StackNames());
    }

    [Fact]
    public void A_missing_background_template_leaves_registry_and_stack_empty()
    {
        // A second game next to the fixture's own, this one with no background template
        // registered.
        using var bare = ScreenGame.ForPanels(background: false);
        // Errors that a test provokes on purpose are announced to ScreenGame before the calls that
        // log them.
        bare.ExpectError("缺失预制体：UI/Panel/UIBackground.prefab");
        bare.ExpectError("当前没有显示的面板！");

        Assert.Null(bare.Manager.BackgroundPanel);
        Assert.Empty(bare.Manager.Registry);
        Assert.Empty(bare.Manager.Stack);
        Assert.Contains("缺失预制体：UI/Panel/UIBackground.prefab", bare.Lines(LogLevel.Error));
        Assert.Null(bare.Manager.GetCurrentPanel());
        Assert.Contains("当前没有显示的面板！", bare.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The last row is the exception: a panel on Top is registered and shown like the others but
    /// never enters the stack, so the background stays the current panel.
    /// </summary>
    [Theory]
    [InlineData(PanelShowLayer.Rearmost, "Rearmost", true)]
    [InlineData(PanelShowLayer.Rear, "Rear", true)]
    [InlineData(PanelShowLayer.Middle, "Middle", true)]
    [InlineData(PanelShowLayer.Front, "Front", true)]
    [InlineData(PanelShowLayer.Top, "Forefront", false)]
    public void ShowPanel_makes_the_panel_on_its_layer_registers_it_and_stacks_it_unless_on_top(
        PanelShowLayer layer, string layerObject, bool stacked)
    {
        var a = M.ShowPanel<UITestA>(layer, PanelAnimation.Zoom);

        Assert.NotNull(a);
        Assert.Equal(layerObject, a.Object.Parent!.Name);
        // One Init and one Show, with the requested animation passed on to the panel.
        Assert.Equal((1, 1, PanelAnimation.Zoom), (a.Inits, a.Shows, a.CurrentAnimation));
        Assert.Same(a, M.GetPanel<UITestA>());
        Assert.True(M.IsPanelShowed<UITestA>());
        Assert.Equal(stacked ? new[] { "UIBackground", "UITestA" } : new[] { "UIBackground" }, ui.StackNames());
        Assert.Same(stacked ? a : M.BackgroundPanel, M.GetCurrentPanel());
        // The background stays first of the rearmost layer.
        Assert.Same(M.BackgroundPanel!.Object, M.Rearmost!.Children[0]);
    }

    [Fact]
    public void Showing_a_registered_panel_ignores_the_layer_shows_it_again_and_moves_it_to_the_top()
    {
        var a = M.ShowPanel<UITestA>()!;
        M.ShowPanel<UITestB>();
        M.ShowPanel<UITestC>();

        // A registered panel is reused: Init stays at 1, Shows goes to 2, and the animation is the
        // new one. The Front argument has no effect, since the layer is chosen only when the panel
        // is made.
        var again = M.ShowPanel<UITestA>(PanelShowLayer.Front, PanelAnimation.Fade);

        Assert.Same(a, again);
        Assert.Equal("Middle", a.Object.Parent!.Name);
        Assert.Equal((1, 2, PanelAnimation.Fade), (a.Inits, a.Shows, a.CurrentAnimation));
        Assert.Equal(new[] { "UIBackground", "UITestB", "UITestC", "UITestA" }, ui.StackNames());

        // Hiding goes by class, so a panel can leave from the middle of the stack while the rest
        // keep their order.
        M.HidePanel<UITestC>();
        Assert.Equal(new[] { "UIBackground", "UITestB", "UITestA" }, ui.StackNames());
    }

    [Fact]
    public void The_front_panel_is_the_last_drawn_of_the_shown_panels_whatever_the_stack_holds()
    {
        Assert.Same(M.BackgroundPanel, M.FrontPanel);
        var a = M.ShowPanel<UITestA>(PanelShowLayer.Front)!;
        // B is now the top of the stack, yet A stays the front panel because its layer is drawn
        // later. FrontPanel follows the drawing order, not the stack.
        M.ShowPanel<UITestB>(PanelShowLayer.Middle);
        Assert.Same(a, M.FrontPanel);
        var c = M.ShowPanel<UITestC>(PanelShowLayer.Front)!;
        Assert.Same(c, M.FrontPanel);
        var top = M.ShowPanel<UITestTop>(PanelShowLayer.Top)!;
        Assert.Same(top, M.FrontPanel);

        // A hiding panel is still drawn but no longer takes anything.
        M.HidePanel<UITestTop>(PanelAnimation.Fade);
        Assert.Same(c, M.FrontPanel);
        M.HidePanel<UITestC>(PanelAnimation.Fade);
        Assert.Same(a, M.FrontPanel);

        // Shown again during its fade: in front again, though not on the stack.
        M.ShowPanel<UITestC>();
        // FrontPanel does not consult the stack, so C counts again although its hide took it off
        // and the second show did not put it back.
        Assert.Same(c, M.FrontPanel);
        Assert.DoesNotContain("UITestC", ui.StackNames());
    }

    [Fact]
    public void A_top_layer_panel_shown_again_leaves_the_stack_as_it_is()
    {
        var top = M.ShowPanel<UITestTop>(PanelShowLayer.Top)!;
        M.ShowPanel<UITestA>();

        // Neither the Middle argument nor the second show brings the panel onto the stack; it
        // stays on Forefront, outside the stack order.
        M.ShowPanel<UITestTop>(PanelShowLayer.Middle);

        Assert.Equal(2, top.Shows);
        Assert.Equal("Forefront", top.Object.Parent!.Name);
        Assert.Equal(new[] { "UIBackground", "UITestA" }, ui.StackNames());
    }

    [Theory]
    [InlineData(PanelAnimation.None)]
    [InlineData(PanelAnimation.Fade)]
    [InlineData(PanelAnimation.Zoom)]
    public void HidePanel_unstacks_at_once_runs_the_task_at_once_and_unregisters_when_the_hide_ends(PanelAnimation type)
    {
        var a = M.ShowPanel<UITestA>()!;
        int tasks = 0;

        // The task runs inside this call, not when the animation ends, so callers cannot use it to
        // learn that the panel is gone.
        M.HidePanel<UITestA>(type, () => tasks++);

        Assert.Equal(1, tasks);
        Assert.Equal(new[] { "UIBackground" }, ui.StackNames());
        bool animated = type != PanelAnimation.None;
        // With None the panel is unregistered within the call and its own hide is not run, so
        // Hides stays 0. With Fade or Zoom it stays registered, and can still be fetched, while it
        // animates.
        Assert.Equal(animated, M.IsPanelShowed<UITestA>());
        Assert.Equal(animated ? 1 : 0, a.Hides);
        if (animated) Assert.Same(a, M.GetPanel<UITestA>());

        ui.Frames(1);
        // An unanimated panel's object is gone after one frame; an animated one must still exist
        // to be drawn.
        Assert.Equal(animated, SceneObject.Exists(a.Object));

        // Long enough for either animation to end. The task count is checked again afterwards to
        // show that the end does not run it a second time.
        ui.Frames(60);
        Assert.False(M.IsPanelShowed<UITestA>());
        Assert.False(SceneObject.Exists(a.Object));
        Assert.Equal(1, tasks);
        Assert.Empty(ui.Lines(LogLevel.Error));
    }

    [Fact]
    public void Hiding_with_an_unknown_kind_only_unstacks_and_runs_the_task()
    {
        var a = M.ShowPanel<UITestA>()!;
        int tasks = 0;

        // The value 7 matches none of the kinds used here. The panel leaves the stack and the task
        // runs, but no hide starts, so it is still registered after 90 frames.
        M.HidePanel<UITestA>((PanelAnimation)7, () => tasks++);
        ui.Frames(90);

        Assert.Equal(1, tasks);
        Assert.Equal(0, a.Hides);
        Assert.Same(a, M.GetPanel<UITestA>());
        Assert.Equal(new[] { "UIBackground" }, ui.StackNames());
    }

    [Fact]
    public void Hiding_a_panel_that_is_not_registered_does_nothing_and_skips_the_task()
    {
        int tasks = 0;

        // The task belongs to an actual hide. A caller that relies on it must know the panel is
        // registered, because here it is dropped without an error.
        M.HidePanel<UITestA>(PanelAnimation.Fade, () => tasks++);

        Assert.Equal(0, tasks);
        Assert.Empty(ui.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(PanelAnimation.Fade)]
    [InlineData(PanelAnimation.Zoom)]
    public void Showing_a_panel_while_it_hides_keeps_it_alive_and_registered_but_off_the_stack(PanelAnimation hide)
    {
        var a = M.ShowPanel<UITestA>()!;
        M.HidePanel<UITestA>(hide);
        // Stops part way through the hide, so that the next show meets a panel that is leaving but
        // still registered.
        ui.Frames(30);

        Assert.Same(a, M.ShowPanel<UITestA>());
        // Runs well past the time the first hide would have ended. Its end must not destroy or
        // unregister the panel, and the show must restore full alpha and hits.
        ui.Frames(180);

        Assert.True(SceneObject.Exists(a.Object));
        Assert.Same(a, M.GetPanel<UITestA>());
        Assert.Equal(new[] { "UIBackground" }, ui.StackNames());
        Assert.Equal(1f, a.Group.Alpha);
        Assert.True(a.Group.BlocksRaycasts);
    }

    [Fact]
    public void Close_current_hides_the_top_panel_before_showing_but_never_the_background_alone()
    {
        // Only the background is stacked here, and a lone panel is not closed, so A simply goes on
        // top of it.
        M.ShowPanel<UITestA>(closeCurrent: true);
        Assert.Equal(new[] { "UIBackground", "UITestA" }, ui.StackNames());

        M.ShowPanel<UITestB>();
        // C's show first closes B, the top at that moment. A lies below and is untouched, which
        // leaves background, A, C.
        M.ShowPanel<UITestC>(closeCurrent: true);

        Assert.Equal(new[] { "UIBackground", "UITestA", "UITestC" }, ui.StackNames());
        Assert.False(M.IsPanelShowed<UITestB>());
    }

    [Fact]
    public void A_missing_template_logs_and_changes_nothing_but_the_close_current_step()
    {
        M.ShowPanel<UITestA>();
        var b = M.ShowPanel<UITestB>()!;
        ui.ExpectError("缺失预制体：UI/Panel/UIMissing.prefab");

        // The current panel is closed before the template is looked up, so a failed show still
        // costs the caller panel B. Nothing is registered or stacked for the missing class.
        Assert.Null(M.ShowPanel<UIMissing>(PanelShowLayer.Front, PanelAnimation.Zoom, closeCurrent: true));

        Assert.Contains("缺失预制体：UI/Panel/UIMissing.prefab", ui.Lines(LogLevel.Error));
        Assert.Equal(new[] { "UIBackground", "UITestA" }, ui.StackNames());
        // B was closed with the show's animation and is still zooming away.
        Assert.Equal(1, b.Hides);
        Assert.Equal(new[] { "UIBackground", "UITestA", "UITestB" }, ui.RegistryNames());
        Assert.False(M.IsPanelShowed<UIMissing>());
    }

    [Fact]
    public void Asking_for_a_panel_that_is_not_there_logs_an_error_and_gives_none()
    {
        ui.ExpectError("UITestA面板不存在!");
        ui.ExpectError("当前没有显示的面板！");
        Assert.Null(M.GetPanel<UITestA>());
        Assert.Contains("UITestA面板不存在!", ui.Lines(LogLevel.Error));

        // Empties the stack, the background included, so that GetCurrentPanel has nothing to
        // return and logs its error.
        M.CloseAllPanels(PanelAnimation.None);
        Assert.Null(M.GetCurrentPanel());
        Assert.Contains("当前没有显示的面板！", ui.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(PanelAnimation.None)]
    [InlineData(PanelAnimation.Fade)]
    public void CloseTopPanel_hides_the_top_unless_it_is_the_only_one(PanelAnimation type)
    {
        // With one panel on the stack the call changes nothing, whichever animation is given.
        M.CloseTopPanel(type);
        Assert.Equal(new[] { "UIBackground" }, ui.StackNames());
        Assert.True(M.IsPanelShowed<UIBackground>());

        var a = M.ShowPanel<UITestA>()!;
        M.ShowPanel<UITestB>();
        M.CloseTopPanel(type);
        ui.Frames(70);

        Assert.Equal(new[] { "UIBackground", "UITestA" }, ui.StackNames());
        Assert.Equal(new[] { "UIBackground", "UITestA" }, ui.RegistryNames());
        Assert.True(SceneObject.Exists(a.Object));
    }

    [Fact]
    public void A_background_brought_to_the_top_is_popped_but_neither_hidden_nor_pushed_back()
    {
        var background = M.BackgroundPanel!;
        M.ShowPanel<UITestA>();
        // Showing the registered background again moves it to the top like any other panel, which
        // puts A at the bottom.
        M.ShowPanel<UIBackground>();
        Assert.Equal(new[] { "UITestA", "UIBackground" }, ui.StackNames());

        M.CloseTopPanel();
        ui.Frames(70);

        // The stack loses the background while the registry and the object keep it. A is then the
        // only stacked panel.
        Assert.Equal(new[] { "UITestA" }, ui.StackNames());
        Assert.True(SceneObject.Exists(background.Object));
        Assert.True(M.IsPanelShowed<UIBackground>());
    }

    [Theory]
    [InlineData(PanelAnimation.None)]
    [InlineData(PanelAnimation.Fade)]
    [InlineData(PanelAnimation.Zoom)]
    public void CloseAllPanels_hides_every_panel_the_background_too_and_empties_registry_and_stack(PanelAnimation type)
    {
        var background = M.BackgroundPanel!;
        var a = M.ShowPanel<UITestA>()!;
        var top = M.ShowPanel<UITestTop>(PanelShowLayer.Top)!;

        M.CloseAllPanels(type);

        // Both records are cleared within the call, even when panels are still animating; the
        // objects disappear only after the frames below.
        Assert.Empty(M.Registry);
        Assert.Empty(M.Stack);
        // BackgroundPanel still refers to the closed panel. A caller must not take a non-null
        // value here as proof that the background is open.
        Assert.Same(background, M.BackgroundPanel);
        ui.Frames(70);
        Assert.False(SceneObject.Exists(background.Object));
        Assert.False(SceneObject.Exists(a.Object));
        Assert.False(SceneObject.Exists(top.Object));
        Assert.Empty(ui.Lines(LogLevel.Error));
    }

    [Fact]
    public void CloseAllPanels_without_the_background_flag_is_the_plain_close_all()
    {
        M.ShowPanel<UITestA>();
        M.ShowPanel<UITestTop>(PanelShowLayer.Top);

        // Despite the false flag the background is closed as well, as the empty registry shows.
        M.CloseAllPanels(closeBg: false, PanelAnimation.None);

        Assert.Empty(M.Registry);
        Assert.Empty(M.Stack);
    }

    [Theory]
    [InlineData(PanelAnimation.None)]
    [InlineData(PanelAnimation.Zoom)]
    public void CloseAllPanels_with_the_background_hides_the_stacked_panels_and_forgets_the_background(PanelAnimation type)
    {
        var background = M.BackgroundPanel!;
        var a = M.ShowPanel<UITestA>()!;
        var top = M.ShowPanel<UITestTop>(PanelShowLayer.Top)!;

        // This variant works from the stack, so the Top panel, which is not on it, survives with
        // no hide at all. Unlike the plain close-all, it also sets BackgroundPanel to null.
        M.CloseAllPanels(closeBg: true, type);

        Assert.Empty(M.Stack);
        Assert.Null(M.BackgroundPanel);
        ui.Frames(70);
        // Checked after the frames because a zooming panel keeps its registry entry until its hide
        // ends.
        Assert.Equal(new[] { "UITestTop" }, ui.RegistryNames());
        Assert.False(SceneObject.Exists(background.Object));
        Assert.False(SceneObject.Exists(a.Object));
        Assert.True(SceneObject.Exists(top.Object));
        Assert.Equal(0, top.Hides);
    }

    [Fact]
    public void A_hide_that_ends_after_its_class_was_opened_anew_leaves_the_new_panel_registered()
    {
        var old = M.ShowPanel<UITestA>()!;
        M.CloseAllPanels(PanelAnimation.Fade);
        // The close-all emptied the registry, so this builds a second instance while the first is
        // still fading. Both share one registry name.
        var fresh = M.ShowPanel<UITestA>()!;
        Assert.NotSame(old, fresh);

        ui.Frames(70);

        Assert.False(SceneObject.Exists(old.Object));
        // The old panel's hide has ended by now. If that end removed the entry by name without
        // checking the instance, the fresh panel would be lost here.
        Assert.Same(fresh, M.GetPanel<UITestA>());
        Assert.True(SceneObject.Exists(fresh.Object));
    }

    [Fact]
    public void A_panel_whose_init_shows_another_gets_the_inner_one_registered_and_stacked_first()
    {
        // UIOuter opens UIInner from its own Init. The outer panel is stacked only after Init
        // returns, so it sees 2 entries there, the background and the inner panel, and ends up
        // above both.
        var outer = M.ShowPanel<UIOuter>(PanelShowLayer.Front)!;

        Assert.True(outer.InnerRegisteredInInit);
        Assert.Equal(2, outer.StackSeenInInit);
        Assert.Equal(new[] { "UIBackground", "UIInner", "UIOuter" }, ui.StackNames());
        Assert.Equal("Middle", M.GetPanel<UIInner>()!.Object.Parent!.Name);
        Assert.Equal("Front", outer.Object.Parent!.Name);
    }

    [Fact]
    public void Classes_with_one_simple_name_share_one_entry_and_one_template()
    {
        // The path carries only the simple class name, so one template, built for Alpha, serves
        // both classes.
        ui.Runtime.Resources.Register("UI/Panel/UIShared", ScreenGame.Build<Alpha.UIShared>);

        var alpha = M.ShowPanel<Alpha.UIShared>()!;

        // The entry found under "UIShared" is Alpha's panel. It is shown again, which raises Shows
        // to 2, but it is not a Beta.UIShared, so the caller gets null.
        Assert.Null(M.ShowPanel<Beta.UIShared>());
        Assert.Equal(2, alpha.Shows);
        Assert.True(M.IsPanelShowed<Beta.UIShared>());
        Assert.Null(M.GetPanel<Beta.UIShared>());
        Assert.Equal(new[] { "UIBackground", "UIShared" }, ui.RegistryNames());

        // Hiding by the Beta type closes Alpha's panel, since the registry looks only at the
        // simple name. Two panels that may be open together therefore need different class names.
        M.HidePanel<Beta.UIShared>();
        Assert.False(M.IsPanelShowed<Alpha.UIShared>());
    }
}
