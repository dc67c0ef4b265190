/*
 * Checks the three lands and the town scenery that goes with them. Most tests write a level into a
 * save file, load the real game scene without a window and inspect the object tree; two call the
 * town builder directly to look at its output or its staged steps. The loaded game is reached
 * through singletons such as VehicleManager.Instance, so a test has to load it before asking for
 * the town. The helpers at the end walk a tree parent first, and counts, text snapshots and
 * searches are built on that walk.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using TownShuttle.Content;
using TownShuttle.Content.Levels;
using TownShuttle.Content.Routes;
using TownShuttle.Content.Town;
using TownShuttle.Content.UI;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Physics;
using TownShuttle.Engine.Rendering;
using TownShuttle.Engine.UI;
using TownShuttle.Play;
using TownShuttle.Screens;
using TownShuttle.Tests.Screens;
using TownShuttle.UI;

namespace TownShuttle.Tests.Content;

/// <summary>The three lands: which levels are in which, the town's look in each, and what a land must leave alone.</summary>
public sealed class LandTests
{
    /// <summary>
    /// The save file has to exist before the scene loads, since the level is taken from it. Doubled
    /// braces come out single, so level 15 gives { "level": 15, "unlockCarIndexList": [0] }. The
    /// caller owns the returned game and disposes it.
    /// </summary>
    private static ContentTestGame LoadGame(int level)
    {
        var content = new ContentTestGame();
        File.WriteAllText(content.Game.SavePath, string.Format(CultureInfo.InvariantCulture,
            "{{ \"level\": {0}, \"unlockCarIndexList\": [0] }}", level));
        content.Game.Runtime.Scenes.LoadNow(GameContent.GameScene);
        content.Game.Host.RunFrames(2);
        return content;
    }

    /// <summary>
    /// Found as a sibling of the vehicle manager's object, so it can be called only once LoadGame
    /// has put a manager in place.
    /// </summary>
    private static SceneObject Town() => VehicleManager.Instance!.Object.Parent!.FindChild(GameSceneBuilder.TownName)!;

    /// <summary>
    /// The expected land is level / 10 % 3: 45 gives 4 and then 1, 1259 gives 125 and then 2. The
    /// pairs 9 and 10, and 19 and 20, pin the borders, and 30 pins the wrap back to the first land.
    /// The name check ties the order of the lands to that of the flags, so reordering one list
    /// alone fails here.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(29, 2)]
    [InlineData(30, 0)]
    [InlineData(45, 1)]
    [InlineData(1259, 2)]
    public void Levels_belong_to_the_lands_ten_at_a_time_in_the_order_of_the_HUD_s_nations(int level, int land)
    {
        Assert.Equal(land, Land.IndexOf(level));
        Assert.Equal(NationFlags.Names[land], Land.Of(level).Name);
    }

    /// <summary>
    /// The levels 0, 15 and 27 fall in lands 0, 1 and 2, so each land is once the one on show.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(27)]
    public void The_town_holds_every_land_and_shows_the_level_s_own_with_its_sky_and_light(int level)
    {
        using var content = LoadGame(level);
        var land = Land.Of(level);
        var town = Town();

        foreach (var each in Land.All)
        {
            var part = town.FindChild(each.Name);
            Assert.NotNull(part);
            // Lands not on show stay in the tree and are merely inactive, which is what lets a
            // later switch do without building.
            Assert.Equal(each == land, part.ActiveSelf);
            Assert.True(part.FindChild("Blocks")!.Children.Count > 0, $"{each.Name} has no blocks");
            Assert.NotNull(part.FindChild("Country"));
        }
        // The streets and lamps are every land's.
        Assert.True(town.FindChild("Streets")!.ActiveSelf && town.FindChild("Lamps")!.ActiveSelf);
        // Background and fog share the land's sky colour, so what fades in the distance fades into
        // the sky behind it.
        Assert.Equal(land.Sky, content.Game.Runtime.Rendering.MainCamera!.Background);
        var light = content.Game.Runtime.Rendering.Lighting;
        Assert.Equal(land.Sky, light.FogColor);
        Assert.Equal(land.Sun, light.LightColor);
    }

    /// <summary>
    /// Each row starts at the last level of a land, so going on by one crosses a border: 9 to 10
    /// enters land 1, 19 to 20 enters land 2, and 29 to 30 wraps round to land 0.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(19, 2)]
    [InlineData(29, 0)]
    public void The_next_land_is_shown_in_the_frame_the_success_panel_sets_its_first_level_up(int last, int next)
    {
        using var content = LoadGame(last);
        var scenery = Town().GetComponent<LandScenery>()!;
        var hud = UIManager.Instance.ShowPanel<UIGame>(PanelShowLayer.Middle, PanelAnimation.None, false)!;
        content.Game.Host.RunFrames(2);
        var camera = content.Game.Runtime.Rendering.MainCamera!;

        // A replay stays in the land.
        VehicleManager.Instance!.AgainGame();
        Assert.Equal(Land.IndexOf(last), scenery.Shown);

        // No frame is run between this click and the checks on route, land and colours, so the
        // switch has to happen inside the call. A switch put off to the next update would fail
        // here.
        hud.NoClick();

        // Before the frame is drawn: the new level's route, and round it its land.
        Assert.Equal(last + 1, DataManager.Instance.GetLevel());
        // Levels 10, 20 and 30 all play route 0, hence the fixed index.
        Assert.True(VehicleManager.Instance.pathInstances[0]!.ActiveSelf);
        Assert.Equal(next, scenery.Shown);
        for (int i = 0; i < Land.Count; i++) Assert.Equal(i == next, scenery.lands[i]!.ActiveSelf);
        Assert.Equal(Land.All[next].Sky, camera.Background);
        Assert.Equal(Land.All[next].Sky, content.Game.Runtime.Rendering.Lighting.FogColor);
        // A few more frames show that no later update puts the former land back.
        content.Game.Host.RunFrames(3);
        Assert.Equal(next, scenery.Shown);
    }

    /// <summary>
    /// Each level is written out as text: a line for each collider, then one for each object under
    /// the paths. Equal texts mean that only scenery differs between lands. Anything added to a
    /// snapshot must not depend on the land or the level number, or the comparison breaks.
    /// </summary>
    [Fact]
    public void Every_land_keeps_the_routes_road_objects_traffic_and_colliders_of_the_others()
    {
        // Route 0 is played at levels 0, 10 and 20, one in each land.
        var snapshots = new List<string>();
        foreach (int level in new[] { 0, 10, 20 })
        {
            // Disposed at the end of each round, before the next level loads, so only the text is
            // carried over.
            using var content = LoadGame(level);
            var root = VehicleManager.Instance!.Object.Parent!;
            var colliders = new List<Collider>();
            // Inactive objects are included, so colliders that are switched off at the start are
            // compared too.
            root.GetComponentsInChildren(colliders, includeInactive: true);
            var sb = new StringBuilder();
            foreach (var c in colliders)
            {
                Assert.False(IsUnder(c.Object, Town()), $"{PathOf(c.Object)} is a collider of the town");
                sb.Append(PathOf(c.Object)).Append(' ').Append(c.Object.Tag).Append(' ').Append(c.IsTrigger).Append(' ')
                    .Append(c.Object.Transform.Position).Append(c is BoxCollider box ? box.Size.ToString() : "").Append('\n');
            }
            foreach (var obj in Walk(root.FindChild(GameSceneBuilder.PathsName)!))
                sb.Append(PathOf(obj)).Append(' ').Append(obj.ActiveSelf).Append(' ').Append(obj.Transform.Position).Append('\n');
            snapshots.Add(sb.ToString());
        }
        // Guards the comparison: three empty or nearly empty texts would be equal as well.
        Assert.True(snapshots[0].Length > 1000, "the snapshot holds the road objects and cars");
        Assert.Equal(snapshots[0], snapshots[1]);
        Assert.Equal(snapshots[0], snapshots[2]);
    }

    [Fact]
    public void Switching_lands_builds_nothing_and_allocates_nothing()
    {
        using var content = LoadGame(0);
        var scene = content.Game.Runtime.Scenes.ActiveScene;
        var scenery = Town().GetComponent<LandScenery>()!;
        int objects = Walk(scene.Roots[0]).Count();
        // Each land's first showing wakes its part, which only the runtime's lists grow for.
        for (int land = 1; land <= Land.Count; land++)
        {
            scenery.Show(land % Land.Count);
            content.Game.Host.RunFrames(2);
        }
        Assert.Equal(objects, Walk(scene.Roots[0]).Count());

        long allocated = AllocationMeter.Measure(60, i =>
        {
            // Switches on every fifth step: step 0 shows land 1, step 5 land 2, step 10 land 0.
            // The steps between are measured as well, so the frames that follow a switch must not
            // allocate either.
            if (i % 5 == 0) scenery.Show((i / 5 + 1) % Land.Count);
            content.Game.Host.Step();
        }, window: 5);

        Assert.Equal(0, allocated);
        Assert.Equal(objects, Walk(scene.Roots[0]).Count());
    }

    /// <summary>
    /// Two random sources with the same seed drive two builds, one of the first land alone and one
    /// of all lands in steps. Matching first lands and a matching next random number show that
    /// adding lands leaves the first one, and whatever draws from the source afterwards, unchanged.
    /// </summary>
    [Fact]
    public void A_staged_load_builds_each_land_a_part_a_step_and_the_first_land_as_it_would_be_alone()
    {
        var keep = new List<KeepClear> { new(new Vector2(40f, 20f), 6f, true), new(new Vector2(80f, -30f), 4f, false) };
        var aloneRng = new Random(3);
        var alone = TownBuilder.Build(aloneRng, 3, keep, [Land.All[0]]);

        // The town's steps in a scene load of their own, one step a frame as a headless load runs them.
        using var game = new TestGame();
        var rng = new Random(3);
        // Stays null until the load calls the registered builder, which is why the counting loop
        // tests for it.
        SceneObject? town = null;
        game.Runtime.Scenes.Register(7, "Town", (scene, steps) =>
        {
            town = TownBuilder.AddSteps(rng, 3, keep, Land.All, steps);
            steps.Add("Join the scene", () => scene.Add(town));
        });
        var load = game.Runtime.Scenes.LoadSceneAsync(7)!;
        var before = new int[Land.Count];
        var largest = new int[Land.Count];
        for (int frame = 0; frame < 100 && !load.IsDone; frame++)
        {
            game.Host.Step();
            for (int land = 0; land < Land.Count && town != null; land++)
            {
                // The growth since the last frame is what one step added, and the largest growth
                // is kept for each land. After the loop, before holds the final totals.
                int now = Renderers(town.FindChild(Land.All[land].Name)!);
                largest[land] = Math.Max(largest[land], now - before[land]);
                before[land] = now;
            }
        }

        Assert.True(load.IsDone);
        for (int land = 0; land < Land.Count; land++)
        {
            Assert.True(before[land] > 1500, $"{Land.All[land].Name} has {before[land]} parts");
            // No step of the load builds half a land or more.
            Assert.True(largest[land] * 2 < before[land], $"{Land.All[land].Name}: a step adds {largest[land]} of its {before[land]} parts");
        }
        // The lands after the first take nothing from the run's random source and change nothing of the first.
        Assert.Equal(aloneRng.Next(), rng.Next());
        Assert.Equal(Describe(alone.FindChild(Land.All[0].Name)!), Describe(town!.FindChild(Land.All[0].Name)!));
    }

    /// <summary>
    /// Gathers the patches that all routes want clear, builds the whole town for a seed and tests
    /// each upright part against each patch. Several seeds are used because the layout depends on
    /// the random source.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Nothing_a_land_puts_up_stands_where_a_route_needs_the_ground_clear(int seed)
    {
        using var content = new ContentTestGame();
        var keep = new List<KeepClear>();
        foreach (var route in content.Library.Routes) RouteLayout.Detached(route).GetKeepClear(keep);
        var town = TownBuilder.Build(new Random(seed), seed, keep, Land.All);
        int looked = 0;
        foreach (var land in Land.All)
        foreach (var obj in Walk(town.FindChild(land.Name)!))
        {
            // Houses may stand by a stop or an arch, only not where a route's end wants room for its own.
            bool building = obj.Parent?.Name.StartsWith("Block ", StringComparison.Ordinal) == true || obj.Name == "Farm";
            foreach (var c in obj.Components)
            {
                if (c is not MeshRenderer r) continue;
                // The height test below works on the top of the part: one centred at 0.2 and 0.4
                // high ends at 0.4, under the 0.5 limit, and is skipped as flat.
                var at = obj.Transform.Position + r.Offset;
                // Flat things (ground, lawns, paths) and long ones (hedges, fences, rows of a field) may cross a patch.
                if (at.Y + r.Size.Y * 0.5f < 0.5f || MathF.Max(r.Size.X, r.Size.Z) > 8f) continue;
                looked++;
                // A patch with Buildings set applies to everything, one without it only to parts
                // that are not buildings. The zero passed to Covers adds no margin, so it is the
                // part's centre that must stay out.
                foreach (var k in keep)
                    if ((k.Buildings || !building) && k.Covers(new Vector2(at.X, at.Z), 0f))
                        Assert.Fail($"{land.Name}: a part of {PathOf(obj)} at {at} stands in the patch at {k.Center} (radius {k.Radius})");
            }
        }
        // Without this floor the test would pass if the filters above skipped everything.
        Assert.True(looked > 3000, $"only {looked} parts looked at");
    }

    /// <summary>
    /// Levels 0, 12 and 25 cover the three lands. The garage is checked and closed first, then
    /// success is raised as an event, so the car offer appears without a drive.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(25)]
    public void The_car_stages_of_the_garage_and_the_new_car_offer_stand_in_the_level_s_land(int level)
    {
        var (sky, floor) = LandStage.ColorsOf(Land.Of(level));
        using var game = HudGame.Start(level: level, carPress: 80);

        game.Click(nameof(UIGame.mGarageBtn));
        game.Seconds(0.5f);
        var garage = game.Manager.GetPanel<UIGarage>()!;
        AssertStage(Find(garage.Object, "Stage"));
        game.Click(nameof(UIGarage.mCloseBtn));
        game.Seconds(0.5f);

        HudGame.Raise(TownShuttle.Core.GameEventType.GameSuccess);
        game.Seconds(1.2f);
        var hud = game.Hud();
        Assert.True(hud.mSuccessPanel!.FindChild(UIGame.SuccessCarOffer)!.ActiveSelf);
        AssertStage(Find(hud.mSuccessPanel.FindChild(UIGame.SuccessCarOffer)!, "Stage"));

        // Compares the stage's own sky and floor with the colours worked out from the level's
        // land. A stage that was not found fails here on the null.
        void AssertStage(SceneObject? stage)
        {
            var look = stage!.GetComponent<LandStage>()!;
            Assert.Equal(sky, look.sky!.Color);
            Assert.Equal(floor, look.floor!.Color);
        }
    }

    private static int Renderers(SceneObject obj)
    {
        int count = 0;
        foreach (var o in Walk(obj))
        foreach (var c in o.Components)
            if (c is MeshRenderer) count++;
        return count;
    }

    /// <summary>
    /// Local positions are used so that a town standing alone and one joined to a scene give the
    /// same text. The order of children counts, so a reordered build differs too.
    /// </summary>
    private static string Describe(SceneObject obj)
    {
        var sb = new StringBuilder();
        foreach (var o in Walk(obj))
        {
            sb.Append(o.Name).Append(o.Transform.LocalPosition);
            foreach (var c in o.Components)
                if (c is MeshRenderer r) sb.Append(r.Color).Append(r.Offset).Append(r.Size);
            sb.Append(';');
        }
        return sb.ToString();
    }

    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var o in Walk(root))
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>
    /// Yields the object itself, then each child's subtree in order, without regard to the active
    /// flag. It is lazy, so the tree must not change while a caller is looping.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Children)
        foreach (var o in Walk(child))
            yield return o;
    }

    /// <summary>
    /// An object counts as being under itself, because the climb starts at the object and not at
    /// its parent.
    /// </summary>
    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    private static string PathOf(SceneObject obj) => obj.Parent == null ? obj.Name : PathOf(obj.Parent) + "/" + obj.Name;
}
