namespace TownShuttle.Play;

/// <summary>
/// The names the rules look for in the scene and the templates: tags, child names and animator
/// parameters. The content that builds the objects and the rules that find them both read them here.
/// </summary>
public static class SceneNames
{
    // ---- tags ----

    public const string PlayerTag = "Player";
    public const string AiCarTag = "AiCar";
    public const string StopTag = "GetIn";
    public const string CheckpointTag = "ArchivePoint";
    public const string FinishTag = "Finish";
    public const string TurnRightTag = "TurnRight";
    public const string TurnLeftTag = "TurnLeft";
    public const string TurnLineTag = "TurnLine";

    // ---- child names ----

    /// <summary>A waiting or boarded passenger.</summary>
    public const string Passenger = "Man";

    /// <summary>The in-car camera anchor under each player car.</summary>
    public const string InCarAnchor = "车内";

    /// <summary>The light trails behind a player car, hidden on the garage's display copies.</summary>
    public static readonly IReadOnlyList<string> Trails = ["拖尾", "拖尾 (1)", "拖尾 (2)", "拖尾 (3)"];

    public const string CheckpointArch = "Archiving_point";
    public const string PointMarker1 = "dian1";
    public const string PointMarker2 = "dian2";
    public const string Gold = "gold";

    // ---- animator parameters ----

    public const string WalkParameter = "IsWalk";
    public const string TakeParameter = "IsTake";
    public const string Take1Parameter = "IsTake001";
    public const string Take2Parameter = "IsTake002";
    public const string TakeGoldParameter = "IsTakeGold";
}
