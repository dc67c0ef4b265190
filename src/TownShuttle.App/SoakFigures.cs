using System.Globalization;
using TownShuttle.Core;
using TownShuttle.Engine.Hosting;
using TownShuttle.Tools.Autoplay;

namespace TownShuttle.App;

/// <summary>
/// What the game holds after the bot's twentieth level and after its last, told at the end of an
/// --autoplay run: a long run whose figures keep growing leaks.
/// </summary>
public sealed class SoakFigures
{
    public const int BaselineLevel = 20;

    private readonly Runtime runtime;
    private readonly AutoplayBot bot;
    private readonly int levels;

    public SoakFigures(Runtime runtime, AutoplayBot bot, int levels)
    {
        this.runtime = runtime;
        this.bot = bot;
        this.levels = levels;
        bot.LevelPlayed += OnLevelPlayed;
    }

    public (RuntimeCensus Census, int Handlers)? Baseline { get; private set; }
    public (RuntimeCensus Census, int Handlers)? Last { get; private set; }

    private void OnLevelPlayed(int played)
    {
        if (played == BaselineLevel && levels > BaselineLevel) Baseline = Take();
        if (played == levels) Last = Take();
    }

    private (RuntimeCensus, int) Take() =>
        (RuntimeCensus.Take(runtime), InstanceSlot<EventManager>.Live(runtime)?.HandlerCount ?? 0);

    /// <summary>The figures as log lines: each moment, then the change from the first to the last.</summary>
    public void Tell()
    {
        // The run is over: a last level that ended in the last frame is measured now.
        bot.TellLevelsPlayed();
        var log = runtime.Log;
        if (Baseline is var (b, bh)) log.Info($"soak: after level {BaselineLevel}: {b}, event handlers {bh}");
        if (Last is not var (l, lh)) return;
        log.Info($"soak: after level {levels}: {l}, event handlers {lh}");
        if (Baseline is var (f, fh))
            log.Info($"soak: change from level {BaselineLevel} to {levels}: objects {Change(f.Objects, l.Objects)}, components {Change(f.Components, l.Components)}, "
                     + $"routines {Change(f.Routines, l.Routines)}, tweens {Change(f.Tweens, l.Tweens)}, event handlers {Change(fh, lh)}, "
                     + $"managed memory {Change(f.ManagedBytes, l.ManagedBytes)}");
    }

    private static string Change(long from, long to) =>
        from == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{from} to {to}")
            : string.Create(CultureInfo.InvariantCulture, $"{(to - from) * 100.0 / from:+0.0;-0.0;0.0}%");
}
