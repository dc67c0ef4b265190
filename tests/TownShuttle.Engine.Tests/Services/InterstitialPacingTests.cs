/*
 * Checks when InterstitialPacing holds an interstitial back. Refusal takes the session's time and
 * the time of the last show, and returns null if it may show, otherwise the reason with the
 * seconds left.
 */
using TownShuttle.Engine.Services;

namespace TownShuttle.Engine.Tests.Services;

public sealed class InterstitialPacingTests
{
    /// <summary>
    /// 60 s before the first interstitial, 45 s between two.
    /// </summary>
    private static readonly InterstitialPacing Default = new(60f, 45f);

    /// <summary>
    /// Both limits are inclusive: 105.5 is exactly 45 s after 60.5 and passes, while 105.4 still
    /// has 0.1 s to go.
    /// </summary>
    public static TheoryData<double, double?, string?> Moments => new()
    {
        // now, last shown at, what holds it back (null: it may show)
        { 0, null, "none in a session's first 60 s (0 s in), 60 s to go" },
        { 59.9, null, "none in a session's first 60 s (59.9 s in), 0.1 s to go" },
        { 60, null, null },
        { 61, 60.5, "at least 45 s apart (the last one 0.5 s ago), 44.5 s to go" },
        { 105.4, 60.5, "at least 45 s apart (the last one 44.9 s ago), 0.1 s to go" },
        { 105.5, 60.5, null },
        { 500, 60.5, null },
        // A show inside the first minute (the pacing changed meanwhile): the longer wait is told.
        { 30, 0, "none in a session's first 60 s (30 s in), 30 s to go" },
        { 50, 40, "at least 45 s apart (the last one 10 s ago), 35 s to go" },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void An_interstitial_waits_for_the_first_minute_and_for_its_gap_after_the_last_one(double now, double? last, string? refusal) =>
        Assert.Equal(refusal, Default.Refusal(now, last));

    /// <summary>
    /// A show at the very start, or right after another, must pass too.
    /// </summary>
    [Theory]
    [InlineData(0.0, null)]
    [InlineData(0.0, 0.0)]
    [InlineData(1e-9, 0.0)]
    public void No_pacing_lets_every_interstitial_show(double now, double? last) =>
        Assert.Null(InterstitialPacing.None.Refusal(now, last));
}
