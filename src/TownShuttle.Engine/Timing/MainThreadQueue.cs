using System.Collections.Concurrent;

namespace TownShuttle.Engine.Timing;

/// <summary>
/// Work finished elsewhere (another thread, a service) that must continue on the main thread.
/// Drained once per frame; work posted while draining waits for the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action work) => queue.Enqueue(work);

    public int Pending => queue.Count;

    internal void Drain(Action<Action> runGuarded)
    {
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var work); i++) runGuarded(work);
    }
}
