using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Tests.Hosting;

public class SurfaceCatchUpTests
{
    private const int F3 = 290, Space = 32;

    /// <summary>
    /// A window library as Raylib is one: it learns the surface's size, key presses and resizes
    /// only at a poll, and a poll forgets what the one before saw go down.
    /// </summary>
    private sealed class FakeWindow : IWindowEvents
    {
        private readonly List<int> arriving = new();
        private readonly HashSet<int> pressed = new();
        private bool resizeArriving;

        public int SurfaceWidth { get; private set; } = 540;
        public int SurfaceHeight { get; private set; } = 960;
        public bool CanAsk { get; init; } = true;
        public int KnownWidth { get; private set; } = 540;
        public int KnownHeight { get; private set; } = 960;
        public bool Resized { get; private set; }
        public int Polls { get; private set; }

        public void Resize(int width, int height)
        {
            (SurfaceWidth, SurfaceHeight) = (width, height);
            resizeArriving = true;
        }

        public void Press(int key) => arriving.Add(key);

        public bool TrySurfaceSize(out int width, out int height)
        {
            (width, height) = CanAsk ? (SurfaceWidth, SurfaceHeight) : (0, 0);
            return CanAsk;
        }

        public bool IsPressed(int key) => pressed.Contains(key);

        public void Poll()
        {
            Polls++;
            pressed.Clear();
            foreach (int key in arriving) pressed.Add(key);
            arriving.Clear();
            Resized = resizeArriving;
            resizeArriving = false;
            (KnownWidth, KnownHeight) = (SurfaceWidth, SurfaceHeight);
        }
    }

    [Fact]
    public void A_size_the_window_took_after_the_last_poll_is_the_size_of_the_whole_next_frame()
    {
        var window = new FakeWindow();
        var catchUp = new SurfaceCatchUp(window, F3);

        // The library polls at the end of a frame; the window is resized after that, before the next frame begins.
        window.Poll();
        window.Resize(700, 900);
        catchUp.BeginFrame();

        Assert.True(catchUp.CaughtUp);
        Assert.Equal((700, 900), (window.KnownWidth, window.KnownHeight));
        Assert.True(catchUp.Resized);

        // Nothing changed since: no second poll.
        window.Poll();
        catchUp.BeginFrame();
        Assert.False(catchUp.CaughtUp);
        Assert.Equal(2 + 1, window.Polls);
    }

    [Fact]
    public void What_the_frames_own_poll_saw_goes_on_counting_through_the_catch_up_poll()
    {
        var window = new FakeWindow();
        var catchUp = new SurfaceCatchUp(window, F3);

        // F3 and a resize arrive at the frame's poll; the window is resized once more before the frame begins.
        window.Press(F3);
        window.Resize(600, 900);
        window.Poll();
        window.Resize(620, 900);
        window.Press(Space);
        catchUp.BeginFrame();

        Assert.True(catchUp.CaughtUp);
        Assert.True(catchUp.IsPressed(F3));
        Assert.True(catchUp.Resized);
        // A key pressed since is the catch-up poll's own.
        Assert.True(catchUp.IsPressed(Space));

        window.Poll();
        catchUp.BeginFrame();
        Assert.False(catchUp.IsPressed(F3));
        Assert.False(catchUp.Resized);
    }

    [Fact]
    public void Where_the_surface_cannot_be_asked_the_library_polls_only_as_it_always_does()
    {
        var window = new FakeWindow { CanAsk = false };
        var catchUp = new SurfaceCatchUp(window, F3);
        window.Poll();
        window.Resize(700, 900);

        catchUp.BeginFrame();

        Assert.False(catchUp.CaughtUp);
        Assert.Equal(1, window.Polls);
        Assert.Equal((540, 960), (window.KnownWidth, window.KnownHeight));
    }
}
