using Framework.GameNotifications.Common;
using Features.SuperBonus;
using korvo.campaigns;

namespace korvo;

/// <summary>
/// The player's record of one periodic bonus (daily or hourly), as the server sends it, with the rules that say when
/// it comes back and the reminder placed at each collection.
/// </summary>
public class PeriodicBonusState
{
    public enum Period
    {
        UNSET = 0,
        HOURLY = 1,
        DAILY = 2,

        /// <summary>Count marker, never a real period.</summary>
        SIZE = 3,
    }

    public enum State
    {
        UNINITIALIZED = 0,
        CALCULATED = 1,
        COLLECTED = 2,
    }

    public const long DAY_IN_SECS = 86400;
    public const long TWO_HOURS_IN_SECS = 7200;
    public const string DEFAULT_TITLE = "Varnog Casino";
    public const string DEFAULT_DAILY_BONUS = "Time to collect your Daily Bonus!";
    public const string DEFAULT_HOURLY_BONUS = "Your Bonus is ready!";

    /// <summary>When the bonus was last collected, in UTC seconds (server clock).</summary>
    public long lastCollectionTime;

    /// <summary>When it can next be collected, in UTC seconds; ready at or after this time.</summary>
    public long nextCollectionTime;

    /// <summary>The server's streak counter; on the daily record the day shown is one less.</summary>
    public int streak;

    public State state;

    /// <summary>The last claim answer of this period.</summary>
    public PeriodicBonusServletResult result = new();

    public Period period;

    public void UpdateServletResult(PeriodicBonusServletResult answer) => result = answer;

    /// <summary>The next local midnight as the game counts it: today's local date, plus a day, moved by the whole-hour offset.</summary>
    public static long NextLocalMidnight() => TimeUtils.ToLocalTime(TimeUtils.ToMidnightForTime(TimeUtils.NowInUTC) + DAY_IN_SECS);

    public void RedetermineCollectionTime()
    {
        switch (period)
        {
            case Period.DAILY:
                nextCollectionTime = NextLocalMidnight();
                break;
            case Period.HOURLY:
                nextCollectionTime = DetermineNextHourlyCollectionTime();
                break;
        }
    }

    /// <summary>The wait after the last collection (shortened by an hourly campaign outside the super bonus), never past the next local midnight.</summary>
    public long DetermineNextHourlyCollectionTime()
    {
        var midnight = NextLocalMidnight();
        var interval = PeriodicBonusDefinition.Current.hourlySecondsBetweenCollect;
        if (!SuperBonusUtils.isSuperBonusActive && CampaignManager.instance.GetActiveCampaignOfType<HourlyBonusCampaign>() is { } campaign)
        {
            var product = campaign.timeBetweenCollectsPercentage * (float)interval;
            interval = float.IsFinite(product) ? (long)product : long.MinValue;
        }
        return Math.Min(lastCollectionTime + interval, midnight);
    }

    /// <summary>Records a collection now and places the reminder as far from the device's now as the wait.</summary>
    public void SetCollected()
    {
        state = State.UNINITIALIZED;
        lastCollectionTime = TimeUtils.NowInUTC;
        RedetermineCollectionTime();
        var fireTime = TimeUtils.DeviceNowInUTC + (nextCollectionTime - lastCollectionTime);
        if (!VRuntimeManager.IsTessixEnabled || !GameLocalNotificationManager.HasInstance)
        {
            LocalNotificationService.SchedulePeriodicBonusNotification(fireTime);
            return;
        }
        switch (period)
        {
            case Period.HOURLY:
                ScheduleHourlyBonusNotification(fireTime);
                break;
            case Period.DAILY:
                ScheduleDailyBonusNotification(fireTime);
                break;
        }
    }

    public void ScheduleDailyBonusNotification(long fireTime)
    {
        if (SuperBonusUtils.isSuperBonusActive)
        {
            var data = SuperBonusUtils.GetSuperBonusData();
            GameLocalNotificationManager.Instance?.ScheduleNotification(data?.notificationTitle ?? DEFAULT_TITLE,
                Configured(data?.dailyBonusReadyNotificationText, DEFAULT_DAILY_BONUS), fireTime, GameNotificationId.daily_bonus_active);
            return;
        }
        GameLocalNotificationManager.Instance?.ScheduleNotification(DEFAULT_TITLE,
            Configured(GlobalGameData.instance?.dailyBonusText, DEFAULT_DAILY_BONUS), fireTime, GameNotificationId.Daily);
    }

    public void ScheduleHourlyBonusNotification(long fireTime)
    {
        if (SuperBonusUtils.isSuperBonusActive)
        {
            var data = SuperBonusUtils.GetSuperBonusData();
            GameLocalNotificationManager.Instance?.ScheduleNotification(data?.notificationTitle ?? DEFAULT_TITLE,
                Configured(data?.hourlyBonusReadyNotificationText, DEFAULT_HOURLY_BONUS), fireTime, GameNotificationId.hourly_bonus_active);
            return;
        }
        GameLocalNotificationManager.Instance?.ScheduleNotification(DEFAULT_TITLE,
            Configured(GlobalGameData.instance?.hourlyBonusText, DEFAULT_HOURLY_BONUS), fireTime, GameNotificationId.Hourly);
    }

    // An empty configured text counts as unset.
    static string Configured(string? text, string fallback) => string.IsNullOrEmpty(text) ? fallback : text;

    /// <summary>True from the seventh shown day on; always of the player's daily record, whichever record is asked.</summary>
    public bool IsAtDay7OrHigherStreak() => UserGameData.instance.dailyBonusState is { streak: > 7 };
}
