/*
 * Holds only string constants, in three groups; being const, their values are compiled into the
 * code that uses them, so a referring assembly must be rebuilt after a change.
 */
namespace TownShuttle.Content.Road;

/// <summary>Tags, child names and animator parameters the car's rules look for on road objects.</summary>
public static class RoadNames
{
    public const string StopTag = "GetIn";
    public const string CheckpointTag = "ArchivePoint";
    public const string FinishTag = "Finish";
    public const string TurnRightTag = "TurnRight";
    public const string TurnLeftTag = "TurnLeft";
    public const string TurnLineTag = "TurnLine";

    /// <summary>
    /// Letter case is part of each value: "Man" has a capital, "dian1" and "gold" have none.
    /// </summary>
    public const string Passenger = "Man";
    public const string CheckpointArch = "Archiving_point";
    public const string PointMarker1 = "dian1";
    public const string PointMarker2 = "dian2";
    public const string Gold = "gold";

    public const string WalkParameter = "IsWalk";
    public const string TakeParameter = "IsTake";
    public const string Take1Parameter = "IsTake001";
    public const string Take2Parameter = "IsTake002";
    public const string TakeGoldParameter = "IsTakeGold";
}
