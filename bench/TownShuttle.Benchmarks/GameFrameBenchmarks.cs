using BenchmarkDotNet.Attributes;
using TownShuttle.Content;
using TownShuttle.Content.Levels;
using TownShuttle.Engine.Services;
using TownShuttle.Screens;
using TownShuttle.Services;
using TownShuttle.UI;
using TownShuttle.Engine.Routes;
using TownShuttle.Play;

namespace TownShuttle.Benchmarks;

/// <summary>
/// One headless frame of the real game scene: the town, the traffic on its loops, the player's car
/// cruising under the follow camera.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    // The car cruises from the start to just short of the first passenger stop, where it would
    // brake and wait; before it gets there it is put back, so every measured frame is a cruising one.
    private const double CruiseFrom = 0.01;
    private const double CruiseTo = 0.07;

    private BenchRuntime bench = null!;
    private RouteFollower follower = null!;
    private CustomCarController car = null!;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        // The whole way in, as a run takes it: the loading screen hands over to the town and its
        // game screen, whose hold area drives the car.
        GameServices.Install(bench.Runtime, AdMode.None);
        GameContent.Install(bench.Runtime);
        bench.Runtime.Scenes.LoadNow(GameContent.LoadingScene);
        if (!bench.Host.RunUntil(() => bench.Runtime.Scenes.ActiveScene.BuildIndex == GameContent.GameScene
                && UIManager.Instance.IsPanelShowed<UIGame>() && !UIManager.Instance.IsPanelShowed<UITip>(), 1200))
            throw new InvalidOperationException("the game screen did not come up");
        bench.Host.RunFrames(30);
        var carObject = bench.Runtime.Scenes.ActiveScene.Roots[0].FindChild(GameSceneBuilder.CarsName)!.Children[0];
        follower = carObject.GetComponent<RouteFollower>()!;
        car = carObject.GetComponent<CustomCarController>()!;

        bench.Host.Press();
        // Up to cruising speed, and every routine and buffer of a moving car warmed.
        bench.Host.RunFrames(60);
        if (follower.FollowSpeed < car.speed - 0.01f || car.IsBoarding || car.IsCrashed)
            throw new InvalidOperationException($"the car is not cruising after the warm-up (speed {follower.FollowSpeed})");
        Rewind();
        bench.Host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void StepOneFrame()
    {
        bench.Host.Step();
        if (follower.Position > CruiseTo) Rewind();
    }

    private void Rewind()
    {
        follower.SetPercent(CruiseFrom);
        // A teleport, not a drive through everything in between.
        bench.Runtime.Physics.ResetSweep(follower.Object);
    }
}
