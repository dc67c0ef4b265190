/*
 * Labels a DailyTask's kind; one built without arguments starts as OnlineTime.
 */
namespace TownShuttle.Data;

public enum DailyTaskType
{
    OnlineTime = 0,
    SignIn = 1,
    PassLevels = 2,
    WatchADs = 3,
}
