/*
 * Exercises LevelConfig, which takes rewards and passenger counts per level from two CSV texts and
 * calculates values for levels past the tables. Load registers the texts under their resource keys
 * and only then asks for LevelConfig.Instance. The tests compare the returned numbers with the
 * game log: the reward total at Info, skipped lines and failed lookups as warnings, missing tables
 * as errors. The log gathers lines throughout a test, so the order of lookups and log checks
 * matters.
 */
using TownShuttle.Content;
using TownShuttle.Data;
using TownShuttle.Engine.Logging;

namespace TownShuttle.Tests.Data;

public sealed class LevelConfigTests : IDisposable
{
    private const string RewardHeader = "Level,Reward,Note\n";
    private const string PassengerHeader = "Level,Route,PassengerCount\n";

    /// <summary>
    /// xUnit builds a new instance of this class per test case, so a case starts with its own game
    /// and log.
    /// </summary>
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// null leaves a table unregistered, which is the missing-table case; an empty string registers
    /// a table with no lines.
    /// </summary>
    private LevelConfig Load(string? rewards, string? passengers)
    {
        if (rewards != null) game.Runtime.Resources.RegisterText("Configs/LevelConfig", rewards);
        if (passengers != null) game.Runtime.Resources.RegisterText("Configs/LevelNumber", passengers);
        return LevelConfig.Instance;
    }

    private static string Passengers50(int count) => PassengerHeader + $"50,x,{count}\n";

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void A_later_line_for_the_same_level_wins_and_the_total_is_logged(string lineEnd)
    {
        string rewards = string.Join(lineEnd, "Level,Reward", "1,10.5", "2,20", "2,25", "");
        var config = Load(rewards, PassengerHeader);

        Assert.Equal(10.5m, config.GetReward(1));
        Assert.Equal(25m, config.GetReward(2));
        // 35.5 is 10.5 + 25: the replaced 20 for level 2 is not counted, and the replacement
        // brings no warning.
        Assert.True(game.Log.Contains(LogLevel.Info, "总金额35.5"));
        Assert.Empty(game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Windows_line_ends_read_like_line_feeds_in_the_passenger_table()
    {
        var config = Load(RewardHeader, "Level,Route,Count\r\n3,a,4\r\n\r\n50,b,10\r\n");

        Assert.Equal(4, config.GetPlayerCount(3));
        Assert.Equal(10, config.GetPlayerCount(50));
    }

    [Fact]
    public void Rows_that_are_not_levels_are_skipped_quietly()
    {
        // In order: a level that is not a number, a row without a reward, a blank row, and a
        // usable row whose cells carry spaces and a surplus column. Only the 12.25 of level 8
        // counts.
        string rewards = RewardHeader + "＞100,0.001\n7\n  \n 8 , 12.25 ,extra\n";
        // The count "many" is passed over without a warning, whereas a word in the reward column
        // does warn, as the bad reward lines below show.
        string passengers = PassengerHeader + "≥51,x,3\n9,x\n10,x,many\n11,x,6\n";
        var config = Load(rewards, passengers);

        Assert.Equal(12.25m, config.GetReward(8));
        Assert.Equal(6, config.GetPlayerCount(11));
        Assert.Equal(0, config.GetPlayerCount(10));
        Assert.Equal(0, config.GetPlayerCount(9));
        Assert.True(game.Log.Contains("总金额12.25"));
        // Only the two lookups of levels 10 and 9 warn; no line of the tables does.
        Assert.Equal(new[] { "未找到关卡 10 的人物数量配置！", "未找到关卡 9 的人物数量配置！" }, game.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData("1,10\n2,ten\n3,30", "Configs/LevelConfig line 3")]
    [InlineData("1,10\n2,1e3\n3,30", "Configs/LevelConfig line 3")]
    [InlineData("1,10\n3,30\n2,99999999999999999999999999999999", "Configs/LevelConfig line 4")]
    [InlineData("1,10\n3,30\n99999999999,5", "Configs/LevelConfig line 4")]
    public void A_bad_reward_line_is_skipped_with_a_warning_naming_table_and_line(string body, string where)
    {
        var config = Load(RewardHeader + body, PassengerHeader);

        var warning = Assert.Single(game.Lines(LogLevel.Warning));
        Assert.StartsWith(where + " skipped", warning);
        Assert.Equal(10m, config.GetReward(1));
        Assert.Equal(30m, config.GetReward(3));
        Assert.True(game.Log.Contains("总金额40"));
    }

    [Theory]
    [InlineData("4,x,3000000000", "Configs/LevelNumber line 2")]
    [InlineData("5,x,5\n-9999999999,x,1", "Configs/LevelNumber line 3")]
    public void A_passenger_line_that_overflows_is_skipped_with_a_warning(string body, string where)
    {
        // The count 3000000000 lies above int.MaxValue (2147483647), and the level -9999999999
        // lies below int.MinValue.
        Load(RewardHeader, PassengerHeader + body);

        var warning = Assert.Single(game.Lines(LogLevel.Warning));
        Assert.StartsWith(where + " skipped", warning);
    }

    [Fact]
    public void Rewards_that_add_up_beyond_a_decimal_warn_instead_of_failing()
    {
        // Each amount fits a decimal, whose maximum is about 7.92e28, but their sum of 1.58e29
        // does not. The rows stay usable; the single warning takes the place of the total line.
        var config = Load(RewardHeader + "1,79000000000000000000000000000\n2,79000000000000000000000000000\n", PassengerHeader);

        Assert.Equal(79000000000000000000000000000m, config.GetReward(2));
        Assert.DoesNotContain(game.Log.Entries, e => e.Text.StartsWith("总金额"));
        Assert.Single(game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Missing_tables_are_errors_and_every_question_takes_the_not_found_path()
    {
        game.ExpectError("未找到 CSV 配置文件！");
        game.ExpectError("未找到 LevelNumber CSV 配置文件！");
        var config = Load(null, null);

        Assert.True(game.Log.Contains(LogLevel.Error, "未找到 CSV 配置文件！"));
        Assert.True(game.Log.Contains(LogLevel.Error, "未找到 LevelNumber CSV 配置文件！"));
        Assert.DoesNotContain(game.Log.Entries, e => e.Text.StartsWith("总金额"));
        Assert.Equal(0m, config.GetReward(1));
        Assert.Equal(0, config.GetPlayerCount(70));
        Assert.Equal(0, config.GetGoodsCount(2));
        // The passenger question was for level 70 but its warning names 50, since counts past 50
        // are built on the row of level 50.
        Assert.Equal(new[] { "未找到关卡 1 的奖励配置！", "未找到关卡 50 的人物数量配置！", "未找到关卡 2 的物品数量配置！" },
            game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void An_empty_reward_table_totals_zero()
    {
        Load("", PassengerHeader);

        Assert.True(game.Log.Contains(LogLevel.Info, "总金额0"));
    }

    [Theory]
    [InlineData(80, "80")]
    [InlineData(81, "0.001")]
    [InlineData(88, "0.001")]
    [InlineData(89, "0.0001")]
    [InlineData(10000087, "0.0001")]
    [InlineData(10000088, "0.00001")]
    [InlineData(110000086, "0.00001")]
    [InlineData(110000087, "0.000001")]
    [InlineData(int.MaxValue, "0.0000001")]
    public void Rewards_beyond_level_80_follow_the_shrinking_step(int level, string expected)
    {
        // The expected values come from adding 0.001 per level to 999.99, starting with level 80.
        // Level 88 reaches 999.999; level 89 reaches 1000, so the step falls to 0.0001 and the sum
        // restarts from it. Another 9,999,999 levels lead to the next fall at 10,000,088. The 500s
        // for levels 81 and 89 must not show up, because the table counts only up to level 80.
        var config = Load(RewardHeader + "80,80\n81,500\n89,500\n", PassengerHeader);

        Assert.Equal(decimal.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), config.GetReward(level));
    }

    [Fact]
    public void The_shrinking_step_matches_the_rule_run_round_by_round()
    {
        // The rule as it reads: one round per level from 80 on.
        decimal running = 999.99m, step = 0.001m;
        var expected = new Dictionary<long, decimal>();
        var checkAt = new HashSet<long> { 81, 82, 88, 89, 90, 1000, 123_456, 10_000_087, 10_000_088, 10_000_089, 11_000_000 };
        for (long level = 80; level <= 11_000_000; level++)
        {
            running += step;
            if (running >= 1000m)
            {
                step /= 10m;
                // The sum restarts at the new step, not at 0, so one round of the next stretch is
                // already done. Restarting at 0 would move the second fall from level 10,000,088
                // to 10,000,089.
                running = step;
            }
            if (checkAt.Contains(level)) expected[level] = step;
        }

        // Level 80 is round 1, hence level - 79 rounds.
        foreach (var (level, step2) in expected)
            Assert.Equal(step2, LevelConfig.ExtraReward(999.99m, 0.001m, level - 79));
        // Other starts and steps, including ones that never reach 1000 or start above it.
        Assert.Equal(0.5m, LevelConfig.ExtraReward(0m, 0.5m, 1999));
        // 2000 rounds of 0.5 reach exactly 1000, which already makes the step fall; 1999 rounds
        // stop at 999.5.
        Assert.Equal(0.05m, LevelConfig.ExtraReward(0m, 0.5m, 2000));
        Assert.Equal(0m, LevelConfig.ExtraReward(0m, 0m, 1_000_000_000));
        Assert.Equal(0.0001m, LevelConfig.ExtraReward(2000m, 0.001m, 1));
    }

    [Fact]
    public void A_level_without_a_reward_warns_and_pays_nothing()
    {
        var config = Load(RewardHeader + "1,10\n", PassengerHeader);

        Assert.Equal(0m, config.GetReward(2));
        Assert.Equal(0m, config.GetReward(-1));
        Assert.Equal(new[] { "未找到关卡 2 的奖励配置！", "未找到关卡 -1 的奖励配置！" }, game.Lines(LogLevel.Warning));
    }

    [Theory]
    [InlineData(50, 10)]
    [InlineData(51, 10)]
    [InlineData(59, 10)]
    [InlineData(60, 12)]
    [InlineData(69, 12)]
    [InlineData(75, 14)]
    [InlineData(150, 30)]
    [InlineData(int.MaxValue, 10 + 2 * ((int.MaxValue - 50) / 10))]
    public void Passengers_beyond_level_50_grow_by_two_every_ten_levels(int level, int expected)
    {
        // Only whole tens past 50 count: 75 gives (75 - 50) / 10 = 2 in integer division, so 10 +
        // 2 * 2 = 14, while 59 still gives 10.
        var config = Load(RewardHeader, Passengers50(10));

        Assert.Equal(expected, config.GetPlayerCount(level));
        Assert.Empty(game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Passengers_beyond_level_50_need_level_50()
    {
        var config = Load(RewardHeader, PassengerHeader + "49,x,9\n");

        Assert.Equal(9, config.GetPlayerCount(49));
        Assert.Equal(0, config.GetPlayerCount(60));
        Assert.Equal(new[] { "未找到关卡 50 的人物数量配置！" }, game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Goods_are_twice_the_passengers_of_the_table_only()
    {
        var config = Load(RewardHeader, PassengerHeader + "3,x,4\n50,x,10\n7,x,2000000000\n");

        Assert.Equal(8, config.GetGoodsCount(3));
        Assert.Equal(20, config.GetGoodsCount(50));
        // Twice 2000000000 does not fit an int, so the result is held at int.MaxValue.
        Assert.Equal(int.MaxValue, config.GetGoodsCount(7));
        Assert.Empty(game.Lines(LogLevel.Warning));

        // This lookup warns, so it has to follow the check for an empty warning list. Goods do not
        // grow past the table: level 60 would have 12 passengers by the rule for later levels, but
        // it has no goods.
        Assert.Equal(0, config.GetGoodsCount(60));
        Assert.Equal(new[] { "未找到关卡 60 的物品数量配置！" }, game.Lines(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_tables_cover_their_levels_with_rising_values()
    {
        GameContent.Install(game.Runtime);
        Assert.NotNull(game.Runtime.Resources.LoadText("Configs/LevelConfig"));
        Assert.NotNull(game.Runtime.Resources.LoadText("Configs/LevelNumber"));

        var config = LevelConfig.Instance;

        // Checked before the lookups, so a failure here points at loading the tables; the repeat
        // at the end shows that no level was missing.
        Assert.Empty(game.Lines(LogLevel.Warning));
        Assert.Empty(game.Lines(LogLevel.Error));
        Assert.Contains(game.Log.Entries, e => e.Text.StartsWith("总金额"));
        for (int level = 1; level <= 80; level++)
        {
            Assert.True(config.GetReward(level) > 0m, $"reward of level {level}");
            if (level > 1) Assert.True(config.GetReward(level) >= config.GetReward(level - 1), $"reward of level {level} falls");
        }
        for (int level = 1; level <= 50; level++)
        {
            Assert.True(config.GetPlayerCount(level) > 0, $"passengers of level {level}");
            if (level > 1) Assert.True(config.GetPlayerCount(level) >= config.GetPlayerCount(level - 1), $"passengers of level {level} fall");
        }
        Assert.Empty(game.Lines(LogLevel.Warning));
    }
}
