/*
 * Assembles the passenger from boxes and spheres in two levels: the outer object, which callers
 * place and turn, and an inner "Figure" holding the body, which the walking clip moves.
 */
using System.Numerics;
using TownShuttle.Play;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Animation;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Road;

/// <summary>
/// The passenger: a small figure with a backpack. Its animator bobs the model child while
/// "IsWalk" is on, so the rules can move the passenger object itself freely.
/// </summary>
public static class PassengerFigure
{
    /// <summary>
    /// The feet are at y = 0 and the front faces +Z. The caller picks the shirt colour, which also
    /// tints the backpack, darkened to 0.7.
    /// </summary>
    public static SceneObject Build(Color shirt)
    {
        var man = new SceneObject(SceneNames.Passenger);
        // Hung on the outer object, not the figure, so the shadow stays on the ground while the
        // body bobs.
        Shapes.BlobShadow(man, new Vector3(0f, 0.02f, 0f), new Vector2(0.7f, 0.7f), round: true);

        var figure = Shapes.Child(man, "Figure", Vector3.Zero);
        var trousers = new Color(62, 72, 126);
        Shapes.Box(figure, new Vector3(-0.09f, 0.25f, 0f), new Vector3(0.14f, 0.5f, 0.2f), trousers);
        Shapes.Box(figure, new Vector3(0.09f, 0.25f, 0f), new Vector3(0.14f, 0.5f, 0.2f), trousers);
        // Spans 0.5 to 1.02, resting on the trousers' top at 0.5; change one and the other must
        // follow.
        Shapes.Box(figure, new Vector3(0f, 0.76f, 0f), new Vector3(0.44f, 0.52f, 0.28f), shirt);
        Shapes.Box(figure, new Vector3(-0.28f, 0.78f, 0f), new Vector3(0.11f, 0.46f, 0.15f), shirt);
        Shapes.Box(figure, new Vector3(0.28f, 0.78f, 0f), new Vector3(0.11f, 0.46f, 0.15f), shirt);
        Shapes.Sphere(figure, new Vector3(0f, 1.22f, 0f), new Vector3(0.36f, 0.36f, 0.36f), Palette.Skin);
        Shapes.Sphere(figure, new Vector3(0f, 1.31f, -0.02f), new Vector3(0.38f, 0.22f, 0.38f), new Color(96, 62, 40));
        Shapes.Box(figure, new Vector3(0f, 0.8f, -0.2f), new Vector3(0.32f, 0.36f, 0.14f), shirt.Scaled(0.7f));

        var animator = man.AddComponent<Animator>();
        animator.AddClip(new BobClip(Animator.StringToHash(SceneNames.WalkParameter), figure.Transform) { Height = 0.1f, StepsPerSecond = 4f });
        return man;
    }
}
