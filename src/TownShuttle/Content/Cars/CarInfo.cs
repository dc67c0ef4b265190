namespace TownShuttle.Content.Cars;

/// <summary>One car the player can own: its name, cruising speed (world units per second), price in gold and look.</summary>
public sealed record CarInfo(string Name, float Speed, int Price, CarStyle Style);
