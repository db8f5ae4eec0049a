using korvo;

namespace Features.Leagues;

/// <summary>A reminder of the running race, settled at most once per race (its key carries the race's start).</summary>
public abstract class LeagueLocalNotificationBase
{
    public const string KEY_PREFIX = "LEAGUE_LOCAL_";

    protected readonly LeagueNotificationData data;

    protected LeagueLocalNotificationBase(LeagueNotificationData data) => this.data = data;

    public LeagueNotificationData GetData() => data;

    public abstract string GetKey();

    /// <summary>Schedules the reminder; true when it is settled for this race (also when its time had passed).</summary>
    public abstract bool ScheduleNotification();

    protected void Schedule(long deliveryTime)
    {
        if (deliveryTime > TimeUtils.DeviceNowInUTC)
            GameLocalNotificationManager.Instance?.ScheduleNotification(data.GetTitle(), data.GetDesc(), deliveryTime, data.GetNotificationType());
    }
}
