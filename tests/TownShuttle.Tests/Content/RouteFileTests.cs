/*
 * Checks how route text in a forgiving JSON form becomes route data, and how a bad text is
 * refused. Most inputs derive from one valid text, Good, in which a helper swaps a single
 * fragment, so a refusal can be put down to that one change. The tests parse directly through
 * RouteFile.TryParse, which returns either a route or an error text. One test lays out a route of
 * the largest allowed size, and another installs the whole content library with two broken route
 * texts to see that the game still gets usable routes.
 */
using System.Numerics;
using TownShuttle.Content;
using TownShuttle.Content.Routes;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Routes;

namespace TownShuttle.Tests.Content;

public sealed class RouteFileTests
{
    /// <summary>
    /// The bad rows cut their fragments out of this text by exact match, spaces and commas
    /// included. Reformatting it therefore breaks those rows until their fragments are changed to
    /// match.
    /// </summary>
    private const string Good = """
        {
          "name": "Test Street",
          "laneOffset": 1.5,
          "points": [[0, 0], [0, 100], [40, 100]],
          // comments and trailing commas are forgiven
          "stop": { "at": 0.1, "side": "Left" },
          "checkpoints": [0.3, 0.6],
          "goldBricks": [0.5, 0.2],
          "finish": 0.9,
        }
        """;

    [Fact]
    public void A_good_file_reads_into_its_route()
    {
        Assert.True(RouteFile.TryParse(Good, "Routes/Test", out var route, out string error), error);

        Assert.Equal("Test Street", route!.Name);
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(0f, 100f), new Vector2(40f, 100f) }, route.Points);
        Assert.Equal(1.5f, route.LaneOffset);
        // The second argument is the right-hand flag, so "Left" in the text comes out as false.
        Assert.Equal(new RouteStop(0.1, false), route.Stop);
        Assert.Equal(new[] { 0.3, 0.6 }, route.Checkpoints);
        // Gold bricks keep the order of the file, here 0.5 before 0.2, while checkpoints must
        // ascend.
        Assert.Equal(new[] { 0.5, 0.2 }, route.GoldBricks);
        Assert.Equal(0.9, route.Finish);
    }

    [Fact]
    public void Name_lane_and_side_may_be_left_out()
    {
        // Empty lists are accepted, whereas leaving out "checkpoints" altogether is an error. The
        // finish may be exactly 1, the end of the route, though 0 is refused.
        const string text = """{ "points": [[0, 0], [0, 50]], "stop": { "at": 0.2 }, "checkpoints": [], "goldBricks": [], "finish": 1 }""";

        Assert.True(RouteFile.TryParse(text, "Routes/Plain", out var route, out string error), error);
        // Without a name the route takes the path handed to TryParse.
        Assert.Equal("Routes/Plain", route!.Name);
        Assert.Equal(2f, route.LaneOffset);
        Assert.True(route.Stop.RightSide);
        Assert.Empty(route.Checkpoints);
    }

    /// <summary>
    /// Each row pairs a text with a piece of the message it must cause. Rows built by Replace
    /// differ from Good in one fragment. Limits are probed just past their edge: 1001 points
    /// against 1000, a coordinate of 10001 against 10000, 101 bricks against 100. The misspelled
    /// "chekpoints" row expects the unknown key itself to be named, so a typing error is not passed
    /// over in silence.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "", "the file is empty" },
        { "{ \"points\": [[0, 0], [0, 50]", "not a valid route" },
        { "[1, 2, 3]", "not a valid route" },
        { "null", "holds no route object" },
        { Replace("\"points\": [[0, 0], [0, 100], [40, 100]],", ""), "points: missing" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", "[[0, 0]]"), "at least 2 points" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", "[[0, 0], [0, 100, 3], [40, 100]]"), "points[1]: needs exactly two numbers" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", "[[0, 0], [0, 0.5], [40, 100]]"), "points[1]: lies on the point before it" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", "[[0, 0], [0, 100], [0, 10]]"), "points[1]: the route turns back on itself" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", "[[0, \"a\"], [0, 100]]"), "not a valid route" },
        { Replace("\"laneOffset\": 1.5,", "\"laneOffset\": 9,"), "laneOffset: must be at least 0" },
        { Replace("\"stop\": { \"at\": 0.1, \"side\": \"Left\" },", ""), "stop: missing" },
        { Replace("\"at\": 0.1,", ""), "stop.at: missing" },
        { Replace("\"at\": 0.1,", "\"at\": 1.5,"), "stop.at: must lie between 0 and 1" },
        { Replace("\"Left\"", "\"up\""), "stop.side: must be \"right\" or \"left\"" },
        { Replace("\"at\": 0.1,", "\"at\": 0.95,"), "stop.at: must come before the finish" },
        { Replace("[0.3, 0.6]", "[0.6, 0.3]"), "checkpoints[1]: must come after the one before it" },
        { Replace("[0.3, 0.6]", "[0.3, 0.95]"), "checkpoints: must all come before the finish" },
        { Replace("\"checkpoints\": [0.3, 0.6],", ""), "checkpoints: missing" },
        { Replace("[0.5, 0.2]", "[0.5, -1]"), "goldBricks[1]: must lie between 0 and 1" },
        { Replace("\"finish\": 0.9,", ""), "finish: missing" },
        { Replace("\"finish\": 0.9,", "\"finish\": 0,"), "finish: must lie above 0" },
        { Replace("\"checkpoints\"", "\"chekpoints\""), "chekpoints" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", Staircase(1001)), "points: 1001 of them, more than the 1000 a route may have" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", "[[0, 0], [0, 100], [10001, 100]]"), "points[2]: lies more than 10000 from the middle of the town" },
        { Replace("[[0, 0], [0, 100], [40, 100]]", "[[0, 0], [0, -1e30]]"), "points[1]: lies more than 10000" },
        { Replace("[0.5, 0.2]", "[" + string.Join(",", Enumerable.Repeat("0.5", 101)) + "]"), "goldBricks: 101 of them, more than the 100" },
    };

    // Corners every 20 units, north and east in turn.
    private static string Staircase(int points) =>
        "[" + string.Join(",", Enumerable.Range(0, points).Select(i => $"[{(i / 2) * 20}, {((i + 1) / 2) * 20}]")) + "]";

    /// <summary>
    /// Staircase gives (0,0), (0,20), (20,20), (20,40) and so on, so every point except the first
    /// and last is a right-angled corner. With 1000 points that makes 998 corners and 1996 markers.
    /// </summary>
    [Fact]
    public void A_route_of_the_most_points_allowed_is_read_and_laid_out_with_a_marker_pair_at_every_corner()
    {
        Assert.True(RouteFile.TryParse(Replace("[[0, 0], [0, 100], [40, 100]]", Staircase(RouteFile.MaxPoints)), "Routes/Long", out var route, out string error), error);

        var layout = RouteLayout.Detached(route!);

        Assert.Equal(RouteFile.MaxPoints - 2, layout.Path.Corners.Count);
        Assert.Equal(2 * layout.Path.Corners.Count, layout.Turns.Count);
        // The order must be strict even with corners only 20 units apart, so the straight marker
        // of one corner has to come before the turn marker of the next.
        for (int i = 1; i < layout.Turns.Count; i++) Assert.True(layout.Turns[i].Fraction > layout.Turns[i - 1].Fraction, $"marker {i} comes before the one before it");
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_a_one_line_reason(string text, string reason)
    {
        Assert.False(RouteFile.TryParse(text, "Routes/Bad", out var route, out string error));

        // A refused text yields no half-filled route, only the error, which opens with the path so
        // that the log tells which file to mend.
        Assert.Null(route);
        Assert.StartsWith("Route file Routes/Bad: ", error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void Every_problem_of_a_file_is_named_at_once()
    {
        // Three separate faults in one text: a single point, a stop at 2 and no finish. The parser
        // has to go on after the first one to name them all.
        const string text = """{ "points": [[0, 0]], "stop": { "at": 2 }, "checkpoints": [], "goldBricks": [] }""";

        Assert.False(RouteFile.TryParse(text, "Routes/Bad", out _, out string error));
        Assert.Contains("points:", error);
        Assert.Contains("stop.at:", error);
        Assert.Contains("finish: missing", error);
    }

    [Fact]
    public void A_level_whose_route_file_is_broken_or_missing_still_gets_a_drivable_route()
    {
        using var game = new TestGame();
        game.ExpectError("Route file Routes/Route3: not a valid route");
        game.ExpectError("Route file Routes/Route4: finish: missing");
        var resources = game.Runtime.Resources;
        // The shipped texts go in first and the two broken ones after them under the paths of
        // levels 3 and 4, so the later registration is the one the library reads. The other levels
        // keep their shipped routes, as the name of route 0 shows.
        resources.AddEmbeddedTexts(typeof(GameContent).Assembly);
        resources.RegisterText(ContentLibrary.RouteFilePath(3), "{ \"points\": ");
        resources.RegisterText(ContentLibrary.RouteFilePath(4), Replace("\"finish\": 0.9,", ""));

        var library = ContentLibrary.Install(game.Runtime);

        var errors = game.Lines(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("Route file Routes/Route3: not a valid route", errors[0]);
        Assert.EndsWith("level 3 uses a plain straight route", errors[0]);
        Assert.Contains("finish: missing", errors[1]);
        // Level 3 ends up with the same points as the fallback built for its path.
        Assert.Equal(RouteData.Fallback("Routes/Route3").Points, library.Routes[3].Points);
        Assert.Equal("Sunny Start", library.Routes[0].Name);

        // The fallback must also work as a template: it is spawned and run for a few frames, and
        // the error count must still be two afterwards.
        var copy = resources.LoadTemplate("Routes/Route3")!.Instantiate();
        game.Host.RunFrames(3);
        Assert.True(copy.GetComponent<SplineRoute>()!.Length > 250f);
        Assert.Equal(2, game.Lines(LogLevel.Error).Count());
    }

    private static string Replace(string what, string with)
    {
        // string.Replace returns the text unchanged when the fragment is not found, and the row
        // would then test a valid file. This check makes such a stale fragment fail with a clear
        // cause.
        Assert.Contains(what, Good);
        return Good.Replace(what, with);
    }
}
