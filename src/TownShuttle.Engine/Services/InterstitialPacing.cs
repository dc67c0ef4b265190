using System.Globalization;

namespace TownShuttle.Engine.Services;

/// <summary>
/// How often interstitials may be shown, as mediation services pace them: none in a session's
/// first <see cref="FirstAfterSeconds"/>, and at least <see cref="MinGapSeconds"/> from one shown
/// to the next. Zero for both paces nothing.
/// </summary>
/// <remarks>
/// Times are the runtime's own (its frame times added up, pauses included), never the wall
/// clock: a replay and a headless run are paced exactly as the run they repeat.
/// </remarks>
public readonly record struct InterstitialPacing(float FirstAfterSeconds, float MinGapSeconds)
{
    public static readonly InterstitialPacing None = new(0f, 0f);

    /// <summary>
    /// Why an interstitial may not be shown at <paramref name="now"/> and how long until it may,
    /// or null when it may; <paramref name="lastShownAt"/> is when the last one was shown, if any.
    /// </summary>
    public string? Refusal(double now, double? lastShownAt)
    {
        double first = FirstAfterSeconds - now;
        double gap = lastShownAt is double last ? last + MinGapSeconds - now : 0;
        if (first <= 0 && gap <= 0) return null;
        var inv = CultureInfo.InvariantCulture;
        // The longer wait is the one that holds it back.
        return first >= gap
            ? string.Create(inv, $"none in a session's first {FirstAfterSeconds:0.#} s ({now:0.#} s in), {first:0.#} s to go")
            : string.Create(inv, $"at least {MinGapSeconds:0.#} s apart (the last one {now - lastShownAt!.Value:0.#} s ago), {gap:0.#} s to go");
    }
}
