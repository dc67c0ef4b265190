using System.Globalization;
using System.Numerics;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Testing;

/// <summary>
/// A runtime driven headless on a data folder of its own, with its log captured and its error
/// lines checked: an error line the test did not declare with <see cref="ExpectError"/> fails it
/// when the fixture is disposed. The steps read as a script: <see cref="Frames"/>,
/// <see cref="Seconds"/>, <see cref="Until"/>, <see cref="Click"/>, <see cref="Tap"/>,
/// <see cref="PressFor"/>. It knows only the engine; the test projects' presets add their scenes.
/// </summary>
public class HeadlessFixture : IDisposable
{
    private readonly bool ownsFolder;

    /// <param name="folder">An existing data folder to reuse (a second start, say); it is then not deleted.</param>
    /// <param name="playerLog">Write the player's log into the folder, as the game does.</param>
    /// <param name="persistPreferences">Keep preferences on disk (a restart on the folder sees them).</param>
    public HeadlessFixture(string? folder = null, int seed = 1, float frameSeconds = 1f / 60f, bool playerLog = false,
        bool persistPreferences = false, int width = 540, int height = 960)
    {
        ownsFolder = folder == null;
        Folder = folder ?? NewFolder();
        Runtime = new Runtime(new RuntimeOptions
        {
            DataFolder = Folder, Seed = seed, WritePlayerLog = playerLog, PersistPreferences = persistPreferences,
        });
        Runtime.Screen.Width = width;
        Runtime.Screen.Height = height;
        Runtime.Log.AddSink(Log);
        Runtime.Log.AddSink(Errors);
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public string Folder { get; }
    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public CaptureSink Log { get; } = new();
    public ErrorLineCheck Errors { get; } = new();

    /// <summary>A fresh, empty folder under the system's temporary folder.</summary>
    public static string NewFolder() => Directory.CreateTempSubdirectory("townshuttle-test-").FullName;

    public static void DeleteFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Declares an error line this test expects (any line containing the fragment); at least one must come, others fail it.</summary>
    public void ExpectError(string fragment) => Errors.Expect(fragment);

    public List<string> Lines(LogLevel level)
    {
        var lines = new List<string>();
        foreach (var e in Log.Entries)
            if (e.Level == level) lines.Add(e.Text);
        return lines;
    }

    public bool Logged(LogLevel level, string fragment) =>
        Log.Entries.Exists(e => e.Level == level && e.Text.Contains(fragment, StringComparison.Ordinal));

    // ---- steps ----

    public void Step() => Host.Step();

    public void Frames(int n) => Host.RunFrames(n);

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); fails the test, saying <paramref name="what"/>, when it has not after <paramref name="timeoutSeconds"/> of game time.</summary>
    public void Until(Func<bool> condition, float timeoutSeconds, string what)
    {
        // A timeout of whole frames (frames times the frame time) comes back a hair above that count; it must not gain a frame.
        int frames = (int)Math.Ceiling((double)timeoutSeconds / Host.FrameSeconds * (1 - 1e-6));
        if (Host.RunUntil(condition, frames)) return;
        string when = string.Format(CultureInfo.InvariantCulture, "game time {0:F2} s, frame {1}", Runtime.Clock.Time, Runtime.Clock.FrameCount);
        Assert.Fail(Runtime.QuitRequested
            ? $"{what}: the game quit first ({when})"
            : string.Create(CultureInfo.InvariantCulture, $"{what}: not within {timeoutSeconds:0.###} s ({when})"));
    }

    /// <summary>
    /// What a frame's end and the writer do with the files changed since: hands them over, waits
    /// (off any frame) until they are written, and tells the outcomes, so that the files and the
    /// log show the saves.
    /// </summary>
    public void WaitForSaves()
    {
        Runtime.Files.HandOver();
        Assert.True(SpinWait.SpinUntil(() => !Runtime.Files.Writing, 10_000), "the file writer did not finish within 10 s");
        Runtime.Files.Deliver();
    }

    /// <summary>Clicks the UI object of that name as a pointer would, in the frame it runs; fails when the click reaches nothing of that name.</summary>
    public void Click(string name)
    {
        var click = Host.Click(name);
        Host.Step();
        Assert.True(click.Landed, $"a click on '{name}' landed nowhere");
    }

    /// <summary>Presses the pointer (at the screen's middle unless told) and runs a frame.</summary>
    public void Press(Vector2? at = null)
    {
        Host.Press(at);
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Host.MovePointer(at);
        Host.Step();
    }

    public void Release()
    {
        Host.Release();
        Host.Step();
    }

    /// <summary>A press and release at a window point, a frame each.</summary>
    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    /// <summary>Holds the pointer down for <paramref name="seconds"/> of game time, then releases it and runs a frame.</summary>
    public void PressFor(float seconds, Vector2? at = null)
    {
        Host.Press(at);
        Seconds(seconds);
        Release();
    }

    /// <summary>Press, move in equal steps (one per frame), release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>A key held for a frame, then let go for a frame.</summary>
    public void PressKey(Key key)
    {
        Host.KeyDown(key);
        Host.Step();
        Host.KeyUp(key);
        Host.Step();
    }

    public void Dispose()
    {
        try
        {
            Runtime.Dispose();
            Errors.Verify();
        }
        finally
        {
            if (ownsFolder) DeleteFolder(Folder);
        }
    }
}
