using System.Collections;
using System.Globalization;
using TownShuttle.Engine.Objects;
using TownShuttle.Engine.Timing;
using TownShuttle.Engine.UI;

namespace TownShuttle.Screens;

/// <summary>
/// The gold label's short count to a new total, shared by the HUD and the garage. A change during
/// a count only moves its target: the count still ends when it was due to, on the newest total.
/// Each count starts from the value the last one ended on (0 before the first), not from the
/// total written into the label at a level start.
/// </summary>
public sealed class GoldCounter
{
    public const float CountSeconds = 0.5f;

    private readonly Component owner;
    private readonly Text? label;
    private Routine? routine;

    public GoldCounter(Component owner, Text? label)
    {
        this.owner = owner;
        this.label = label;
    }

    /// <summary>The value the count last wrote.</summary>
    public int ShownGold { get; private set; }

    /// <summary>The total the count runs to.</summary>
    public int TargetGold { get; private set; }

    public bool IsCounting { get; private set; }

    /// <summary>Writes a total into the label at once; the count's own value stays.</summary>
    public void Show(int total)
    {
        if (label != null) label.Value = Digits(total);
    }

    /// <summary>Counts to <paramref name="total"/>; a running count takes it as its new target.</summary>
    public void CountTo(int total)
    {
        if (label == null) return;
        TargetGold = total;
        if (IsCounting) return;
        owner.StopRoutine(routine);
        routine = owner.StartRoutine(AnimateCoinChange());
    }

    /// <summary>A new counting routine (one step a frame) for the caller to start.</summary>
    public IEnumerator AnimateCoinChange()
    {
        IsCounting = true;
        float elapsed = 0f;
        int start = ShownGold;
        while (true)
        {
            elapsed += owner.Runtime.Clock.DeltaTime;
            double t = Math.Clamp(elapsed / CountSeconds, 0f, 1f);
            ShownGold = (int)Math.Round(start + (TargetGold - (double)start) * t, MidpointRounding.ToEven);
            Show(ShownGold);
            yield return null;
            if (elapsed >= CountSeconds)
            {
                ShownGold = TargetGold;
                Show(ShownGold);
                IsCounting = false;
                routine = null;
                yield break;
            }
        }
    }

    public static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
