using TownShuttle.Content.Town;
using TownShuttle.Content.UI;
using TownShuttle.Core;
using TownShuttle.Data;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.UI;

namespace TownShuttle.Tests.Core;

/// <summary>What a component takes when it wakes: the managers of its own runtime, or the ones a test hands in.</summary>
public sealed class NeedsTests : IDisposable
{
    private readonly TestGame game = new();

    public NeedsTests()
    {
        game.Runtime.Scenes.Register(0, "Town", static _ => { });
        game.Runtime.Scenes.LoadNow(0);
    }

    public void Dispose() => game.Dispose();

    private T Woken<T>(string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        var component = obj.AddComponent<T>();
        game.Runtime.Scenes.ActiveScene.Add(obj);
        return component;
    }

    [Fact]
    public void Scenery_handed_another_bus_follows_the_level_on_that_one_and_not_on_the_registered_one()
    {
        var data = DataManager.Instance;
        game.Step();
        // A bus of its own that never wakes, so the registered one does not remove it as a second.
        var busObject = new SceneObject("Another bus");
        busObject.SetActive(false);
        game.Runtime.Scenes.ActiveScene.Add(busObject);
        var handed = busObject.AddComponent<EventManager>();
        Needs.Hand(game.Runtime, handed);

        var scenery = Woken<LandScenery>("Town");
        game.Step();
        Assert.Equal(0, scenery.Shown);

        // The data manager woke before the hand-in: its change goes out on the registered bus only.
        data.AddLevel(10, false);
        game.Step();
        Assert.Equal(0, scenery.Shown);

        handed.Trigger(GameEventType.LevelChanged, null);
        Assert.Equal(Land.IndexOf(10), scenery.Shown);
    }

    [Fact]
    public void A_stage_reads_the_data_manager_when_it_shows_makes_none_and_follows_one_that_came_after_it_woke()
    {
        var face = Woken<Image>("Face");
        var ground = Woken<Image>("Ground");
        var stageObject = new SceneObject("Stage");
        var stage = LandStage.Attach(stageObject, face, ground);
        game.Runtime.Scenes.ActiveScene.Add(stageObject);
        game.Step();

        Assert.True(stage.IsAwake);
        Assert.False(DataManager.HasInstance);
        Assert.Equal(UiColor.White, face.Color);

        var data = DataManager.Instance;
        game.Step();
        data.AddLevel(20, false);
        stageObject.SetActive(false);
        stageObject.SetActive(true);

        var (sky, floor) = LandStage.ColorsOf(Land.Of(20));
        Assert.Equal(sky, face.Color);
        Assert.Equal(floor, ground.Color);
    }
}
