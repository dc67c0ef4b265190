/*
 * Holds the fixed data for the cars a player can own and turns a car's index into its template's
 * resource path. A car has no identifier other than its position in the list, so the same number
 * selects its speed, price and style here and its template by path: index 2 is the pickup and
 * gives "Cars/PlayerCar2". TemplatePath only formats the number and does not consult the list. It
 * uses the invariant culture so that the path comes out the same under any regional setting.
 */
using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Cars;

/// <summary>
/// The player's cars by car index, cheapest first; the garage lists them and the vehicle
/// templates "Cars/PlayerCar{index}" are built from them. Car 0 is the one every player owns.
/// </summary>
public static class CarCatalog
{
    /// <summary>
    /// Inserting or reordering entries changes which car an index means, and its template path with
    /// it. Prices rise down the list but speeds need not: the 2500 car runs at 14, the 1800 one at
    /// 15. CarModel reads the styles with the nose towards +z, so a negative CabinShift moves the
    /// cabin back. OpenBed needs a positive one, since the bed fills the space behind the cabin:
    /// for the pickup it runs from 0.55 - 0.725 - 0.05 = -0.225 to the tail at -2.2, a length of
    /// 1.975. Measures an entry leaves out keep the value CarStyle itself gives them.
    /// </summary>
    public static readonly IReadOnlyList<CarInfo> Cars =
    [
        new("Sunny", 10f, 0, new CarStyle
        {
            Length = 3.5f, Width = 1.9f, BodyHeight = 0.62f, CabinLength = 1.9f, CabinHeight = 0.72f, CabinShift = -0.25f,
            WheelRadius = 0.36f, Body = new Color(252, 196, 52), Roof = new Color(248, 248, 240), Accent = new Color(248, 248, 240),
            Extras = CarExtras.SideStripe,
        }),
        new("Checker Cab", 11f, 300, new CarStyle
        {
            Length = 4.2f, Width = 1.95f, BodyHeight = 0.62f, CabinLength = 2f, CabinHeight = 0.66f, CabinShift = -0.2f,
            Body = new Color(255, 170, 30), Roof = new Color(255, 170, 30), Accent = new Color(250, 250, 240),
            Extras = CarExtras.TaxiSign | CarExtras.SideStripe,
        }),
        new("Ruby Pickup", 12f, 600, new CarStyle
        {
            Length = 4.4f, Width = 2f, BodyHeight = 0.72f, Clearance = 0.4f, CabinLength = 1.45f, CabinHeight = 0.72f, CabinShift = 0.55f,
            WheelRadius = 0.44f, Body = new Color(226, 66, 58), Roof = new Color(226, 66, 58), Accent = new Color(250, 250, 240),
            Extras = CarExtras.OpenBed,
        }),
        new("Mint Van", 12.5f, 900, new CarStyle
        {
            Length = 4.4f, Width = 2.05f, BodyHeight = 0.7f, CabinLength = 3.5f, CabinHeight = 1.05f, CabinShift = -0.3f, CabinWidthShare = 0.94f,
            Body = new Color(118, 212, 182), Roof = new Color(250, 250, 244), Accent = new Color(250, 250, 244),
            Extras = CarExtras.WindowBand | CarExtras.SideStripe,
        }),
        new("Scout", 13.5f, 1200, new CarStyle
        {
            Length = 3.9f, Width = 2.05f, BodyHeight = 0.78f, Clearance = 0.5f, CabinLength = 2.1f, CabinHeight = 0.8f, CabinShift = -0.3f,
            WheelRadius = 0.5f, AxleInset = 0.18f, Body = new Color(244, 128, 56), Roof = new Color(64, 70, 80), Accent = new Color(64, 70, 80),
            Extras = CarExtras.RoofRack | CarExtras.SpareWheel,
        }),
        new("Bolt GT", 15f, 1800, new CarStyle
        {
            Length = 4.3f, Width = 2.1f, BodyHeight = 0.5f, Clearance = 0.22f, CabinLength = 1.7f, CabinHeight = 0.52f, CabinShift = -0.35f,
            WheelRadius = 0.36f, Body = new Color(54, 118, 232), Roof = new Color(54, 118, 232), Accent = new Color(250, 250, 250),
            Extras = CarExtras.RacingStripe | CarExtras.Spoiler,
        }),
        new("Town Shuttle", 14f, 2500, new CarStyle
        {
            Length = 6f, Width = 2.2f, BodyHeight = 0.75f, CabinLength = 5.5f, CabinHeight = 1.2f, CabinShift = -0.1f, CabinWidthShare = 0.96f,
            WheelRadius = 0.42f, AxleInset = 0.15f, Body = new Color(250, 250, 244), Roof = new Color(84, 190, 226), Accent = new Color(84, 190, 226),
            Extras = CarExtras.WindowBand | CarExtras.SideStripe,
        }),
        new("Comet", 17f, 3500, new CarStyle
        {
            Length = 4.5f, Width = 2.15f, BodyHeight = 0.45f, Clearance = 0.18f, CabinLength = 1.5f, CabinHeight = 0.46f, CabinShift = -0.45f,
            WheelRadius = 0.38f, Body = new Color(160, 86, 214), Roof = new Color(40, 40, 48), Accent = new Color(255, 210, 60),
            Extras = CarExtras.RacingStripe | CarExtras.Spoiler,
        }),
    ];

    /// <summary>Resource path of the player's car template with this index.</summary>
    public static string TemplatePath(int index) => "Cars/PlayerCar" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
