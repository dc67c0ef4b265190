/*
 * Checks how DailyTask counts towards its target and when it stops moving. The task tests build a
 * task in memory, feed it through UpdateProgress or SetClaimed and read its public members back,
 * so no game or save file is involved. The last test pins the numbers of the two enumerations.
 */
using TownShuttle.Data;

namespace TownShuttle.Tests.Data;

public sealed class DailyTaskTests
{
    [Fact]
    public void A_new_task_holds_its_values_and_no_progress()
    {
        var task = new DailyTask(7, DailyTaskType.WatchADs, 5, 30);

        Assert.Equal((7, DailyTaskType.WatchADs, 5, 30, 0, false, false),
            (task.id, task.type, task.target, task.rewardCoin, task.progress, task.isCompleted, task.isClaimed));
    }

    /// <summary>
    /// The target is 5. Amounts 3 and 4 give 5, not 7; 2 and -1 give 1, so an open task can move
    /// back; 4 and int.MaxValue give 5, where a plain int sum would wrap below zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 3, false)]
    [InlineData(new[] { 3, 4 }, 5, true)]
    [InlineData(new[] { 5 }, 5, true)]
    [InlineData(new[] { 3, 4, 2 }, 5, true)]
    [InlineData(new[] { 2, -1 }, 1, false)]
    [InlineData(new[] { 4, int.MaxValue }, 5, true)]
    public void Progress_stops_at_the_target_and_completes_the_task(int[] amounts, int progress, bool completed)
    {
        var task = new DailyTask(1, DailyTaskType.PassLevels, 5, 10);

        foreach (int a in amounts) task.UpdateProgress(a);

        Assert.Equal(progress, task.progress);
        Assert.Equal(completed, task.isCompleted);
    }

    [Fact]
    public void A_completed_task_no_longer_moves()
    {
        var task = new DailyTask(1, DailyTaskType.SignIn, 5, 10);
        task.UpdateProgress(5);

        // Applied, this would leave 2.
        task.UpdateProgress(-3);

        Assert.Equal(5, task.progress);
        Assert.True(task.isCompleted);
    }

    [Fact]
    public void Claiming_sets_and_clears_the_flag()
    {
        var task = new DailyTask(1, DailyTaskType.OnlineTime, 1, 1);

        task.SetClaimed(true);
        Assert.True(task.isClaimed);
        task.SetClaimed(false);
        Assert.False(task.isClaimed);
    }

    [Fact]
    public void Enumerations_keep_their_numbers()
    {
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enum.GetValues<DailyTaskType>().Select(v => (int)v));
        Assert.Equal(25, Enum.GetValues<GoodsType>().Length);
        Assert.Equal(0, (int)GoodsType.Goods1);
        Assert.Equal(24, (int)GoodsType.Goods25);
    }
}
