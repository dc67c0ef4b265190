/*
 * Pins down the behaviour of the event bus: order of calls, equality of handlers, changes during a
 * dispatch, failures, allocation and lifetime. Listeners write their names into one shared list,
 * and most tests compare that list with the exact sequence expected. The bus is fetched through
 * EventManager.Instance while the test's own game is running. The last tests end or change the
 * game around the bus to see when its subscriptions are dropped and when they are kept.
 */
using System.Runtime.CompilerServices;
using TownShuttle.Core;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Objects;

namespace TownShuttle.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so subscriptions and log lines from one test do
    /// not reach another.
    /// </summary>
    private readonly TestGame game = new();
    /// <summary>
    /// Every listener made by Make writes here, which shows the order between different listeners.
    /// </summary>
    private readonly List<string> calls = new();

    public void Dispose() => game.Dispose();

    /// <summary>A receiver with named operations that write into the shared call list.</summary>
    private sealed class Listener
    {
        private readonly List<string> calls;
        private readonly string name;

        public Listener(List<string> calls, string name)
        {
            this.calls = calls;
            this.name = name;
        }

        /// <summary>
        /// An action run inside the callback. Tests use it to subscribe, unsubscribe, trigger or
        /// throw in the middle of a dispatch.
        /// </summary>
        public Action<object?>? During { get; set; }

        public void OnEvent(object? payload)
        {
            // A null payload leaves just the name, and a payload of 7 to listener b gives "b:7".
            // The entry is written before During runs, so a call that throws is still on record.
            calls.Add(payload == null ? name : $"{name}:{payload}");
            During?.Invoke(payload);
        }

        /// <summary>
        /// A second operation on the same receiver, for telling handlers apart by operation alone.
        /// </summary>
        public void OnOther(object? payload) => calls.Add(name + ".other");

        /// <summary>
        /// Each read makes a new object. Tests that subscribe with one and unsubscribe with another
        /// therefore depend on handlers being compared by value, not by reference.
        /// </summary>
        public GameEventHandler Handler => new(OnEvent);
    }

    private Listener Make(string name) => new(calls, name);

    [Fact]
    public void Event_types_keep_their_numbers()
    {
        // An enum number without a name prints as digits, so a gap or a moved member changes the
        // joined text. Members added after number 12 would not be noticed.
        Assert.Equal(
            "GoldChanged AdCountChanged AudioChanged SoundChanged ViewAdChanged LevelChanged ProgressValueChanged GameFailed "
            + "GameSuccess PickUpPeople GetGoldBricks CarIndexChanged UnlockCarIndexListChanged",
            string.Join(" ", Enumerable.Range(0, 13).Select(i => ((GameEventType)i).ToString())));
    }

    [Fact]
    public void Trigger_without_subscribers_does_nothing_and_logs_nothing()
    {
        var bus = EventManager.Instance;
        // Whatever was logged up to here is dropped, so the empty log speaks only for the trigger.
        game.Log.Clear();

        bus.Trigger(GameEventType.GameFailed, null);

        Assert.Empty(game.Log.Entries);
        Assert.False(bus.HasSubscribers(GameEventType.GameFailed));
    }

    [Fact]
    public void Handlers_run_in_subscription_order_with_the_payload()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        // b goes in before a, so the result cannot come from sorting by name or by creation. c
        // listens to another type and must stay silent.
        bus.Subscribe(GameEventType.GoldChanged, b.Handler);
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.LevelChanged, c.Handler);

        bus.Trigger(GameEventType.GoldChanged, null);
        bus.Trigger(GameEventType.GoldChanged, 7);

        Assert.Equal(new[] { "b", "a", "b:7", "a:7" }, calls);
    }

    [Theory]
    [InlineData(GameEventType.GoldChanged, "GoldChanged")]
    [InlineData(GameEventType.UnlockCarIndexListChanged, "UnlockCarIndexListChanged")]
    public void Subscribe_and_unsubscribe_write_their_lines_with_the_event_name(GameEventType type, string name)
    {
        var bus = EventManager.Instance;
        var a = Make("a");

        bus.Subscribe(type, a.Handler);
        bus.Unsubscribe(type, a.Handler);

        // The Chinese texts mean "subscribe event" and "unsubscribe event". The second contains
        // the first, and only the "[Event] " in front keeps an unsubscribe line from matching the
        // subscribe text.
        Assert.True(game.Log.Contains(LogLevel.Info, "[Event] 订阅事件: " + name));
        Assert.True(game.Log.Contains(LogLevel.Info, "[Event] 取消订阅事件: " + name));
    }

    [Fact]
    public void A_handler_subscribed_twice_runs_twice_until_one_unsubscribe()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);

        bus.Trigger(GameEventType.GoldChanged, null);
        Assert.Equal(new[] { "a", "a" }, calls);

        calls.Clear();
        // Duplicates are kept as separate entries, and one unsubscribe takes away just one of
        // them.
        bus.Unsubscribe(GameEventType.GoldChanged, a.Handler);
        bus.Trigger(GameEventType.GoldChanged, null);
        Assert.Equal(new[] { "a" }, calls);
    }

    [Fact]
    public void Unsubscribe_removes_the_last_added_occurrence()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        var b = Make("b");
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.GoldChanged, b.Handler);
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);

        // The list is a, b, a. Removing the last match leaves a, b, while removing the first would
        // leave b, a, so the order of the calls shows which one went.
        bus.Unsubscribe(GameEventType.GoldChanged, a.Handler);
        bus.Trigger(GameEventType.GoldChanged, null);

        Assert.Equal(new[] { "a", "b" }, calls);
    }

    [Fact]
    public void Unsubscribing_the_only_handler_removes_the_entry_and_a_later_subscribe_starts_anew()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        var b = Make("b");
        bus.Subscribe(GameEventType.PickUpPeople, a.Handler);

        bus.Unsubscribe(GameEventType.PickUpPeople, a.Handler);
        // An emptied type must report no subscribers, just like one never used, and must accept a
        // new handler afterwards.
        Assert.False(bus.HasSubscribers(GameEventType.PickUpPeople));

        bus.Subscribe(GameEventType.PickUpPeople, b.Handler);
        bus.Trigger(GameEventType.PickUpPeople, null);
        Assert.Equal(new[] { "b" }, calls);
    }

    [Fact]
    public void Unsubscribe_of_an_unknown_type_or_handler_only_writes_its_line()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        // It bears the same name as a but is another object, so a match by name would wrongly
        // remove a's handler.
        var stranger = Make("a");
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        game.Log.Clear();

        // Three ways to miss: a type without subscribers, another receiver, and the right receiver
        // with another operation. Each writes its line all the same, and a stays subscribed.
        bus.Unsubscribe(GameEventType.LevelChanged, a.Handler);
        bus.Unsubscribe(GameEventType.GoldChanged, stranger.Handler);
        bus.Unsubscribe(GameEventType.GoldChanged, new GameEventHandler(a.OnOther));

        Assert.Equal(
            new[] { "[Event] 取消订阅事件: LevelChanged", "[Event] 取消订阅事件: GoldChanged", "[Event] 取消订阅事件: GoldChanged" },
            game.Log.Entries.ConvertAll(e => e.Text));
        Assert.Equal(1, bus.SubscriberCount(GameEventType.GoldChanged));
        Assert.False(bus.HasSubscribers(GameEventType.LevelChanged));
    }

    [Fact]
    public void Handlers_are_equal_when_receiver_and_operation_are()
    {
        var a = Make("a");
        var other = Make("a");

        Assert.Equal(new GameEventHandler(a.OnEvent), new GameEventHandler(a.OnEvent));
        // Equal handlers need equal hash codes, or they would be lost in hashed collections.
        Assert.Equal(new GameEventHandler(a.OnEvent).GetHashCode(), new GameEventHandler(a.OnEvent).GetHashCode());
        Assert.NotEqual(new GameEventHandler(a.OnEvent), new GameEventHandler(other.OnEvent));
        Assert.NotEqual(new GameEventHandler(a.OnEvent), new GameEventHandler(a.OnOther));
        Assert.Same(a, new GameEventHandler(a.OnEvent).Receiver);
    }

    [Fact]
    public void Handler_comparisons_take_a_missing_handler_and_a_handler_needs_an_operation()
    {
        var a = Make("a");
        // Declared as a handler type so that the comparisons below go through the handler's own
        // operators, which must cope with null on either side.
        GameEventHandler? none = null;
        var handler = new GameEventHandler(a.OnEvent);

        Assert.True(none == null);
        Assert.False(none == handler);
        Assert.False(handler == none);
        Assert.True(handler != none);
        Assert.True(handler == new GameEventHandler(a.OnEvent));
        Assert.True(handler != new GameEventHandler(a.OnOther));
        Assert.Equal("Listener.OnEvent", handler.ToString());
        // A static method has no receiver, so the text puts "static" where the type name would
        // stand.
        Assert.Equal("static.Ignore", new GameEventHandler(Ignore).ToString());
        Assert.Throws<ArgumentNullException>(() => new GameEventHandler(null!));
    }

    private static void Ignore(object? payload)
    {
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_runs_once_in_this_dispatch_and_not_in_the_next()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        var b = Make("b");
        // a leaves the list while the bus is going through it. b must not be skipped by the shift,
        // so the first trigger gives a, b and the second only b.
        a.During = _ => bus.Unsubscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.GoldChanged, b.Handler);

        bus.Trigger(GameEventType.GoldChanged, null);
        bus.Trigger(GameEventType.GoldChanged, null);

        Assert.Equal(new[] { "a", "b", "b" }, calls);
    }

    /// <summary>
    /// A dispatch works on the handlers present when it began. b is removed while a runs and is
    /// still called in that round, and late is added but waits for the next trigger.
    /// </summary>
    [Fact]
    public void Changes_made_during_a_dispatch_apply_from_the_next_trigger()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        var b = Make("b");
        var late = Make("late");
        bool first = true;
        a.During = _ =>
        {
            // Without this the second trigger would subscribe late once more and unsubscribe b
            // again.
            if (!first) return;
            first = false;
            bus.Unsubscribe(GameEventType.GoldChanged, b.Handler);
            bus.Subscribe(GameEventType.GoldChanged, late.Handler);
        };
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.GoldChanged, b.Handler);

        bus.Trigger(GameEventType.GoldChanged, null);
        Assert.Equal(new[] { "a", "b" }, calls);

        calls.Clear();
        bus.Trigger(GameEventType.GoldChanged, null);
        Assert.Equal(new[] { "a", "late" }, calls);
    }

    [Fact]
    public void A_trigger_inside_a_handler_does_not_disturb_the_outer_dispatch()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        var d = Make("d");
        int depth = 0;
        a.During = _ =>
        {
            // Only the outermost call of a triggers further events. Without the guard a would
            // trigger GoldChanged from within itself without end.
            if (depth++ > 0) return;
            bus.Trigger(GameEventType.LevelChanged, null);
            bus.Trigger(GameEventType.GoldChanged, null);
        };
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.GoldChanged, b.Handler);
        bus.Subscribe(GameEventType.LevelChanged, c.Handler);
        bus.Subscribe(GameEventType.LevelChanged, d.Handler);

        bus.Trigger(GameEventType.GoldChanged, null);

        // The outer a runs first. Its nested LevelChanged gives c, d, and its nested GoldChanged
        // gives a, b. Only then does the outer dispatch go on to its own b.
        Assert.Equal(new[] { "a", "c", "d", "a", "b", "b" }, calls);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(40)]
    public void Every_handler_runs_however_many_there_are_also_in_a_nested_trigger(int many)
    {
        var bus = EventManager.Instance;
        var outer = Make("outer");
        int nested = 1;
        outer.During = _ =>
        {
            // Only the first call of outer since the last reset triggers the nested event. The
            // post-increment moves the counter on with every call.
            if (nested++ == 1) bus.Trigger(GameEventType.LevelChanged, null);
        };
        bus.Subscribe(GameEventType.GoldChanged, outer.Handler);
        bus.Subscribe(GameEventType.LevelChanged, Make("first").Handler);
        // A first dispatch, nested too, with few handlers; the many come after it.
        bus.Trigger(GameEventType.GoldChanged, null);
        bus.Trigger(GameEventType.LevelChanged, null);
        // The warm-up used up the single nested trigger, so the counter is set back for the real
        // run.
        nested = 1;
        calls.Clear();
        for (int i = 0; i < many; i++)
        {
            bus.Subscribe(GameEventType.GoldChanged, Make("g" + i).Handler);
            bus.Subscribe(GameEventType.LevelChanged, Make("l" + i).Handler);
        }

        // GoldChanged is triggered twice, so outer and each g handler run twice. Only the first of
        // the two sets off LevelChanged, so first and each l handler run once.
        bus.Trigger(GameEventType.GoldChanged, null);
        bus.Trigger(GameEventType.GoldChanged, null);

        Assert.Equal(2, calls.Count(c => c == "outer"));
        Assert.Equal(1, calls.Count(c => c == "first"));
        for (int i = 0; i < many; i++)
        {
            Assert.Equal(2, calls.Count(c => c == "g" + i));
            Assert.Equal(1, calls.Count(c => c == "l" + i));
        }
    }

    [Fact]
    public void A_missing_handler_is_not_subscribed_and_says_so()
    {
        var bus = EventManager.Instance;
        game.Log.Clear();

        bus.Subscribe(GameEventType.GoldChanged, null!);

        Assert.False(bus.HasSubscribers(GameEventType.GoldChanged));
        Assert.Equal(new[] { "[Event] a missing handler for GoldChanged was not subscribed" }, game.Lines(LogLevel.Warning));
        // Nothing is asserted after this. The trigger only has to get through without an
        // exception, which a stored null would cause.
        bus.Trigger(GameEventType.GoldChanged, null);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        var b = Make("b");
        a.During = _ => throw new InvalidOperationException("boom");
        // The expected error is announced before the trigger that logs it. Its text names the
        // event, the receiver's type and operation, and the exception.
        game.ExpectError("[Event] GameSuccess handler Listener.OnEvent failed: InvalidOperationException: boom");
        bus.Subscribe(GameEventType.GameSuccess, a.Handler);
        bus.Subscribe(GameEventType.GameSuccess, b.Handler);

        bus.Trigger(GameEventType.GameSuccess, null);

        // a stands in the list because it records itself before throwing, and b shows that the
        // dispatch went on.
        Assert.Equal(new[] { "a", "b" }, calls);
        Assert.Contains(game.Lines(LogLevel.Error), t => t.Contains("GameSuccess") && t.Contains("boom"));
    }

    [Fact]
    public void Cleanup_empties_every_entry()
    {
        var bus = EventManager.Instance;
        var a = Make("a");
        bus.Subscribe(GameEventType.GoldChanged, a.Handler);
        bus.Subscribe(GameEventType.LevelChanged, a.Handler);

        // Two types are filled first, so that clearing only one of them would be noticed.
        bus.CleanupAllSubscriptions();
        bus.Trigger(GameEventType.GoldChanged, null);
        bus.Trigger(GameEventType.LevelChanged, null);

        Assert.Empty(calls);
    }

    [Fact]
    public void Trigger_does_not_allocate()
    {
        var bus = EventManager.Instance;
        // The payload is a reference type. An int would be boxed on its way into the object
        // parameter and would count as an allocation.
        var counter = new StrongBox<int>();
        for (int i = 0; i < 3; i++) bus.Subscribe(GameEventType.GetGoldBricks, new GameEventHandler(p => ((StrongBox<int>)p!).Value++));
        // One trigger before the measurement keeps any setup done on first use out of the count.
        bus.Trigger(GameEventType.GetGoldBricks, counter);

        long allocated = AllocationMeter.Measure(1000, _ => bus.Trigger(GameEventType.GetGoldBricks, counter));

        Assert.Equal(0, allocated);
        // One trigger beforehand and 1000 measured ones make 1001, times three handlers is 3003.
        // This also proves that the measured triggers really reached the handlers.
        Assert.Equal(3003, counter.Value);
    }

    [Fact]
    public void Quitting_logs_clears_the_subscriptions_and_removes_the_bus()
    {
        var bus = EventManager.Instance;
        bus.Subscribe(GameEventType.GoldChanged, Make("a").Handler);

        game.Runtime.Shutdown();

        // The text says that the game is quitting and all event listeners are being cleared.
        Assert.True(game.Log.Contains(LogLevel.Info, "游戏退出,清除所有监听事件"));
        // The old reference can still be asked after shutdown, though its scene object no longer
        // exists.
        Assert.False(bus.HasSubscribers(GameEventType.GoldChanged));
        Assert.False(SceneObject.Exists(bus.Object));
    }

    [Fact]
    public void Destroying_the_bus_clears_its_subscriptions()
    {
        var bus = EventManager.Instance;
        bus.Subscribe(GameEventType.GoldChanged, Make("a").Handler);

        SceneObject.Destroy(bus.Object);
        // The bus is checked after one frame has passed since the destroy request.
        game.Host.Step();

        Assert.False(bus.HasSubscribers(GameEventType.GoldChanged));
        // Asking for the instance again yields a new bus, not the destroyed one.
        Assert.NotSame(bus, EventManager.Instance);
    }

    [Fact]
    public void Subscriptions_survive_a_scene_load()
    {
        game.Runtime.Scenes.Register(1, "Next", static s => s.Add(new SceneObject("Next")));
        var bus = EventManager.Instance;
        bus.Subscribe(GameEventType.GoldChanged, Make("a").Handler);

        game.Runtime.Scenes.LoadScene(1);
        // The step lets the scene change happen before the trigger. The same bus, with its
        // handler, must still be there in the new scene.
        game.Host.Step();
        EventManager.Instance.Trigger(GameEventType.GoldChanged, null);

        Assert.Same(bus, EventManager.Instance);
        Assert.Equal(new[] { "a" }, calls);
    }
}
