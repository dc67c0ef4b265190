using TownShuttle.Engine.Rendering;

namespace TownShuttle.Content.Cars;

/// <summary>What sits on a car's roof or tail besides the cabin.</summary>
[Flags]
public enum CarExtras
{
    None = 0,
    TaxiSign = 1 << 0,
    RoofRack = 1 << 1,
    Spoiler = 1 << 2,
    SpareWheel = 1 << 3,
    OpenBed = 1 << 4,
    RacingStripe = 1 << 5,
    SideStripe = 1 << 6,
    WindowBand = 1 << 7,
}

/// <summary>
/// The look of one car: proportions of the lower body and the cabin, wheel size, colours and
/// extras. Units are world units; the car stands on y = 0 facing +Z.
/// </summary>
public sealed record CarStyle
{
    public float Length { get; init; } = 4f;
    public float Width { get; init; } = 2f;

    /// <summary>Height of the lower body (bonnet line) above its bottom.</summary>
    public float BodyHeight { get; init; } = 0.7f;

    /// <summary>Gap between the ground and the bottom of the body.</summary>
    public float Clearance { get; init; } = 0.3f;

    public float CabinLength { get; init; } = 2f;
    public float CabinHeight { get; init; } = 0.7f;

    /// <summary>Shift of the cabin along the car, positive toward the front.</summary>
    public float CabinShift { get; init; } = -0.2f;

    /// <summary>Width of the cabin as a share of the body's width.</summary>
    public float CabinWidthShare { get; init; } = 0.86f;

    public float WheelRadius { get; init; } = 0.38f;

    /// <summary>Distance of the axles from the car's ends, as a share of the length.</summary>
    public float AxleInset { get; init; } = 0.2f;

    public Color Body { get; init; } = new(250, 200, 60);
    public Color Roof { get; init; } = new(250, 200, 60);
    public Color Accent { get; init; } = new(248, 248, 244);
    public CarExtras Extras { get; init; }

    /// <summary>Top of the lower body.</summary>
    public float BeltLine => Clearance + BodyHeight;

    /// <summary>Top of the roof.</summary>
    public float TotalHeight => BeltLine + CabinHeight + 0.12f;
}
