using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.Tests.Hosting;

public class MissedPressesTests
{
    public static TheoryData<string, string> Runs => new()
    {
        // frame by frame, what the device counted / whether the sample showed a press ("c" counted, "s" shown, "cs" both, "-" neither);
        // then the frames whose tap comes ("t") or not ("-")
        { "cs - -", "- - -" },         // counted and shown in the same frame: nothing lost
        { "c s -", "- - -" },          // the sample catches up a frame later
        { "c - -", "- t -" },          // never shown: a tap, a frame after it was counted
        { "s - -", "- - -" },          // shown without a count (a touch): nothing to add
        { "c c -", "- t t" },          // two lost taps on two frames
        { "cc - -", "- t -" },         // two in one frame make one tap
        { "cs c -", "- - t" },         // a held press, then a tap
        { "c - cs -", "- t - -" },     // a tap, then a held press
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_press_counted_but_never_shown_comes_as_one_tap_a_frame_later(string frames, string taps)
    {
        var missed = new MissedPresses();
        var got = frames.Split(' ').Select(f => missed.Frame(f.Count(ch => ch == 'c'), f.Contains('s')) ? "t" : "-");
        Assert.Equal(taps, string.Join(' ', got));
    }
}
