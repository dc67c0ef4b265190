/*
 * Gives the resource store one factory per entry of Variants, and each factory builds a car that
 * drives itself. The position in that list is the variant number used in the path, the model name
 * and the lookup in Build, so reordering entries changes which car a path yields, and a new entry
 * is registered without further edits. Build takes the collider's size from the style and hands
 * one speed to both the route follower and the AI controller.
 */
using System.Globalization;
using System.Numerics;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Content.Cars;

/// <summary>
/// AI traffic car templates "Cars/AiCar{n}": a plain town car with a solid collider, a rigid body,
/// a looping route follower already driving at the car's speed, and the traffic controller.
/// </summary>
public static class TrafficCarTemplate
{
    /// <summary>
    /// One distance for all variants; Build copies it into each controller.
    /// </summary>
    public const float DetectionDistance = 10f;

    /// <summary>The traffic's looks and speeds, by variant number.</summary>
    public static readonly IReadOnlyList<(CarStyle Style, float Speed)> Variants =
    [
        (new CarStyle
        {
            Length = 4f, Width = 1.95f, BodyHeight = 0.6f, CabinLength = 2f, CabinHeight = 0.66f, CabinShift = -0.2f,
            Body = new Color(92, 150, 230), Roof = new Color(92, 150, 230),
        }, 9f),
        (new CarStyle
        {
            Length = 4f, Width = 1.95f, BodyHeight = 0.6f, CabinLength = 2f, CabinHeight = 0.66f, CabinShift = -0.2f,
            Body = new Color(110, 196, 120), Roof = new Color(250, 250, 244),
        }, 9.5f),
        (new CarStyle
        {
            Length = 4.6f, Width = 2.05f, BodyHeight = 0.8f, CabinLength = 3.4f, CabinHeight = 1.1f, CabinShift = -0.4f, CabinWidthShare = 0.95f,
            Body = new Color(236, 236, 230), Roof = new Color(236, 236, 230), Accent = new Color(230, 80, 80),
            Extras = CarExtras.WindowBand | CarExtras.SideStripe,
        }, 8.5f),
        (new CarStyle
        {
            Length = 3.6f, Width = 1.85f, BodyHeight = 0.6f, CabinLength = 1.8f, CabinHeight = 0.7f, CabinShift = -0.3f,
            Body = new Color(236, 110, 150), Roof = new Color(236, 110, 150),
        }, 10f),
    ];

    /// <summary>
    /// Variant 2 gives "Cars/AiCar2"; the invariant culture keeps the path the same on every
    /// machine.
    /// </summary>
    public static string TemplatePath(int variant) => "Cars/AiCar" + variant.ToString(CultureInfo.InvariantCulture);

    public static void Register(ResourceStore resources)
    {
        for (int i = 0; i < Variants.Count; i++)
        {
            // Copied per pass, since a factory capturing i itself would read 4, past the last
            // variant, once the loop has ended.
            int variant = i;
            resources.Register(TemplatePath(i), () => Build(variant));
        }
    }

    /// <summary>
    /// The variant must be an index into Variants, 0 to 3 at present; another number throws at the
    /// lookup.
    /// </summary>
    public static SceneObject Build(int variant)
    {
        var (style, speed) = Variants[variant];
        var parts = CarModel.Build("AiCar" + variant.ToString(CultureInfo.InvariantCulture), style, withInterior: false);
        var root = parts.Root;
        root.Tag = SceneNames.AiCarTag;

        var box = root.AddComponent<BoxCollider>();
        // Centred at half height so that the box rests on y = 0. Variant 2 is 0.3 + 0.8 + 1.1 +
        // 0.12 = 2.32 high, so its centre is at 1.16 and its box is 4.8 long for a body of 4.6.
        box.Center = new Vector3(0f, style.TotalHeight * 0.5f, 0f);
        box.Size = new Vector3(style.Width, style.TotalHeight, style.Length + 0.2f);
        root.AddComponent<Rigidbody>();
        var follower = root.AddComponent<RouteFollower>();
        follower.Loop = true;
        follower.Following = true;
        follower.FollowSpeed = speed;

        var ai = root.AddComponent<AiCarController>();
        // The controller works on the follower set up above and starts from the same speed, so
        // change both speeds together.
        ai.splineFollower = follower;
        ai.speed = speed;
        ai.detectionDistance = DetectionDistance;
        return root;
    }
}
