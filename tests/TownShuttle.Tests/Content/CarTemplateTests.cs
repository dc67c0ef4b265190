/*
 * Builds the player and traffic car templates and checks the wiring, sizes and geometry that the
 * driving code relies on. The theories run once per catalog entry or traffic variant, so an added
 * car is tested without touching this code. Each test loads a template by its path, builds a
 * detached copy and reads its components and named children. The view tests put a camera on the
 * in-car anchor and work in degrees or rays, with the car standing at the origin, facing +Z, and
 * the ground at y = 0.
 */
using System.Numerics;
using TownShuttle.Content.Cars;
using TownShuttle.Content.Effects;
using TownShuttle.Engine.Audio;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Tests.Content;

public sealed class CarTemplateTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so each one gets
    /// its own game and Dispose ends it.
    /// </summary>
    private readonly ContentTestGame content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Passes indices rather than cars, since the index yields both the template path and the
    /// catalog entry to compare with.
    /// </summary>
    public static TheoryData<int> PlayerCars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CarCatalog.Cars.Count; i++) data.Add(i);
        return data;
    }

    public static TheoryData<int> TrafficCars()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < TrafficCarTemplate.Variants.Count; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_catalog_offers_at_least_six_cars_that_differ_in_look_speed_and_price()
    {
        var cars = CarCatalog.Cars;

        Assert.True(cars.Count >= 6);
        Assert.Equal(cars.Count, cars.Select(c => c.Name).Distinct().Count());
        Assert.Equal(cars.Count, cars.Select(c => c.Style).Distinct().Count());
        // Together with the zero price of the first car below, distinct prices mean that exactly
        // one car is free.
        Assert.Equal(cars.Count, cars.Select(c => c.Price).Distinct().Count());
        // Speeds may repeat once the catalog has more than six cars, unlike names, styles and
        // prices.
        Assert.True(cars.Select(c => c.Speed).Distinct().Count() >= 6);
        Assert.Equal(cars.Count, cars.Select(c => c.Style.Body).Distinct().Count());
        Assert.Equal(0, cars[0].Price);
        Assert.All(cars, c => Assert.InRange(c.Speed, 10f, 18f));
        // A shape is the pair of length and overall height, so two cars that differ in one of them
        // count as different shapes.
        Assert.True(cars.Select(c => (c.Style.Length, c.Style.BodyHeight + c.Style.CabinHeight)).Distinct().Count() >= 6, "shapes repeat");
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void A_player_car_carries_everything_its_controller_needs(int index)
    {
        var car = content.Resources.LoadTemplate(CarCatalog.TemplatePath(index))!.BuildDetached();
        var c = car.GetComponent<CustomCarController>()!;

        Assert.Equal("Player", car.Tag);
        Assert.Equal(RigidbodyConstraints.None, car.GetComponent<Rigidbody>()!.Constraints);
        var follower = car.GetComponent<RouteFollower>();
        Assert.Same(follower, c.mPlayerGo);
        // A fresh car is not following and has no speed; it must stay put until something gives it
        // a route and starts it.
        Assert.False(follower!.Following);
        Assert.Equal(0f, follower.FollowSpeed);
        Assert.Same(car.GetComponent<AudioSource>(), c.mAudio);
        Assert.NotNull(car.GetComponent<MeshRenderer>());

        var box = car.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        var style = CarCatalog.Cars[index].Style;
        // The collider must enclose the styled body; the height may fall short by 0.01 to absorb
        // rounding.
        Assert.True(box.Size.X >= style.Width && box.Size.Z >= style.Length && box.Size.Y >= style.TotalHeight - 0.01f);

        Assert.Equal(CarCatalog.Cars[index].Speed, c.speed);
        Assert.Equal(20f, c.deceleration);
        Assert.Equal(4, c.wheels.Length);
        Assert.All(c.wheels, w => Assert.True(w.Object.IsChildOf(car) && w.Object.GetComponent<MeshRenderer>() != null));
        var wheel = c.wheels[0].Object.GetComponent<WheelCollider>();
        Assert.NotNull(wheel);
        Assert.Equal(style.WheelRadius, wheel.Radius);
        // The tyre drawn is as big as the radius the wheels are turned by.
        Assert.Equal(wheel.Radius * 2f, c.wheels[0].Object.GetComponent<MeshRenderer>()!.Size.X, 3);

        var clips = new[] { c.mAudioClip1, c.mAudioClip2, c.mAudioClip3, c.mAudioClip4, c.mAudioClip5, c.mAudioClip6, c.mAudioClip7, c.mAudioClip8 };
        Assert.All(clips, Assert.NotNull);
        Assert.Equal(8, clips.Distinct().Count());

        // Compared by reference: the car must hold the registered template itself, not a copy
        // built from it.
        Assert.Same(content.Resources.LoadTemplate(EffectTemplates.CollisionPath), c.collisionEffectPrefab);
        Assert.Same(content.Resources.LoadTemplate(EffectTemplates.SteeringPath), c.steeringEffectPrefab);

        Assert.True(c.mSteerWheel!.IsChildOf(car));
        Assert.True(c.speedometerNeedle!.Object.IsChildOf(car) && c.tachometerNeedle!.Object.IsChildOf(car));
        // Two separate objects are needed, or setting one dial's angle would move the other.
        Assert.NotSame(c.speedometerNeedle, c.tachometerNeedle);
        Assert.NotNull(car.FindChild("车内"));
        // The children are found by these exact names, so renaming one in the template breaks the
        // lookup.
        foreach (var trail in new[] { "拖尾", "拖尾 (1)", "拖尾 (2)", "拖尾 (3)" }) Assert.NotNull(car.FindChild(trail));
    }

    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void The_in_car_camera_sits_at_the_drivers_seat_looking_ahead(int index)
    {
        var car = content.Resources.LoadTemplate(CarCatalog.TemplatePath(index))!.BuildDetached();
        var style = CarCatalog.Cars[index].Style;
        // Where the camera goes in the in-car view: a fixed place and turn inside the anchor.
        var camera = new SceneObject("Camera");
        // The parent is set without keeping the world pose, and the local place and turn are
        // written afterwards, so both are measured from the anchor.
        camera.SetParent(car.FindChild("车内"), keepWorld: false);
        camera.Transform.LocalPosition = new Vector3(0.155f, 1.094f, -0.35f);
        camera.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);

        var eye = camera.Transform.Position;
        Assert.InRange(eye.Y, style.BeltLine, style.BeltLine + style.CabinHeight);
        // Negative x is the left side when looking along +Z, so the eye must be between the left
        // flank and the middle of the car.
        Assert.InRange(eye.X, -style.Width * 0.5f, 0f);
        Assert.InRange(eye.Z, style.CabinShift - style.CabinLength * 0.5f, style.CabinShift + style.CabinLength * 0.5f);
        // The camera's own turn of -90° must cancel the anchor's turn, leaving the view along the
        // car's +Z axis.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.999f);

        // The view is 60° high on a portrait screen (9:16), looking straight ahead: both dials and
        // the steering wheel's top are in it, the dials below the road ahead, the roof above it.
        float halfWide = MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * 9f / 16f) * 180f / MathF.PI;
        var c = car.GetComponent<CustomCarController>()!;
        // A point 0.12 above the wheel's hub stands for its upper rim.
        var wheelTop = c.mSteerWheel!.Transform.Position + new Vector3(0f, 0.12f, 0f);
        foreach (var (what, at) in new[] { ("speedometer", c.speedometerNeedle!.Position), ("tachometer", c.tachometerNeedle!.Position), ("wheel's top", wheelTop) })
        {
            var d = at - eye;
            // Both angles are taken from straight ahead. A part 0.3 below the eye and 0.7 ahead is
            // atan(0.3 / 0.7), about 23° down, which is inside the limit of 27° and so clear of
            // the view's lower edge at 30°.
            float down = MathF.Atan2(-d.Y, d.Z) * 180f / MathF.PI, side = MathF.Atan2(MathF.Abs(d.X), d.Z) * 180f / MathF.PI;
            Assert.True(down is > 0f and < 27f && side < halfWide - 2f, $"car {index}: the {what} is out of view ({down:F0}° down, {side:F0}° aside)");
        }
        // Measures a point 0.08 above the needle's pivot; a positive angle puts it below eye
        // level.
        float dialTop = MathF.Atan2(eye.Y - c.speedometerNeedle.Position.Y - 0.08f, c.speedometerNeedle.Position.Z - eye.Z) * 180f / MathF.PI;
        Assert.True(dialTop > 0f, $"car {index}: the dials stand in front of the road ahead");
        // The angle from the eye up to the front top edge of the cabin; 5° or less would leave too
        // little view under the roof.
        float roof = MathF.Atan2(style.BeltLine + style.CabinHeight - eye.Y, style.CabinShift + style.CabinLength * 0.5f - eye.Z) * 180f / MathF.PI;
        Assert.True(roof > 5f, $"car {index}: the roof hangs {roof:F0}° over the view ahead");
    }

    /// <summary>
    /// Casts a grid of rays through the lower half of the view and requires each to meet the
    /// interior or to leave above the belt line. The eye position comes from the manager's own
    /// constant, so moving the camera there is tested here too.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerCars))]
    public void Below_the_belt_line_the_in_car_view_meets_the_cars_own_interior_never_its_body_or_the_road(int index)
    {
        var car = content.Resources.LoadTemplate(CarCatalog.TemplatePath(index))!.BuildDetached();
        var style = CarCatalog.Cars[index].Style;
        car.GetComponent<CustomCarController>()!.ChangeView(false);
        var camera = new SceneObject("Camera");
        camera.SetParent(car.FindChild("车内"), keepWorld: false);
        camera.Transform.LocalPosition = VehicleManager.InCarCameraPosition;
        camera.Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
        var eye = camera.Transform.Position;
        // A name the car does not have gives null, which Inside passes over; this test then fails
        // through the rays, not through the lookup.
        var interior = new[] { "Footwell", "Dashboard", "SteerColumn", "Speedometer", "Tachometer" }.Select(car.FindChild).ToArray();
        bool Inside(SceneObject o) => interior.Any(part => part != null && (o == part || o.IsChildOf(part)));
        // Half the footprint on the ground; y is unused.
        var half = new Vector3(style.Width * 0.5f, 0f, style.Length * 0.5f);

        // A portrait window and a landscape one: the wider view reaches further to the sides.
        foreach (float aspect in new[] { 9f / 16f, 16f / 9f })
        {
            // Half extents of the view at distance 1: up is 0.577, and aside is 0.325 for 9:16 but
            // 1.026 for 16:9.
            float up = MathF.Tan(30f * MathF.PI / 180f), aside = up * aspect;
            for (int row = 0; row <= 24; row++)
            for (int column = 0; column <= 24; column++)
            {
                // sy runs from -1 at the bottom edge to 0 at eye level, sx from -1 to 1 across.
                // Row 0, column 0 is the lower left corner; row 24, column 12 is straight ahead.
                float sy = -1f + row / 24f, sx = -1f + column / 12f;
                var ray = Vector3.Normalize(camera.Transform.Forward + camera.Transform.Up * (sy * up) + camera.Transform.Right * (sx * aside));
                var hit = RayPick.First(car, eye, ray);
                string at = $"car {index}, aspect {aspect:F2}, view ({sx:F2}, {sy:F2})";
                // A hit outside the footprint does not settle the case; the ray then goes on to
                // the exit test like one that met nothing.
                if (hit is { } h && InFootprint(h.Point))
                {
                    // Hits at or above the belt line, less 0.05 of tolerance, are accepted on
                    // whichever part they fall.
                    if (h.Point.Y < style.BeltLine - 0.05f)
                        Assert.True(Inside(h.Renderer.Object), $"{at}: sees {h.Renderer.Object.Name} from inside at {h.Point}");
                    continue;
                }
                // Nothing of the car in the way: the ray must leave it through the windows, above the belt line.
                float exit = ExitDistance(eye, ray);
                // A ray that reaches the ground first has height 0 here and fails.
                Assert.True(eye.Y + ray.Y * exit >= style.BeltLine - 0.05f, $"{at}: looks out under the belt line, through the floor or a door");
            }
        }

        bool InFootprint(Vector3 p) => MathF.Abs(p.X) <= half.X && MathF.Abs(p.Z) <= half.Z;

        // Distance along the ray to the nearest of side, end and ground. With half.X = 1 and
        // from.X = -0.4, d.X = 0.5 reaches the right side after 1.4 / 0.5 = 2.8, and d.X = -0.5
        // the left side after 1.2.
        float ExitDistance(Vector3 from, Vector3 d)
        {
            // A ray parallel to the sides never reaches them; the huge value keeps it out of the
            // minimum and avoids dividing by zero.
            float tx = d.X == 0f ? float.MaxValue : (MathF.Sign(d.X) * half.X - from.X) / d.X;
            float tz = d.Z == 0f ? float.MaxValue : (MathF.Sign(d.Z) * half.Z - from.Z) / d.Z;
            float ty = d.Y < 0f ? -from.Y / d.Y : float.MaxValue;
            return MathF.Min(tx, MathF.Min(tz, ty));
        }
    }

    [Fact]
    public void The_dials_sweep_from_the_lower_left_to_the_upper_right_and_the_wheel_turns_about_the_column()
    {
        var car = content.Resources.LoadTemplate(CarCatalog.TemplatePath(0))!.BuildDetached();
        var c = car.GetComponent<CustomCarController>()!;

        // The needles are set to (angle, 0, 90), as the dashboard does it; seen from the driver (looking +Z) right is +X.
        Vector3 Tip(float angle)
        {
            c.speedometerNeedle!.LocalEulerAngles = new Vector3(angle, 0f, 90f);
            return c.speedometerNeedle.TransformDirection(Vector3.UnitX);
        }
        var rest = Tip(0f);
        var full = Tip(180f);
        Assert.True(rest.X < -0.5f && rest.Y < -0.5f, $"at rest {rest}");
        Assert.True(full.X > 0.5f && full.Y > 0.5f, $"at full {full}");
        // Halfway round, the needle must still lie in the plane of the dial, so the sweep turns in
        // the face and does not swing through it.
        Assert.True(MathF.Abs(Tip(90f).Z) < 0.01f, "the needle leaves the dial's face");

        // The wheel turns about its own x axis, which points back at the driver.
        var axis = c.mSteerWheel!.Transform.TransformDirection(Vector3.UnitX);
        Assert.True(axis.Z < -0.8f, $"column {axis}");
        // This replaces the wheel's whole local rotation, so the column's tilt has to come from a
        // parent; held on the wheel itself it would be lost with the first turn.
        c.mSteerWheel.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Assert.True(Vector3.Dot(c.mSteerWheel.Transform.TransformDirection(Vector3.UnitX), axis) > 0.999f);
    }

    [Theory]
    [MemberData(nameof(TrafficCars))]
    public void A_traffic_car_drives_its_loop_and_looks_ahead_from_inside_its_own_box(int variant)
    {
        var car = content.Resources.LoadTemplate(TrafficCarTemplate.TemplatePath(variant))!.BuildDetached();
        var ai = car.GetComponent<AiCarController>()!;
        var follower = car.GetComponent<RouteFollower>()!;

        Assert.Equal("AiCar", car.Tag);
        Assert.NotNull(car.GetComponent<Rigidbody>());
        var box = car.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        Assert.Same(follower, ai.splineFollower);
        Assert.True(follower.Loop && follower.Following);
        // The follower's speed must start equal to the controller's, because a traffic car is
        // already following when it is built.
        Assert.Equal(ai.speed, follower.FollowSpeed);
        Assert.InRange(ai.speed, 8f, 10f);
        Assert.Equal(10f, ai.detectionDistance);
        // The look-ahead ray starts half a unit up: inside the car's own box, so that the car does not see
        // itself, and at a height every traffic car's box spans, so that the car behind sees it.
        var offset = Vector3.Abs(new Vector3(0f, 0.5f, 0f) - box.Center);
        // A point is inside the box when its distance from the centre is below half the size on
        // each axis. For a box centred 0.7 up and 1.4 high, |0.5 - 0.7| = 0.2 is below 0.7.
        Assert.True(offset.X < box.Size.X * 0.5f && offset.Y < box.Size.Y * 0.5f && offset.Z < box.Size.Z * 0.5f);
    }
}
