/*
 * Pairs each road object's path with a builder delegate; registering passes the delegate on and
 * builds nothing here itself.
 */
using TownShuttle.Engine.Objects;

namespace TownShuttle.Content.Road;

/// <summary>Registers the road objects as templates, built for the default lane.</summary>
public static class RoadObjectTemplates
{
    public static void Register(ResourceStore resources)
    {
        resources.Register(PassengerStop.TemplatePath, static () => PassengerStop.Build());
        resources.Register(Checkpoint.TemplatePath, static () => Checkpoint.Build());
        // Passed directly because it takes no parameters; the others need a lambda to fill in
        // optional arguments or the turn kind.
        resources.Register(GoldBrick.TemplatePath, GoldBrick.Build);
        resources.Register(FinishArch.TemplatePath, static () => FinishArch.Build());
        resources.Register(TurnMarker.RightPath, static () => TurnMarker.Build(TurnKind.Right));
        resources.Register(TurnMarker.LeftPath, static () => TurnMarker.Build(TurnKind.Left));
        resources.Register(TurnMarker.LinePath, static () => TurnMarker.Build(TurnKind.Straight));
    }
}
