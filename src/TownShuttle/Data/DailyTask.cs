namespace TownShuttle.Data;

/// <summary>One daily task: a target amount, the progress toward it and the gold it pays.</summary>
public sealed class DailyTask
{
    public int id;
    public DailyTaskType type;
    public int target;
    public int progress;
    public int rewardCoin;
    public bool isCompleted;
    public bool isClaimed;

    public DailyTask()
    {
    }

    public DailyTask(int id, DailyTaskType type, int target, int rewardCoin)
    {
        this.id = id;
        this.type = type;
        this.target = target;
        this.rewardCoin = rewardCoin;
    }

    /// <summary>Adds to the progress until the target is reached; a completed task no longer moves.</summary>
    public void UpdateProgress(int amount)
    {
        if (isCompleted) return;
        // Summed wide so that a huge amount completes the task instead of wrapping negative.
        long sum = (long)progress + amount;
        if (sum >= target)
        {
            progress = target;
            isCompleted = true;
            return;
        }
        progress = (int)Math.Max(sum, int.MinValue);
    }

    public void SetClaimed(bool claimed) => isClaimed = claimed;
}
