using System.Globalization;
using TownShuttle.Core;

namespace TownShuttle.Data;

/// <summary>
/// The per-level tables shipped with the game: a reward per level ("Configs/LevelConfig") and a
/// passenger count per level ("Configs/LevelNumber"), read once when it is created. Beyond the
/// tables (level 80 for rewards, 50 for passengers) fixed rules take over.
/// </summary>
public sealed class LevelConfig : Singleton<LevelConfig>
{
    public const string RewardTablePath = "Configs/LevelConfig";
    public const string PassengerTablePath = "Configs/LevelNumber";
    private const int LastRewardLevel = 80;
    private const int LastPassengerLevel = 50;

    // A reward is a plain decimal: digits, one point, an optional sign; no exponent, no grouping.
    private const NumberStyles RewardStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
                                             | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    private readonly Dictionary<int, decimal> rewardConfig = new();
    private readonly decimal extraRewardStart = 999.99m;
    private readonly decimal extraRewardStep = 0.001m;
    private readonly Dictionary<int, int> playerCountConfig = new();

    protected override void Awake()
    {
        base.Awake();
        ReadCsvConfig();
        ReadLevelNumberCsvConfig();
    }

    /// <summary>The reward of a level: from the table up to level 80, from the shrinking-step rule above it.</summary>
    public decimal GetReward(int level)
    {
        if (level <= LastRewardLevel)
        {
            if (rewardConfig.TryGetValue(level, out var reward)) return reward;
            Runtime.Log.Warning($"未找到关卡 {level} 的奖励配置！");
            return 0m;
        }
        return ExtraReward(extraRewardStart, extraRewardStep, (long)level - (LastRewardLevel - 1));
    }

    /// <summary>Passengers of a level: from the table up to level 50, then level 50's count plus 2 every ten levels.</summary>
    public int GetPlayerCount(int level)
    {
        if (level <= LastPassengerLevel)
        {
            if (playerCountConfig.TryGetValue(level, out var count)) return count;
            Runtime.Log.Warning($"未找到关卡 {level} 的人物数量配置！");
            return 0;
        }
        if (!playerCountConfig.TryGetValue(LastPassengerLevel, out var baseCount))
        {
            Runtime.Log.Warning($"未找到关卡 {LastPassengerLevel} 的人物数量配置！");
            return 0;
        }
        return Saturate(baseCount + 2L * ((level - LastPassengerLevel) / 10));
    }

    /// <summary>Goods of a level: twice its passenger count in the table, with no rule beyond it.</summary>
    public int GetGoodsCount(int level)
    {
        if (playerCountConfig.TryGetValue(level, out var count)) return Saturate(2L * count);
        Runtime.Log.Warning($"未找到关卡 {level} 的物品数量配置！");
        return 0;
    }

    /// <summary>
    /// The rule beyond the table, as if run round by round: each round adds the step to a running
    /// sum, and when the sum reaches 1000 the step shrinks tenfold and the sum restarts at the new
    /// step; the result is the step. Whole stretches of rounds are skipped at once, so a huge level
    /// costs a handful of operations instead of billions.
    /// </summary>
    internal static decimal ExtraReward(decimal start, decimal step, long rounds)
    {
        decimal running = start;
        while (rounds > 0)
        {
            long needed = RoundsToReach1000(running, step);
            if (needed > rounds) break;
            rounds -= needed;
            step /= 10m;
            running = step;
        }
        return step;
    }

    /// <summary>The first k ≥ 1 with running + k × step ≥ 1000, or long.MaxValue when it never comes.</summary>
    private static long RoundsToReach1000(decimal running, decimal step)
    {
        if (running + step >= 1000m) return 1;
        if (step <= 0m) return long.MaxValue;
        decimal estimate = Math.Ceiling((1000m - running) / step);
        if (estimate >= long.MaxValue / 2) return long.MaxValue;
        long k = Math.Max(1L, (long)estimate);
        // The division may round; settle on the exact first round.
        while (k > 1 && running + (k - 1) * step >= 1000m) k--;
        while (running + k * step < 1000m) k++;
        return k;
    }

    private void ReadCsvConfig()
    {
        var text = Runtime.Resources.LoadText(RewardTablePath);
        if (text == null)
        {
            Runtime.Log.Error("未找到 CSV 配置文件！");
            return;
        }
        foreach (var (lineNumber, level, columns) in Rows(RewardTablePath, text, 2))
        {
            if (!decimal.TryParse(columns[1], RewardStyle, CultureInfo.InvariantCulture, out var reward))
            {
                Runtime.Log.Warning($"{RewardTablePath} line {lineNumber} skipped: the reward '{columns[1]}' is not a decimal number");
                continue;
            }
            rewardConfig[level] = reward;
        }

        decimal total = 0m;
        try
        {
            foreach (var reward in rewardConfig.Values) total += reward;
        }
        catch (OverflowException)
        {
            Runtime.Log.Warning($"{RewardTablePath}: the rewards add up to more than a decimal holds");
            return;
        }
        Runtime.Log.Info("总金额" + total.ToString(CultureInfo.InvariantCulture));
    }

    private void ReadLevelNumberCsvConfig()
    {
        var text = Runtime.Resources.LoadText(PassengerTablePath);
        if (text == null)
        {
            Runtime.Log.Error("未找到 LevelNumber CSV 配置文件！");
            return;
        }
        foreach (var (lineNumber, level, columns) in Rows(PassengerTablePath, text, 3))
        {
            if (!int.TryParse(columns[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count))
            {
                if (IsIntegerText(columns[2]))
                    Runtime.Log.Warning($"{PassengerTablePath} line {lineNumber} skipped: the passenger count '{columns[2]}' does not fit in a 32-bit integer");
                continue;
            }
            playerCountConfig[level] = count;
        }
    }

    /// <summary>
    /// The rows below a table's header line that hold at least <paramref name="minColumns"/>
    /// columns and a readable level, with their 1-based line numbers; blank and short lines are skipped.
    /// </summary>
    private IEnumerable<(int LineNumber, int Level, string[] Columns)> Rows(string table, string text, int minColumns)
    {
        var lines = text.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            var columns = line.Split(',');
            if (columns.Length < minColumns) continue;
            if (!TryReadLevel(table, i + 1, columns[0], out int level)) continue;
            yield return (i + 1, level, columns);
        }
    }

    /// <summary>Reads the level column. A row label such as "＞100" is skipped quietly; a number too big for the level, with a warning.</summary>
    private bool TryReadLevel(string table, int lineNumber, string column, out int level)
    {
        if (int.TryParse(column, NumberStyles.Integer, CultureInfo.InvariantCulture, out level)) return true;
        if (IsIntegerText(column))
            Runtime.Log.Warning($"{table} line {lineNumber} skipped: the level '{column}' does not fit in a 32-bit integer");
        return false;
    }

    /// <summary>An optional sign and ASCII digits only, white space around allowed.</summary>
    private static bool IsIntegerText(string s)
    {
        var t = s.AsSpan().Trim();
        if (t.Length > 0 && (t[0] == '-' || t[0] == '+')) t = t[1..];
        if (t.Length == 0) return false;
        foreach (char c in t)
            if (c < '0' || c > '9') return false;
        return true;
    }

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
