/*
 * Builds the gallery scene in code: a template for each of the four test panels, a small town made
 * of primitive shapes, and the object that drives the show. Build registers the panel builders
 * first and adds the GalleryDirector last, since the director's steps ask the UI manager for those
 * panels by type. Each panel builder returns the root object of its panel, with the fields that
 * GalleryPanel reads already set. The town helpers all end in Shape, which adds one coloured mesh
 * to the scene.
 */
using System.Numerics;
using TownShuttle.Engine.Maths;
using TownShuttle.Content.UI;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;
using TownShuttle.UI;

namespace TownShuttle.Tools.Gallery;

/// <summary>
/// The scene of <c>--gallery</c>: a little toy-town corner with the gallery's test panels cycling
/// over it (<see cref="GalleryDirector"/>), for looking at layers, fades and zooms.
/// </summary>
public static class PanelGallery
{
    public const int SceneIndex = 90;
    public const string SceneName = "Gallery";

    /// <summary>
    /// The cards of Rear, Middle and Front sit 360 apart in height (560, 200, -160), less than the
    /// 400 of a card, so neighbours overlap by 40 and shift sideways by 80 each way. That overlap
    /// is what makes the layer order visible; a card under 360 high would lose it.
    /// </summary>
    private static readonly Vector2 CardSize = new(680f, 400f);

    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        PanelTemplates.Register<UIGalleryRear>(runtime, BuildRear);
        PanelTemplates.Register<UIGalleryMiddle>(runtime, BuildMiddle);
        PanelTemplates.Register<UIGalleryFront>(runtime, BuildFront);
        PanelTemplates.Register<UIGalleryTop>(runtime, BuildTop);
        BuildTown(scene);
        var director = new SceneObject(nameof(GalleryDirector));
        director.AddComponent<GalleryDirector>();
        scene.Add(director);
    }

    public static SceneObject BuildRear()
    {
        var panel = Card<UIGalleryRear>(new Vector2(-80f, 560f), PanelStyle.Leaf, "Drawn over the world,\nunder every other layer.");
        // The edge group hangs under the rectangle that the zoom scales, so the badge grows and
        // shrinks with the card. Card has to run first, as the target is read here.
        Tab(PanelBuilder.EdgeGroup(panel.targetRectTransform!.Object, PanelEdge.Left, 10f), "LEFT", -1f, PanelStyle.Leaf);
        return panel.Object;
    }

    public static SceneObject BuildMiddle() =>
        Card<UIGalleryMiddle>(new Vector2(80f, 200f), PanelStyle.Sky, "Covers Rear.\nThe game's screen lives here.").Object;

    public static SceneObject BuildFront()
    {
        var panel = Card<UIGalleryFront>(new Vector2(-80f, -160f), PanelStyle.Tangerine, "Covers Middle:\nsettings and garage open here.");
        Tab(PanelBuilder.EdgeGroup(panel.targetRectTransform!.Object, PanelEdge.Right, 10f), "RIGHT", 1f, PanelStyle.Tangerine);
        return panel.Object;
    }

    public static SceneObject BuildTop()
    {
        // Built without Card, which makes panel and card in one go and leaves no place to put the
        // backdrop in before the card.
        var panel = PanelBuilder.NewPanel<UIGalleryTop>();
        var root = panel.Object;
        PanelBuilder.Backdrop(root);
        Fill(panel, PanelBuilder.MainCard(panel, CardSize, new Vector2(0f, -560f)), PanelStyle.Grape,
            "On the Forefront: registered,\nnever stacked, blocks all below.");

        // This group and the bottom one hang from the root, not from the card, so a zoom doesn't
        // scale them; they only follow the alpha of the panel's group.
        var banner = PanelBuilder.EdgeGroup(root, PanelEdge.Top, 150f);
        PanelBuilder.Paint(PanelBuilder.Fill(banner, "Band"), PanelStyle.Grape);
        PanelBuilder.Label(banner, "Label", "Slides in from the top", Vector2.Zero, new Vector2(1000f, 120f), 54f, UiColor.White, bold: true);

        var hint = PanelBuilder.EdgeGroup(root, PanelEdge.Bottom, 130f);
        PanelBuilder.Paint(PanelBuilder.Fill(hint, "Band"), PanelStyle.Sun);
        PanelBuilder.Label(hint, "Label", "…and from the bottom", Vector2.Zero, new Vector2(1000f, 110f), 50f, PanelStyle.Ink, bold: true);
        return root;
    }

    /// <summary>A gallery panel with its card at <paramref name="position"/>.</summary>
    private static T Card<T>(Vector2 position, UiColor accent, string body) where T : GalleryPanel<T>, new()
    {
        var panel = PanelBuilder.NewPanel<T>();
        Fill(panel, PanelBuilder.MainCard(panel, CardSize, position), accent, body);
        return panel;
    }

    /// <summary>Title, text, OK and close buttons on a gallery card.</summary>
    private static void Fill<T>(GalleryPanel<T> panel, SceneObject card, UiColor accent, string body) where T : GalleryPanel<T>
    {
        // ShowMe replaces this text with the label and the animation, such as "Rear · None".
        panel.mTitleText = PanelBuilder.Title(card, panel.LayerLabel, accent, nameof(panel.mTitleText));
        PanelBuilder.Label(card, "Body", body, new Vector2(0f, 40f), new Vector2(600f, 130f), 40f);
        // Both buttons must be stored in their fields: Init puts the click handlers on through
        // them, and AddButtonListener skips a null button without a word.
        panel.mOkBtn = PanelBuilder.Button(card, nameof(panel.mOkBtn), "OK", new Vector2(0f, -110f), new Vector2(280f, 112f), accent);
        panel.mCloseBtn = PanelBuilder.CloseButton(card);
    }

    /// <summary>A badge sticking out of a card's side from its edge group.</summary>
    private static void Tab(SceneObject group, string text, float side, UiColor color)
    {
        // The offset (20 to the left for side -1, to the right for 1) belongs to the badge, not to
        // its group, because a sideways slide-in always ends with the group at X 0.
        var badge = PanelBuilder.Place(group, "Badge", new Vector2(side * 20f, 60f), new Vector2(170f, 84f));
        PanelBuilder.Paint(PanelBuilder.Fill(badge, "Lip"), PanelStyle.Darker(color), 26f);
        var face = PanelBuilder.Fill(badge, "Face");
        // Raised by 8 so that a strip of the darker lip shows along the bottom edge.
        RectTransform.Of(face).AnchoredPosition = new Vector2(0f, 8f);
        PanelBuilder.Paint(face, color, 26f);
        PanelBuilder.Label(face, "Label", text, Vector2.Zero, new Vector2(160f, 70f), 36f, UiColor.White, bold: true);
    }

    /// <summary>Grass, a road, a few houses and trees, under the camera the game uses.</summary>
    private static void BuildTown(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.LocalPosition = new Vector3(0f, 25f, -15f);
        // The vector from the camera to the world's origin, (0, -25, 15), so the view looks down
        // at the middle of the town. The position has to be set before this line.
        camera.Transform.LocalRotation = Rotations.LookRotation(-camera.Transform.LocalPosition);
        camera.AddComponent<Camera>().Background = new Color(150, 205, 240);
        scene.Add(camera);

        // Centred half its height below zero, which puts the top of the grass at Y 0, the ground
        // level of the houses and trees.
        Shape(scene, "Grass", Mesh.Box, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f), new Color(120, 200, 110));
        Shape(scene, "Road", Mesh.Box, new Vector3(0f, 0.02f, 0f), new Vector3(6f, 0.05f, 80f), new Color(90, 95, 110));
        // Lies 0.01 higher than the road, so their tops don't share a plane and flicker where they
        // cross.
        Shape(scene, "Crossing", Mesh.Box, new Vector3(0f, 0.03f, 4f), new Vector3(80f, 0.05f, 5f), new Color(90, 95, 110));
        House(scene, new Vector3(-8f, 0f, 10f), new Color(255, 140, 120));
        House(scene, new Vector3(8f, 0f, 12f), new Color(255, 210, 90));
        House(scene, new Vector3(-9f, 0f, -4f), new Color(120, 180, 255));
        House(scene, new Vector3(9f, 0f, -6f), new Color(190, 150, 240));
        Tree(scene, new Vector3(-4.5f, 0f, 14f));
        Tree(scene, new Vector3(4.5f, 0f, -1f));
        Tree(scene, new Vector3(-5f, 0f, -9f));
    }

    /// <summary>
    /// Here at is the point on the ground. The walls reach from 0 to 3 and the roof from 2.9 to
    /// 5.1, sinking 0.1 into them so that no gap shows.
    /// </summary>
    private static void House(Scene scene, Vector3 at, Color wall)
    {
        Shape(scene, "House", Mesh.Box, at + new Vector3(0f, 1.5f, 0f), new Vector3(5f, 3f, 5f), wall);
        Shape(scene, "Roof", Mesh.Cone, at + new Vector3(0f, 4f, 0f), new Vector3(6f, 2.2f, 6f), new Color(200, 80, 70));
    }

    /// <summary>
    /// The trunk ends at 1.5 and the crown starts at 1.2, so the two overlap.
    /// </summary>
    private static void Tree(Scene scene, Vector3 at)
    {
        Shape(scene, "Trunk", Mesh.Cylinder, at + new Vector3(0f, 0.75f, 0f), new Vector3(0.5f, 1.5f, 0.5f), new Color(140, 95, 60));
        Shape(scene, "Crown", Mesh.Sphere, at + new Vector3(0f, 2.4f, 0f), new Vector3(2.4f, 2.4f, 2.4f), new Color(70, 170, 80));
    }

    /// <summary>
    /// Takes the centre of the shape, not its foot: callers add half the height to stand something
    /// on the ground.
    /// </summary>
    private static void Shape(Scene scene, string name, Mesh mesh, Vector3 at, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Size = size;
        renderer.Color = color;
        scene.Add(obj);
    }
}
