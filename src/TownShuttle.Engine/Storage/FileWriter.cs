using System.Collections.Concurrent;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Engine.Storage;

/// <summary>How a file's text reaches the disk; <see cref="AtomicFile.WriteAllText"/> unless a test puts a slow or failing one in.</summary>
public delegate void WriteText(string path, string text);

/// <summary>
/// Writes the game's files off the main thread, so that no frame waits for a flush to the disk.
/// A file asks for a write as it changes; at the frame's end every file that asked hands its
/// newest text over (several changes in a frame make one write), and one writer, off the main
/// thread, writes them whole, one at a time, in the order they were handed over. A file handed
/// over again before its last text was written has only its newest text written. The outcomes
/// wait for the main thread, which tells them at the next frame's start (<see cref="Deliver"/>):
/// the log stays on one thread, and a line says saved only once the bytes are on disk.
/// </summary>
public sealed class FileWriter
{
    /// <summary>How long the quit waits for the last writes before it gives up on them, saying so.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    // Main thread only: the files that asked for a write since the last hand-over, in asking order.
    private readonly List<StoredFile> asked = new();
    private readonly List<StoredFile> retrying = new();
    // Under the gate: what the writer has still to write, oldest first, one entry a file.
    private readonly List<Job> queued = new();
    private readonly ConcurrentQueue<Outcome> outcomes = new();
    private readonly Func<double> now;
    private readonly Logger? log;
    private Task writing;
    private bool busy;
    private long handedOverAt;

    /// <param name="now">Seconds on the clock a failed write is tried again by.</param>
    public FileWriter(Func<double> now, Logger? log = null)
    {
        this.now = now;
        this.log = log;
        writing = Task.CompletedTask;
    }

    /// <summary>The seam the text goes through to the disk, on the writer's thread.</summary>
    public WriteText Write { get; set; } = AtomicFile.WriteAllText;

    /// <summary>Frames' ends so far at which something was handed over (a frame meter counts saving frames by it).</summary>
    public long HandOvers => handedOverAt;

    /// <summary>True while something handed over is still being written.</summary>
    public bool Writing
    {
        get
        {
            lock (gate) return busy || queued.Count > 0;
        }
    }

    internal Func<double> Clock => now;

    internal void Ask(StoredFile file)
    {
        if (file.IsAsked) return;
        file.IsAsked = true;
        asked.Add(file);
    }

    internal void RetryLater(StoredFile file)
    {
        if (!retrying.Contains(file)) retrying.Add(file);
    }

    /// <summary>
    /// The frame's end: each file that asked (or whose failed write is due again) makes its text
    /// now, on the main thread, and hands it to the writer.
    /// </summary>
    public void HandOver()
    {
        if (retrying.Count > 0)
        {
            double t = now();
            for (int i = retrying.Count - 1; i >= 0; i--)
            {
                var file = retrying[i];
                // A newer save may have gone through since the one that failed.
                if (!file.HasUnsaved)
                {
                    retrying.RemoveAt(i);
                    continue;
                }
                if (!file.RetryDue(t)) continue;
                retrying.RemoveAt(i);
                Ask(file);
            }
        }
        if (asked.Count == 0) return;
        bool any = false;
        for (int i = 0; i < asked.Count; i++)
        {
            var file = asked[i];
            file.IsAsked = false;
            if (file.MakeText() is not { } job) continue;
            any = true;
            Queue(job);
        }
        asked.Clear();
        if (any) handedOverAt++;
    }

    private void Queue(Job job)
    {
        lock (gate)
        {
            int at = -1;
            for (int i = 0; i < queued.Count && at < 0; i++)
                if (queued[i].File == job.File) at = i;
            // Not yet begun: the newer text takes its place, and its turn.
            if (at >= 0) queued[at] = job;
            else queued.Add(job);
            if (!busy)
            {
                busy = true;
                finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                writing = finished.Task;
            }
            if (running) Monitor.Pulse(gate);
            else StartThread();
        }
    }

    private TaskCompletionSource? finished;
    private bool running;
    private bool stopping;

    /// <summary>
    /// Starts the writer's thread ahead of the first save (the runtime does as it starts): a
    /// thread started in the frame that first saves would cost that frame milliseconds.
    /// </summary>
    public void Prepare()
    {
        lock (gate)
        {
            stopping = false;
            if (!running) StartThread();
        }
    }

    private void StartThread()
    {
        running = true;
        new Thread(Drain) { IsBackground = true, Name = "File writer" }.Start();
    }

    // The one writer: waits for a hand-over, writes what is queued in turn, oldest first.
    private void Drain()
    {
        while (true)
        {
            Job job;
            lock (gate)
            {
                while (queued.Count == 0)
                {
                    if (busy)
                    {
                        busy = false;
                        finished?.TrySetResult();
                    }
                    if (stopping)
                    {
                        running = false;
                        return;
                    }
                    // Off the main thread: this wait is the writer's idle time, no frame's.
                    Monitor.Wait(gate);
                }
                job = queued[0];
                queued.RemoveAt(0);
            }
            Exception? failure = null;
            try
            {
                Write(job.File.Path, job.Text);
            }
            catch (Exception e)
            {
                failure = e;
            }
            outcomes.Enqueue(new Outcome(job.File, job.Sequence, failure));
        }
    }

    /// <summary>Tells each file what became of its writes; on the main thread.</summary>
    public void Deliver()
    {
        while (outcomes.TryDequeue(out var o))
        {
            try
            {
                o.File.Written(o.Sequence, o.Failure);
            }
            catch (Exception e)
            {
                // An owner's own step on a save (its log line) must not lose the outcomes after it.
                log?.Error($"Saving: telling {o.File.Path}'s save failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The quit, first half: hands over what is left, a failed save included (this is its last
    /// try). The task ends once all of it is written; the host's shutdown waits for it, the one
    /// wait on the main thread, made when no frame is left to keep.
    /// </summary>
    public Task HandOverLast()
    {
        for (int i = 0; i < retrying.Count; i++)
            if (retrying[i].RetryDue(double.PositiveInfinity)) Ask(retrying[i]);
        retrying.Clear();
        HandOver();
        lock (gate) return writing;
    }

    /// <summary>The quit, second half: tells the outcomes, says so if the writes were not done in time, and ends the writer's thread.</summary>
    public void Stop(bool written)
    {
        Deliver();
        lock (gate)
        {
            // Its work done, the thread ends; a save after this starts it again.
            stopping = true;
            Monitor.Pulse(gate);
        }
        if (!written) log?.Error($"Saving: the last writes were still under way after {QuitWait.TotalSeconds:0} s at quit; the game ends without them, the files as they were before");
    }

    internal readonly record struct Job(StoredFile File, string Text, long Sequence);

    private readonly record struct Outcome(StoredFile File, long Sequence, Exception? Failure);
}
