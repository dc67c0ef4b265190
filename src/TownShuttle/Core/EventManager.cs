using TownShuttle.Engine.Objects;

namespace TownShuttle.Core;

/// <summary>
/// The game event bus: handlers subscribe to a <see cref="GameEventType"/> and are called in
/// subscription order when it is triggered. Dispatch goes over the handlers as they were when the
/// trigger began, so subscribing or unsubscribing from a handler changes only the next trigger.
/// </summary>
public sealed class EventManager : Singleton<EventManager>
{
    private readonly Dictionary<GameEventType, List<GameEventHandler>> handlers = new();

    // One snapshot buffer per nesting depth: a handler may trigger another event.
    private readonly List<GameEventHandler?[]> snapshots = new();
    private int depth;

    public void Subscribe(GameEventType eventType, GameEventHandler handler)
    {
        if (handler is null)
        {
            Runtime.Log.Warning($"[Event] a missing handler for {eventType} was not subscribed");
            return;
        }
        Runtime.Log.Info($"[Event] 订阅事件: {eventType}");
        if (!handlers.TryGetValue(eventType, out var list))
        {
            list = new List<GameEventHandler>();
            handlers.Add(eventType, list);
        }
        list.Add(handler);
    }

    public void Unsubscribe(GameEventType eventType, GameEventHandler handler)
    {
        Runtime.Log.Info($"[Event] 取消订阅事件: {eventType}");
        if (handler is null || !handlers.TryGetValue(eventType, out var list)) return;
        int at = list.LastIndexOf(handler);
        if (at < 0) return;
        list.RemoveAt(at);
        if (list.Count == 0) handlers.Remove(eventType);
    }

    public void Trigger(GameEventType eventType, object? payload)
    {
        if (!handlers.TryGetValue(eventType, out var list)) return;
        int count = list.Count;
        if (depth == snapshots.Count) snapshots.Add(new GameEventHandler?[Math.Max(8, count)]);
        var snapshot = snapshots[depth];
        if (snapshot.Length < count) snapshots[depth] = snapshot = new GameEventHandler?[count * 2];
        list.CopyTo(snapshot!, 0);
        depth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var handler = snapshot[i]!;
                try
                {
                    handler.Invoke(payload);
                }
                catch (Exception e)
                {
                    // One broken screen must not keep the others from hearing the event.
                    Runtime.Log.Error($"[Event] {eventType} handler {handler} failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
        finally
        {
            depth--;
            Array.Clear(snapshot, 0, count);
        }
    }

    public void CleanupAllSubscriptions()
    {
        if (handlers.Count > 0) handlers.Clear();
    }

    /// <summary>Whether any handler is subscribed to the type.</summary>
    public bool HasSubscribers(GameEventType eventType) => handlers.ContainsKey(eventType);

    /// <summary>Handlers subscribed over every event type.</summary>
    public int HandlerCount
    {
        get
        {
            int n = 0;
            foreach (var list in handlers.Values) n += list.Count;
            return n;
        }
    }

    /// <summary>Number of handlers subscribed to the type (a handler subscribed twice counts twice).</summary>
    public int SubscriberCount(GameEventType eventType) => handlers.TryGetValue(eventType, out var list) ? list.Count : 0;

    protected override void OnDestroy() => CleanupAllSubscriptions();

    protected override void OnApplicationQuit()
    {
        Runtime.Log.Info("游戏退出,清除所有监听事件");
        CleanupAllSubscriptions();
        SceneObject.Destroy(Object);
    }
}
