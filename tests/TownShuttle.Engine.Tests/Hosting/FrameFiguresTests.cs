using TownShuttle.Engine.Hosting;

namespace TownShuttle.Engine.Tests.Hosting;

public class FrameFiguresTests
{
    public static TheoryData<string, double[], double> Runs => new()
    {
        // frame times in ms after the figures are shown; the frames a second the figures give after them
        { "a steady 60, from the first frame", [16.667], 60 },
        { "a steady 60 over a refresh", Enumerable.Repeat(16.667, 20).ToArray(), 60 },
        { "a slow frame first", [100], 10 },
        { "a first frame without a time waits for one", [0, 20], 50 },
        // Until a quarter second has run since the last figures, they stand.
        { "a burst inside the first quarter second", [20, 5, 5, 5], 50 },
        { "a quarter second of 100 fps", [20, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10, 10], 100 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_figures_agree_with_each_other_and_count_only_frames_since_they_were_shown(string what, double[] frameMs, double fps)
    {
        var figures = new FrameFigures();
        // A long stall and a fast stretch before the figures are shown must not weigh in.
        figures.Frame(2.0);
        for (int i = 0; i < 500; i++) figures.Frame(0.001);
        Assert.False(figures.Ready);

        figures.Show();
        foreach (double ms in frameMs) figures.Frame(ms / 1000.0);

        Assert.True(figures.Ready, what);
        Assert.Equal(fps, figures.FramesPerSecond, 0.5);
        Assert.Equal(1000.0, figures.FramesPerSecond * figures.FrameMilliseconds, 1e-6);
    }

    [Fact]
    public void Shown_again_they_start_afresh_and_hidden_they_count_nothing()
    {
        var figures = new FrameFigures();
        figures.Show();
        figures.Frame(0.1);
        Assert.Equal(10, figures.FramesPerSecond, 3);

        figures.Hide();
        Assert.False(figures.Frame(1.0 / 60));
        figures.Show();
        Assert.False(figures.Ready);
        Assert.True(figures.Frame(1.0 / 60));
        Assert.Equal(60, figures.FramesPerSecond, 3);
    }
}
