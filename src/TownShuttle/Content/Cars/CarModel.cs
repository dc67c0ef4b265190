using System.Numerics;
using TownShuttle.Content.Art;
using TownShuttle.Engine.Maths;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Rendering;
using TownShuttle.Play;

namespace TownShuttle.Content.Cars;

/// <summary>
/// Builds a car model from a <see cref="CarStyle"/>: the lower body as the root's first renderer
/// (the in-car view hides it), cabin, roof, lights, bumpers and extras as further renderers of
/// the root, four wheels as children, a blob shadow, and for the player's cars a dashboard with
/// steering wheel, two dials and the in-car camera anchor.
/// </summary>
public static class CarModel
{
    // Where the follow-camera code puts the in-car camera relative to the anchor (turned 90° left of it).
    private static readonly Vector3 InCarCameraOffset = new(-0.35f, 1.094f, -0.155f);

    public static CarModelParts Build(string name, CarStyle style, bool withInterior)
    {
        var root = new SceneObject(name);
        float l = style.Length, w = style.Width, c = style.Clearance, h = style.BodyHeight;

        // Lower body first: it is the renderer the in-car view switches off.
        Shapes.Box(root, new Vector3(0f, c + h * 0.5f, 0f), new Vector3(w, h, l), style.Body);
        AddCabin(root, style);
        AddLightsAndBumpers(root, style);
        AddExtras(root, style);

        var shadow = Shapes.Child(root, "Shadow", Vector3.Zero);
        Shapes.BlobShadow(shadow, new Vector3(0f, 0.03f, 0f), new Vector2(w + 0.35f, l + 0.45f));

        var wheels = AddWheels(root, style);
        var parts = new CarModelParts(root, wheels);
        if (withInterior) AddInterior(parts, style);
        return parts;
    }

    private static void AddCabin(SceneObject root, CarStyle s)
    {
        float cw = s.Width * s.CabinWidthShare, belt = s.BeltLine, ch = s.CabinHeight;
        var center = new Vector3(0f, belt + ch * 0.5f, s.CabinShift);
        if ((s.Extras & CarExtras.WindowBand) != 0)
        {
            // Buses and vans: a painted cabin with a band of windows round it.
            Shapes.Box(root, center, new Vector3(cw, ch, s.CabinLength), s.Body);
            Shapes.Box(root, center + new Vector3(0f, ch * 0.08f, 0f), new Vector3(cw + 0.03f, ch * 0.5f, s.CabinLength - 0.25f), Palette.Glass);
            Shapes.Box(root, center + new Vector3(0f, ch * 0.05f, 0f), new Vector3(cw - 0.25f, ch * 0.62f, s.CabinLength + 0.03f), Palette.Glass);
        }
        else
        {
            Shapes.Box(root, center, new Vector3(cw, ch, s.CabinLength), Palette.Glass);
            // Corner pillars in the body colour make the glass read as windows.
            float px = cw * 0.5f - 0.05f, pz = s.CabinLength * 0.5f - 0.05f;
            var pillar = new Vector3(0.12f, ch, 0.12f);
            Shapes.Box(root, center + new Vector3(px, 0f, pz), pillar, s.Body);
            Shapes.Box(root, center + new Vector3(-px, 0f, pz), pillar, s.Body);
            Shapes.Box(root, center + new Vector3(px, 0f, -pz), pillar, s.Body);
            Shapes.Box(root, center + new Vector3(-px, 0f, -pz), pillar, s.Body);
        }
        Shapes.Box(root, new Vector3(0f, belt + ch + 0.06f, s.CabinShift), new Vector3(cw + 0.08f, 0.12f, s.CabinLength + 0.08f), s.Roof);
    }

    private static void AddLightsAndBumpers(SceneObject root, CarStyle s)
    {
        float l = s.Length, w = s.Width, c = s.Clearance, h = s.BodyHeight;
        float lightY = c + h * 0.62f;
        var lamp = new Vector3(w * 0.2f, 0.16f, 0.05f);
        Shapes.Box(root, new Vector3(w * 0.32f, lightY, l * 0.5f + 0.01f), lamp, Palette.Headlight, unlit: true);
        Shapes.Box(root, new Vector3(-w * 0.32f, lightY, l * 0.5f + 0.01f), lamp, Palette.Headlight, unlit: true);
        Shapes.Box(root, new Vector3(w * 0.34f, lightY, -l * 0.5f - 0.01f), lamp, Palette.Taillight, unlit: true);
        Shapes.Box(root, new Vector3(-w * 0.34f, lightY, -l * 0.5f - 0.01f), lamp, Palette.Taillight, unlit: true);

        var bumper = new Vector3(w * 0.98f, 0.2f, 0.16f);
        Shapes.Box(root, new Vector3(0f, c + 0.08f, l * 0.5f + 0.04f), bumper, Palette.Bumper);
        Shapes.Box(root, new Vector3(0f, c + 0.08f, -l * 0.5f - 0.04f), bumper, Palette.Bumper);
        Shapes.Box(root, new Vector3(0f, c + h * 0.42f, l * 0.5f + 0.01f), new Vector3(w * 0.34f, h * 0.28f, 0.04f), Palette.Bumper);
        // Number plate on the tail, the side the camera sees most.
        Shapes.Box(root, new Vector3(0f, c + h * 0.38f, -l * 0.5f - 0.02f), new Vector3(0.5f, 0.15f, 0.03f), Palette.White);
    }

    private static void AddExtras(SceneObject root, CarStyle s)
    {
        float l = s.Length, w = s.Width, c = s.Clearance, h = s.BodyHeight, belt = s.BeltLine;
        float roofTop = belt + s.CabinHeight + 0.12f;
        float cw = s.Width * s.CabinWidthShare;
        var x = s.Extras;

        if ((x & CarExtras.SideStripe) != 0)
        {
            // One strip down each side, not a bar through the car: the in-car view would see its top.
            Shapes.Box(root, new Vector3(w * 0.5f, c + h * 0.5f, 0f), new Vector3(0.03f, 0.14f, l * 0.9f), s.Accent);
            Shapes.Box(root, new Vector3(-w * 0.5f, c + h * 0.5f, 0f), new Vector3(0.03f, 0.14f, l * 0.9f), s.Accent);
        }
        if ((x & CarExtras.RacingStripe) != 0)
        {
            Shapes.Box(root, new Vector3(0f, belt + 0.005f, 0f), new Vector3(0.45f, 0.02f, l + 0.005f), s.Accent);
            Shapes.Box(root, new Vector3(0f, roofTop + 0.005f, s.CabinShift), new Vector3(0.45f, 0.02f, s.CabinLength + 0.09f), s.Accent);
        }
        if ((x & CarExtras.TaxiSign) != 0)
        {
            Shapes.Box(root, new Vector3(0f, roofTop + 0.12f, s.CabinShift), new Vector3(0.8f, 0.24f, 0.34f), s.Accent);
            Shapes.Box(root, new Vector3(0f, roofTop + 0.12f, s.CabinShift), new Vector3(0.82f, 0.08f, 0.36f), Palette.Black);
        }
        if ((x & CarExtras.RoofRack) != 0)
        {
            float rx = cw * 0.5f - 0.12f, len = s.CabinLength * 0.9f;
            Shapes.Box(root, new Vector3(rx, roofTop + 0.05f, s.CabinShift), new Vector3(0.07f, 0.1f, len), Palette.Black);
            Shapes.Box(root, new Vector3(-rx, roofTop + 0.05f, s.CabinShift), new Vector3(0.07f, 0.1f, len), Palette.Black);
            Shapes.Box(root, new Vector3(0f, roofTop + 0.1f, s.CabinShift + len * 0.3f), new Vector3(cw - 0.2f, 0.06f, 0.07f), Palette.Black);
            Shapes.Box(root, new Vector3(0f, roofTop + 0.1f, s.CabinShift - len * 0.3f), new Vector3(cw - 0.2f, 0.06f, 0.07f), Palette.Black);
        }
        if ((x & CarExtras.Spoiler) != 0)
        {
            float z = -l * 0.5f + 0.22f;
            Shapes.Box(root, new Vector3(0f, belt + 0.34f, z), new Vector3(w * 0.92f, 0.06f, 0.36f), s.Accent);
            Shapes.Box(root, new Vector3(w * 0.3f, belt + 0.16f, z), new Vector3(0.08f, 0.32f, 0.1f), Palette.Black);
            Shapes.Box(root, new Vector3(-w * 0.3f, belt + 0.16f, z), new Vector3(0.08f, 0.32f, 0.1f), Palette.Black);
        }
        if ((x & CarExtras.SpareWheel) != 0)
        {
            var tilt = Rotations.Euler(90f, 0f, 0f);
            Shapes.Add(root, Mesh.Cylinder, new Vector3(0f, c + h * 0.75f, -l * 0.5f - 0.14f), new Vector3(0.75f, 0.22f, 0.75f), Palette.Tyre, tilt);
            Shapes.Add(root, Mesh.Cylinder, new Vector3(0f, c + h * 0.75f, -l * 0.5f - 0.26f), new Vector3(0.36f, 0.04f, 0.36f), Palette.Hubcap, tilt);
        }
        if ((x & CarExtras.OpenBed) != 0)
        {
            // The load bed behind the cabin: a dark floor between low walls.
            float front = s.CabinShift - s.CabinLength * 0.5f - 0.05f, back = -l * 0.5f;
            float len = front - back, mid = (front + back) * 0.5f;
            Shapes.Box(root, new Vector3(0f, belt + 0.006f, mid), new Vector3(w - 0.24f, 0.02f, len - 0.16f), Palette.Interior);
            Shapes.Box(root, new Vector3(w * 0.5f - 0.06f, belt + 0.16f, mid), new Vector3(0.12f, 0.32f, len), s.Body);
            Shapes.Box(root, new Vector3(-w * 0.5f + 0.06f, belt + 0.16f, mid), new Vector3(0.12f, 0.32f, len), s.Body);
            Shapes.Box(root, new Vector3(0f, belt + 0.16f, back + 0.06f), new Vector3(w, 0.32f, 0.12f), s.Body);
        }
    }

    private static Transform[] AddWheels(SceneObject root, CarStyle s)
    {
        float r = s.WheelRadius, x = s.Width * 0.5f - 0.16f, z = s.Length * (0.5f - s.AxleInset);
        var places = new (string Name, Vector3 At, float Side)[]
        {
            ("WheelFrontLeft", new Vector3(-x, r, z), -1f),
            ("WheelFrontRight", new Vector3(x, r, z), 1f),
            ("WheelRearLeft", new Vector3(-x, r, -z), -1f),
            ("WheelRearRight", new Vector3(x, r, -z), 1f),
        };
        var wheels = new Transform[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            var (name, at, side) = places[i];
            var wheel = Shapes.Child(root, name, at);
            // The tyre is the wheel's first renderer (the in-car view hides it); the hub shows the wheel turning.
            Shapes.Disc(wheel, Vector3.Zero, r * 2f, 0.34f, Palette.Tyre);
            Shapes.Disc(wheel, new Vector3(side * 0.17f, 0f, 0f), r * 1.1f, 0.03f, Palette.Hubcap);
            Shapes.Box(wheel, new Vector3(side * 0.185f, 0f, 0f), new Vector3(0.02f, r * 1.05f, 0.12f), Palette.Bumper);
            wheels[i] = wheel.Transform;
        }
        return wheels;
    }

    private static void AddInterior(CarModelParts parts, CarStyle s)
    {
        var root = parts.Root;
        float belt = s.BeltLine, cw = s.Width * s.CabinWidthShare;
        float dashZ = s.CabinShift + s.CabinLength * 0.5f - 0.22f;
        // The in-car camera looks straight ahead and sees 30° up and down: the eye sits at one height
        // above the dashboard in every car, so the dials and the wheel's upper half are in view, and
        // low enough under a low roof to see the road.
        float eyeHeight = Math.Clamp(MathF.Min(s.CabinHeight * 0.62f, s.CabinHeight - 0.18f), 0.26f, 0.42f);
        var eye = new Vector3(-s.Width * 0.22f, belt + eyeHeight, dashZ - 1.15f);

        var dash = Shapes.Child(root, "Dashboard", new Vector3(0f, eye.Y - 0.34f, dashZ));
        Shapes.Box(dash, Vector3.Zero, new Vector3(cw - 0.1f, 0.24f, 0.36f), Palette.Interior);
        // Just under the bonnet's top: unseen from outside, it is the bonnet the driver sees once the body is hidden.
        float cabinFront = s.CabinShift + s.CabinLength * 0.5f, nose = s.Length * 0.5f - 0.02f;
        if (nose > cabinFront)
            Shapes.Box(dash, new Vector3(0f, belt - 0.03f - dash.Transform.LocalPosition.Y, (cabinFront + nose) * 0.5f - dashZ), new Vector3(s.Width - 0.04f, 0.04f, nose - cabinFront), s.Body);

        AddFootwell(root, s, cabinFront);

        // The steering wheel turns about its own x axis, so its column points that axis at the driver.
        var column = Shapes.Child(root, "SteerColumn", new Vector3(eye.X, eye.Y - 0.42f, eye.Z + 0.75f), Rotations.Euler(0f, 90f, 28f));
        var steer = Shapes.Child(column, "SteerWheel", Vector3.Zero);
        Shapes.Disc(steer, Vector3.Zero, 0.3f, 0.035f, Palette.Black);
        Shapes.Box(steer, new Vector3(0.025f, 0f, 0f), new Vector3(0.02f, 0.25f, 0.04f), Palette.Chrome);
        Shapes.Box(steer, new Vector3(0.03f, 0f, 0f), new Vector3(0.03f, 0.09f, 0.09f), Palette.Bumper);
        parts.SteerWheel = steer;

        parts.SpeedometerNeedle = AddDial(root, "Speedometer", new Vector3(eye.X - 0.09f, eye.Y - 0.2f, dashZ - 0.185f));
        parts.TachometerNeedle = AddDial(root, "Tachometer", new Vector3(eye.X + 0.09f, eye.Y - 0.2f, dashZ - 0.185f));

        // The in-car camera sits 90° turned inside the anchor; place the anchor so that the camera lands at the driver's eye.
        parts.InCarAnchor = Shapes.Child(root, SceneNames.InCarAnchor, eye - InCarCameraOffset, Rotations.Euler(0f, 90f, 0f));

        // Light streaks behind the tail lights and the roof's rear corners.
        for (int i = 0; i < SceneNames.Trails.Count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            bool high = i >= 2;
            var at = high
                ? new Vector3(side * cw * 0.45f, belt + s.CabinHeight + 0.06f, s.CabinShift - s.CabinLength * 0.5f - 0.45f)
                : new Vector3(side * s.Width * 0.34f, s.Clearance + s.BodyHeight * 0.62f, -s.Length * 0.5f - 0.45f);
            var trail = Shapes.Child(root, SceneNames.Trails[i], at);
            Shapes.Box(trail, Vector3.Zero, new Vector3(0.07f, 0.05f, 0.8f), high ? Palette.Trail : Palette.TrailRed, unlit: true);
        }
    }

    /// <summary>
    /// The floor, door linings and bulkhead under the belt line. The in-car view hides the lower
    /// body, and a box is not drawn from inside, so without these the view under the dashboard
    /// looks through the car onto its stripes, wheels and the road. They sit just inside the lower
    /// body, unseen from outside.
    /// </summary>
    private static void AddFootwell(SceneObject root, CarStyle s, float cabinFront)
    {
        const float thick = 0.04f, inset = 0.03f;
        var well = Shapes.Child(root, "Footwell", Vector3.Zero);
        float top = s.BeltLine - 0.015f, bottom = s.Clearance + inset;
        float back = s.CabinShift - s.CabinLength * 0.5f, length = cabinFront - back;
        float mid = (cabinFront + back) * 0.5f, height = top - bottom, side = s.Width * 0.5f - inset - thick * 0.5f;
        Shapes.Box(well, new Vector3(0f, bottom + thick * 0.5f, mid), new Vector3(s.Width - 2f * inset, thick, length), Palette.Interior);
        Shapes.Box(well, new Vector3(side, bottom + height * 0.5f, mid), new Vector3(thick, height, length), Palette.Interior);
        Shapes.Box(well, new Vector3(-side, bottom + height * 0.5f, mid), new Vector3(thick, height, length), Palette.Interior);
        Shapes.Box(well, new Vector3(0f, bottom + height * 0.5f, cabinFront - thick * 0.5f), new Vector3(s.Width - 2f * inset, height, thick), Palette.Interior);
    }

    /// <summary>A round dial facing the driver; returns its needle, which turns about its x axis from the lower left.</summary>
    private static Transform AddDial(SceneObject root, string name, Vector3 at)
    {
        // Local x toward the driver, and a quarter and a half turned so that angle 0 reads as the lower left.
        var dial = Shapes.Child(root, name, at, Rotations.Euler(-135f, 90f, 0f));
        Shapes.Disc(dial, new Vector3(-0.012f, 0f, 0f), 0.165f, 0.01f, Palette.Black);
        Shapes.Disc(dial, new Vector3(-0.006f, 0f, 0f), 0.14f, 0.01f, Palette.DialFace, unlit: true);
        var needle = Shapes.Child(dial, name + "Needle", Vector3.Zero, Rotations.Euler(0f, 0f, 90f));
        Shapes.Box(needle, new Vector3(0.032f, 0f, 0f), new Vector3(0.064f, 0.006f, 0.01f), Palette.Needle, unlit: true);
        return needle.Transform;
    }
}
