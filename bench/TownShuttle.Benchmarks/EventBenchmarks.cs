/*
 * Times one trigger of GoldChanged with a null payload, delivered to three handlers that each add
 * one to a shared counter. Setup creates the runtime before it takes the event manager, subscribes
 * the handlers and proves the delivery once, outside the measurement.
 */
using BenchmarkDotNet.Attributes;
using TownShuttle.Core;

namespace TownShuttle.Benchmarks;

/// <summary>One trigger of a game event that three screens listen to.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private BenchRuntime bench = null!;
    private EventManager events = null!;
    private int heard;

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchRuntime();
        events = EventManager.Instance;
        events.Subscribe(GameEventType.GoldChanged, new GameEventHandler(OnFirst));
        events.Subscribe(GameEventType.GoldChanged, new GameEventHandler(OnSecond));
        events.Subscribe(GameEventType.GoldChanged, new GameEventHandler(OnThird));
        bench.Host.RunFrames(2);
        events.Trigger(GameEventType.GoldChanged, null);
        // The counter starts at 0, so one trigger heard by three handlers gives 3; any other count
        // stops the run before it measures a wrong delivery.
        if (heard != 3) throw new InvalidOperationException($"{heard} handlers heard the event instead of 3");
    }

    [GlobalCleanup]
    public void Cleanup() => bench.Dispose();

    [Benchmark]
    public void TriggerWithThreeHandlers() => events.Trigger(GameEventType.GoldChanged, null);

    private void OnFirst(object? payload) => heard++;

    private void OnSecond(object? payload) => heard++;

    private void OnThird(object? payload) => heard++;
}
