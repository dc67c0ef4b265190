using System.Diagnostics.CodeAnalysis;

namespace TownShuttle.Engine.Timing;

/// <summary>Hands the rest of a task back to the main thread, whichever thread completes it.</summary>
public static class MainThreadContinuation
{
    /// <summary>
    /// Runs <paramref name="rest"/> on the main thread, at the start of the first frame after the
    /// task completed (also when it failed or was already done); <paramref name="rest"/> reads the
    /// task's outcome itself.
    /// </summary>
    public static void ContinueOnMainThread<T>(this Task<T> task, MainThreadQueue queue, Action<Task<T>> rest)
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(rest);
        // Posting from the completing thread, at once, keeps the frame it lands in deterministic
        // for a task that is already done.
        task.ContinueWith(
            static (t, state) =>
            {
                var (q, r) = ((MainThreadQueue, Action<Task<T>>))state!;
                q.Post(() => r(t));
            },
            (queue, rest),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>
    /// The result of a task that ran to completion, read without waiting; false while it runs and
    /// when it failed or was cancelled.
    /// </summary>
    public static bool TryGetResult<T>(this Task<T> task, [MaybeNullWhen(false)] out T result)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!task.IsCompletedSuccessfully)
        {
            result = default;
            return false;
        }
#pragma warning disable RS0030 // the task is done: its result is there, nothing waits
        result = task.Result;
#pragma warning restore RS0030
        return true;
    }
}
