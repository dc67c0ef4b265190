/*
 * Tests how saves travel from StoredFile through the runtime's background writer to the disk. Save
 * only notes a request; the end of the frame hands the newest text over, a writer thread stores
 * it, and Saved then reports the number of the latest request covered. The constructor puts a fake
 * disk in the writer's place, which can be held shut, told to fail a number of times, and records
 * what it wrote and on which thread. Tests shut the disk before saving and open it again before
 * they wait for the saves.
 */
using System.Collections.Concurrent;
using TownShuttle.Engine.Logging;
using TownShuttle.Engine.Storage;

namespace TownShuttle.Engine.Tests.Storage;

public sealed class FileWriterTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly ConcurrentQueue<(string Text, int Thread)> writes = new();
    // Held shut, the fake disk keeps the writer inside its write until the test opens it.
    private readonly ManualResetEventSlim diskFree = new(true);
    /// <summary>
    /// Save requests are numbered from 1 for each file; this collects the numbers that Saved
    /// reports.
    /// </summary>
    private readonly List<long> saved = new();
    private readonly StoredFile file;
    /// <summary>
    /// How many of the next writes fail. With 4, the countdown gives 3, 2, 1, 0, which all throw,
    /// and the fifth write gives -1 and goes through. Left at 0, the first write already succeeds.
    /// </summary>
    private int failuresLeft;
    /// <summary>
    /// Counts writes as they enter the fake disk, before they wait, so a test can tell that the
    /// writer is busy. Changed on the writer's thread, hence Interlocked and Volatile.
    /// </summary>
    private int begun;

    public FileWriterTests()
    {
        t.Runtime.Files.Write = (path, text) =>
        {
            Interlocked.Increment(ref begun);
            // The wait is limited to ten seconds, so a test that forgets to open the disk fails
            // instead of hanging.
            diskFree.Wait(10_000);
            if (Interlocked.Decrement(ref failuresLeft) >= 0) throw new IOException("No space left on device");
            // Recorded only past the failure above, so the queue holds no failed attempts.
            writes.Enqueue((text, Environment.CurrentManagedThreadId));
            AtomicFile.WriteAllText(path, text);
        };
        file = new StoredFile(Path.Combine(t.Folder, "thing.json"), "Thing", "going without it", t.Runtime.Log, writer: t.Runtime.Files)
        {
            Saved = n => saved.Add(n),
        };
    }

    public void Dispose()
    {
        // The disk is opened first because the runtime waits for its last write when it is
        // disposed. The event goes last, as the writer may use it until then.
        diskFree.Set();
        t.Dispose();
        diskFree.Dispose();
    }

    private List<string> Written() => writes.Select(w => w.Text).ToList();

    [Fact]
    public void Saves_asked_for_within_a_frame_make_one_write_of_the_newest_text_after_the_frames_end()
    {
        file.Save(static () => "1");
        file.Save(static () => "2");
        file.Save(static () => "3");
        Assert.Empty(writes);

        t.Step();
        t.WaitForSaves();

        Assert.Equal(new[] { "3" }, Written());
        Assert.Equal("3", File.ReadAllText(file.Path));
        // One report for three requests: number 3 covers 1 and 2 as well.
        Assert.Equal(new long[] { 3 }, saved);
        Assert.False(file.HasUnsaved);
    }

    [Fact]
    public void The_write_runs_off_the_main_thread_and_frames_go_on_while_the_disk_is_slow()
    {
        diskFree.Reset();
        file.Save(static () => "slow");
        long frame = t.Runtime.Clock.FrameCount;

        // Save hands nothing to the disk by itself; the first of these frames starts the write,
        // and the other frames run while it is stuck.
        t.Frames(30);

        Assert.Equal(frame + 30, t.Runtime.Clock.FrameCount);
        Assert.True(t.Runtime.Files.Writing);
        Assert.True(file.HasUnsaved);
        Assert.Empty(saved);
        // The fake disk waits before it touches the file, so nothing may be there yet.
        Assert.False(File.Exists(file.Path));

        diskFree.Set();
        t.WaitForSaves();
        var (text, thread) = Assert.Single(writes);
        Assert.Equal("slow", text);
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        Assert.Equal(new long[] { 1 }, saved);
    }

    [Fact]
    public void A_text_handed_over_while_the_writer_is_busy_waits_and_only_the_newest_is_written_after_it()
    {
        diskFree.Reset();
        file.Save(static () => "first");
        t.Step();
        // The writer must already be inside its first write. If it had not picked up "first" yet,
        // "second" could take its place and the expected list would be wrong.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref begun) == 1, 5000));
        file.Save(static () => "second");
        t.Step();
        // Takes the place of "second", which is still waiting for the writer and is never written.
        file.Save(static () => "third");
        t.Step();

        diskFree.Set();
        t.WaitForSaves();

        Assert.Equal(new[] { "first", "third" }, Written());
        Assert.Equal("third", File.ReadAllText(file.Path));
        // Told in order, each number covering those before it: never an older text after a newer.
        Assert.Equal(new long[] { 1, 3 }, saved);
    }

    [Fact]
    public void The_quit_waits_for_the_last_write_and_tells_it()
    {
        diskFree.Reset();
        file.Save(static () => "last");
        // The disk takes its time while the runtime is already quitting.
        var opener = Task.Run(() =>
        {
            SpinWait.SpinUntil(() => Volatile.Read(ref begun) == 1, 5000);
            // Nobody else sets the event here, so this wait is simply a delay of 300 ms, which
            // keeps the write unfinished while Dispose is running.
            diskFree.Wait(300);
            diskFree.Set();
        });

        // Disposed straight after the save, with no frame in between: the quit itself has to hand
        // the text over and stay until it is on the disk.
        t.Runtime.Dispose();

        Assert.Equal("last", File.ReadAllText(file.Path));
        Assert.Equal(new long[] { 1 }, saved);
        Assert.True(opener.IsCompleted);
    }

    [Fact]
    public void A_failing_write_is_told_once_tried_again_every_second_and_caught_up_without_another_change()
    {
        t.ExpectError("Thing could not be saved");
        // Two failures are used up by the two saves below and two by the retries in the loop; the
        // fifth attempt writes.
        failuresLeft = 4;
        file.Save(static () => "kept");
        t.Step();
        t.WaitForSaves();
        file.Save(static () => "kept");
        t.WaitForSaves();

        Assert.Single(t.Lines(LogLevel.Error), $"Thing could not be saved to {file.Path}: No space left on device");
        Assert.True(file.HasUnsaved);
        Assert.Empty(saved);

        // Two more tries fail a second apart, the third writes; nothing new was asked for.
        for (int second = 0; second < 3; second++)
        {
            // A little over a second of game time, so that the next retry is surely due.
            t.Seconds(1.05f);
            t.WaitForSaves();
        }

        Assert.Equal(new[] { "kept" }, Written());
        Assert.Single(t.Lines(LogLevel.Error));
        Assert.Contains($"Thing saved to {file.Path} again", t.Lines(LogLevel.Info));
        Assert.False(file.HasUnsaved);
        // Only number 2 is reported: the write that worked covers both requests, and the failed
        // attempts report nothing.
        Assert.Equal(new long[] { 2 }, saved);
    }

    [Fact]
    public void Without_a_writer_a_save_is_written_before_it_returns()
    {
        // Made without the writer argument, so Save does the work on the calling thread and its
        // result tells whether the text was stored.
        var alone = new StoredFile(Path.Combine(t.Folder, "alone.json"), "Alone", "going without it", t.Runtime.Log) { Saved = n => saved.Add(n) };

        Assert.True(alone.Save(static () => "now"));

        Assert.Equal("now", File.ReadAllText(alone.Path));
        Assert.Equal(new long[] { 1 }, saved);
        // The fake disk belongs to the runtime's writer, which this file does not use.
        Assert.Empty(writes);
    }
}
