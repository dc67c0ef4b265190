/*
 * Checks the panel gallery at three levels: the step plan on its own, the gallery scene running
 * over time, and the panel templates. GameContent.Install fills a fresh TestGame before each test,
 * since xUnit builds a new instance per test, and Dispose ends that game. The scene tests load
 * PanelGallery.SceneIndex, advance the host by seconds, then read the log and UIManager.Instance.
 * The template test builds each panel outside the running UI and inspects its fields by
 * reflection.
 */
using TownShuttle.Tools.Gallery;
using TownShuttle.Screens;
using TownShuttle.Content;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Tests.UI;

public sealed class PanelGalleryTests : IDisposable
{
    /// <summary>
    /// These names must match the layer words in the gallery's log lines, because the run test
    /// builds its expected messages from them.
    /// </summary>
    private static readonly string[] Layers = ["Rear", "Middle", "Front", "Top"];

    private readonly TestGame game = new();

    public PanelGalleryTests() => GameContent.Install(game.Runtime);

    public void Dispose() => game.Dispose();

    [Fact]
    public void Three_rounds_show_and_hide_every_layer_with_every_animation_once()
    {
        // HashSet.Add returns false for a tuple already present, so a repeated step fails at once.
        // The 24 distinct steps are 4 layers times show or hide times 3 animations, which makes a
        // round 8 steps long.
        var seen = new HashSet<(int, bool, PanelAnimation)>();
        for (int i = 0; i < 3 * GalleryDirector.StepsPerRound; i++) Assert.True(seen.Add(GalleryDirector.StepAt(i)));

        Assert.Equal(4 * 2 * 3, seen.Count);
        // Within a round the layers come up back to front and go down front to back.
        Assert.Equal(new[] { 0, 1, 2, 3, 3, 2, 1, 0 }, Enumerable.Range(0, 8).Select(i => GalleryDirector.StepAt(i).Layer));
    }

    [Fact]
    public void The_gallery_runs_its_rounds_over_a_scene_without_a_complaint()
    {
        game.Runtime.Scenes.LoadNow(PanelGallery.SceneIndex);
        // Three rounds of 8 steps at one second each take 24 seconds; the extra second lets the
        // last hide finish before the stack is read.
        game.Host.RunSeconds(3f * GalleryDirector.StepsPerRound + 1f);

        foreach (var layer in Layers)
        foreach (var ani in new[] { "None", "Fade", "Zoom" })
        {
            Assert.Contains($"gallery: show {layer} with {ani}", game.Lines(LogLevel.Info));
            Assert.Contains($"gallery: hide {layer} with {ani}", game.Lines(LogLevel.Info));
        }
        Assert.Empty(game.Lines(LogLevel.Error));
        Assert.Empty(game.Lines(LogLevel.Warning));
        Assert.NotNull(game.Runtime.Rendering.MainCamera);
        // The last round has hidden what it showed, so only the background may remain stacked.
        Assert.Equal(new[] { "UIBackground" }, UIManager.Instance.Stack.Select(p => p.PanelName));
    }

    [Fact]
    public void A_scripted_click_reaches_the_front_most_ok_button_and_the_close_button_hides_its_panel()
    {
        game.Runtime.Scenes.LoadNow(PanelGallery.SceneIndex);
        // Three seconds in, Rear, Middle and Front are up but Top is not, so Front is the panel
        // that a click by name must reach.
        game.Host.RunSeconds(3f);

        Assert.True(game.Runtime.Ui.ClickNamed("mOkBtn"));
        Assert.Contains("gallery: mOkBtn clicked on Front", game.Lines(LogLevel.Info));

        Assert.True(game.Runtime.Ui.ClickNamed("mCloseBtn"));
        Assert.Contains("gallery: mCloseBtn clicked on Front", game.Lines(LogLevel.Info));
        Assert.Equal(new[] { "UIBackground", "UIGalleryRear", "UIGalleryMiddle" }, UIManager.Instance.Stack.Select(p => p.PanelName));
        // The close unstacks the panel at once, but it stays registered until its hide ends, hence
        // the wait before IsPanelShowed is asked.
        game.Host.RunSeconds(1.1f);
        Assert.False(UIManager.Instance.IsPanelShowed<UIGalleryFront>());
    }

    /// <summary>Every panel class of the game and of the gallery, by its template's path.</summary>
    public static TheoryData<string> PanelTemplatePaths()
    {
        var paths = new TheoryData<string>();
        // Only the assembly that declares PanelBase is searched. A new concrete panel class there
        // gets its own test case without any edit here, and fails until a template exists under
        // its class name.
        foreach (var type in typeof(PanelBase).Assembly.GetTypes())
            if (type.IsSubclassOf(typeof(PanelBase)) && !type.IsAbstract) paths.Add(UIManager.PanelFolder + type.Name);
        return paths;
    }

    [Theory]
    [MemberData(nameof(PanelTemplatePaths))]
    public void Each_panel_template_carries_its_class_a_canvas_a_group_a_target_and_sets_every_widget_field(string path)
    {
        // The gallery's templates are registered with its scene, the game's with its content.
        game.Runtime.Scenes.LoadNow(PanelGallery.SceneIndex);
        var template = game.Runtime.Resources.LoadTemplate(path);
        Assert.NotNull(template);

        var root = template.BuildDetached();

        var panel = root.GetComponent<PanelBase>();
        Assert.NotNull(panel);
        // The path was made from the class name, so this ties PanelName to the template's file
        // name as well.
        Assert.Equal(path, UIManager.PanelFolder + panel.PanelName);
        Assert.Equal(panel.PanelName, root.Name);
        Assert.NotNull(root.GetComponent<Canvas>());
        Assert.NotNull(root.GetComponent<CanvasGroup>());
        Assert.NotNull(panel.targetRectTransform);
        // The target may be the root itself or any object below it; one outside the panel would
        // fail here.
        Assert.True(panel.targetRectTransform.Object == root || panel.targetRectTransform.Object.IsChildOf(root));
        // GetFields returns public fields only, so a private widget field is not covered by these
        // checks.
        foreach (var field in panel.GetType().GetFields())
        {
            object? value = field.GetValue(panel);
            // A widget the template forgot: its wire or its picture would be skipped without a word.
            if (IsWidget(field.FieldType)) Assert.True(value != null, $"{panel.PanelName}.{field.Name} is not set by its template");
            else if (field.FieldType.IsArray && IsWidget(field.FieldType.GetElementType()!))
            {
                // A null array fails here, an empty one on the next line, and a gap inside it is
                // reported with its index.
                var array = Assert.IsAssignableFrom<Array>(value);
                Assert.True(array.Length > 0, $"{panel.PanelName}.{field.Name} is left empty by its template");
                for (int i = 0; i < array.Length; i++) Assert.True(array.GetValue(i) != null, $"{panel.PanelName}.{field.Name}[{i}] is not set by its template");
            }
            // Scripts and the bot click a button by its field's name.
            if (value is Button button) Assert.Equal(field.Name, button.Object.Name);
        }
    }

    /// <summary>
    /// Arrays are not matched here; the caller unwraps them and asks again with the element type.
    /// </summary>
    private static bool IsWidget(Type type) =>
        typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(Template) || type == typeof(Sprite);
}
