using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using TownShuttle.Content.Road;

namespace TownShuttle.Content.Routes;

/// <summary>
/// Reads a route file (JSON):
/// <code>
/// {
///   "name": "Sunny Start",
///   "laneOffset": 2,
///   "points": [[0, -20], [0, 80], [40, 80]],
///   "stop": { "at": 0.08, "side": "right" },
///   "checkpoints": [0.45, 0.7],
///   "goldBricks": [0.2, 0.5],
///   "finish": 0.95
/// }
/// </code>
/// "points" are the corners of the route's streets as [x, z]; the road objects sit at fractions of
/// the route's length. "name" and "laneOffset" may be left out; every other member is needed
/// ("checkpoints" and "goldBricks" may be empty). Unknown members are refused, so that a misspelt
/// one is not silently ignored.
/// </summary>
public static partial class RouteFile
{
    /// <summary>Sharpest corner a route may take, in degrees; sharper turns back on itself.</summary>
    public const float MaxCornerDegrees = 135f;

    /// <summary>Far more corners than a level's route has; a longer list is not a route.</summary>
    public const int MaxPoints = 1000;

    /// <summary>How far from the town's middle a corner may lie, in units (the town spans a few hundred).</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>Most checkpoints, and most gold bricks, on one route.</summary>
    public const int MaxMarks = 100;

    /// <summary>Parses and checks a route file; on failure <paramref name="error"/> says every problem found, in one line.</summary>
    public static bool TryParse(string? text, string source, out RouteData? route, out string error)
    {
        route = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = $"Route file {source}: the file is empty";
            return false;
        }
        RouteJson? json;
        try
        {
            json = JsonSerializer.Deserialize(text, RouteJsonContext.Default.RouteJson);
        }
        catch (JsonException e)
        {
            error = $"Route file {source}: not a valid route ({OneLine(e.Message)})";
            return false;
        }
        if (json == null)
        {
            error = $"Route file {source}: the file holds no route object";
            return false;
        }

        var problems = new List<string>();
        var points = ReadPoints(json.Points, problems);
        float lane = json.LaneOffset ?? RoadMetrics.DefaultLaneOffset;
        if (!float.IsFinite(lane) || lane < 0f || lane >= RoadMetrics.HalfRoad)
            problems.Add($"laneOffset: must be at least 0 and below {RoadMetrics.HalfRoad.ToString(CultureInfo.InvariantCulture)}");

        RouteStop? stop = null;
        if (json.Stop == null) problems.Add("stop: missing");
        else
        {
            bool right = true;
            if (json.Stop.Side != null && !TrySide(json.Stop.Side, out right)) problems.Add("stop.side: must be \"right\" or \"left\"");
            if (json.Stop.At is not { } at) problems.Add("stop.at: missing");
            else if (!Inside(at)) problems.Add("stop.at: must lie between 0 and 1");
            else stop = new RouteStop(at, right);
        }

        var checkpoints = ReadFractions("checkpoints", json.Checkpoints, problems, ascending: true);
        var gold = ReadFractions("goldBricks", json.GoldBricks, problems, ascending: false);
        double finish = 0;
        if (json.Finish is not { } f) problems.Add("finish: missing");
        else if (!(f > 0 && f <= 1)) problems.Add("finish: must lie above 0 and at most 1");
        else
        {
            finish = f;
            if (stop != null && stop.Fraction >= f) problems.Add("stop.at: must come before the finish");
            if (checkpoints.Count > 0 && checkpoints[^1] >= f) problems.Add("checkpoints: must all come before the finish");
        }

        if (problems.Count > 0)
        {
            error = $"Route file {source}: {string.Join("; ", problems)}";
            return false;
        }
        route = new RouteData(string.IsNullOrWhiteSpace(json.Name) ? source : json.Name.Trim(), points, lane, stop!, checkpoints, gold, finish);
        error = "";
        return true;
    }

    private static List<Vector2> ReadPoints(float[][]? raw, List<string> problems)
    {
        var points = new List<Vector2>();
        if (raw == null)
        {
            problems.Add("points: missing");
            return points;
        }
        if (raw.Length > MaxPoints)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"points: {raw.Length} of them, more than the {MaxPoints} a route may have"));
            return points;
        }
        for (int i = 0; i < raw.Length; i++)
        {
            var p = raw[i];
            if (p == null || p.Length != 2)
            {
                problems.Add($"points[{i}]: needs exactly two numbers [x, z]");
                continue;
            }
            if (!float.IsFinite(p[0]) || !float.IsFinite(p[1]))
            {
                problems.Add($"points[{i}]: not a finite position");
                continue;
            }
            if (MathF.Abs(p[0]) > MaxCoordinate || MathF.Abs(p[1]) > MaxCoordinate)
            {
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"points[{i}]: lies more than {MaxCoordinate} from the middle of the town"));
                continue;
            }
            var v = new Vector2(p[0], p[1]);
            if (points.Count > 0 && Vector2.DistanceSquared(points[^1], v) < 1f)
            {
                problems.Add($"points[{i}]: lies on the point before it");
                continue;
            }
            points.Add(v);
        }
        if (points.Count < 2) problems.Add("points: a route needs at least 2 points");
        for (int i = 1; i + 1 < points.Count; i++)
        {
            var a = points[i] - points[i - 1];
            var b = points[i + 1] - points[i];
            float cos = Vector2.Dot(a, b) / (a.Length() * b.Length());
            if (MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI > MaxCornerDegrees)
                problems.Add($"points[{i}]: the route turns back on itself there (sharper than {MaxCornerDegrees.ToString(CultureInfo.InvariantCulture)}°)");
        }
        return points;
    }

    private static List<double> ReadFractions(string name, double[]? raw, List<string> problems, bool ascending)
    {
        var list = new List<double>();
        if (raw == null)
        {
            problems.Add($"{name}: missing (an empty list [] is allowed)");
            return list;
        }
        if (raw.Length > MaxMarks)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{name}: {raw.Length} of them, more than the {MaxMarks} a route may have"));
            return list;
        }
        for (int i = 0; i < raw.Length; i++)
        {
            if (!Inside(raw[i]))
            {
                problems.Add($"{name}[{i}]: must lie between 0 and 1");
                continue;
            }
            if (ascending && list.Count > 0 && raw[i] <= list[^1])
            {
                problems.Add($"{name}[{i}]: must come after the one before it");
                continue;
            }
            list.Add(raw[i]);
        }
        return list;
    }

    private static bool Inside(double f) => f > 0 && f < 1;

    private static bool TrySide(string side, out bool right)
    {
        right = side.Equals("right", StringComparison.OrdinalIgnoreCase);
        return right || side.Equals("left", StringComparison.OrdinalIgnoreCase);
    }

    private static string OneLine(string message)
    {
        var sb = new StringBuilder(message.Length);
        foreach (char c in message) sb.Append(c is '\r' or '\n' ? ' ' : c);
        return sb.ToString().Trim();
    }

    // Made at build time: no reflection when a route is read, and none to keep in an ahead-of-time build.
    [JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(RouteJson))]
    private sealed partial class RouteJsonContext : JsonSerializerContext;

    private sealed class RouteJson
    {
        [JsonPropertyName("name")] public string? Name { get; set; }
        [JsonPropertyName("laneOffset")] public float? LaneOffset { get; set; }
        [JsonPropertyName("points")] public float[][]? Points { get; set; }
        [JsonPropertyName("stop")] public StopJson? Stop { get; set; }
        [JsonPropertyName("checkpoints")] public double[]? Checkpoints { get; set; }
        [JsonPropertyName("goldBricks")] public double[]? GoldBricks { get; set; }
        [JsonPropertyName("finish")] public double? Finish { get; set; }
    }

    private sealed class StopJson
    {
        [JsonPropertyName("at")] public double? At { get; set; }
        [JsonPropertyName("side")] public string? Side { get; set; }
    }
}
