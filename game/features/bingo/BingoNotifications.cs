using System.Globalization;
using korvo.campaigns;
using Framework.GameNotifications.Common;
using korvo.notifications;

namespace korvo;

/// <summary>Bingo's reminders on the device: the end of the campaign and, for the daily bingo, the days still to win.</summary>
public static class BingoNotifications
{
    public const string TITLE = "Varnog Casino";
    public const string END_TEXT = "Bingo is ending tomorrow...";
    public const string DAILY_TEXT = "You have completed {0} out of {1} Bingos needed to finish the challenge.....";

    /// <summary>The notification service's switch; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    public static string ScheduledKey(BingoCampaign campaign) => "BINGO_" + campaign.version.ToString(CultureInfo.InvariantCulture) + "_NOTIFICATION";

    /// <summary>With bingo off, nothing of it may still remind the player.</summary>
    public static void CancelAll()
    {
        if (!isServiceEnabled() || manager() is not { } notifications) return;
        notifications.CancelNotification(GameNotificationId.Bingo);
        notifications.CancelNotification(GameNotificationId.BingoDaily);
    }

    /// <summary>
    /// Once per campaign version: the end reminder two days before the end date, and the daily reminder for the daily
    /// bingo. An end time that cannot be read skips only the end reminder.
    /// </summary>
    public static void ScheduleCampaign(BingoCampaign campaign, BingoJsonObject? definition)
    {
        if (!isServiceEnabled() || manager() is not { } notifications) return;
        string key = ScheduledKey(campaign);
        if (PlayerPrefs.GetInt(key, 0) == 1) return;
        if (DateTime.TryParse(campaign.endTime, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var end))
        {
            var at = end.Date.AddDays(-2);
            notifications.ScheduleNotification(TITLE, END_TEXT, (long)(at - BingoCampaign.utcStart).TotalSeconds, GameNotificationId.Bingo);
        }
        else KORVOLogger.Warning(LogChannel.BINGO, "Bingo end time \"" + campaign.endTime + "\" cannot be read; no end reminder");
        if (campaign.bingoCampaignVersion == BingoCampaign.BingoVersion.V2) ScheduleDaily(notifications, definition);
        PlayerPrefs.SetInt(key, 1);
    }

    /// <summary>After a daily game: the reminder again, unless every day needed has been won.</summary>
    public static void RefreshDailyReminder()
    {
        if (manager() is not { } notifications) return;
        notifications.CancelNotification(GameNotificationId.BingoDaily);
        var definition = GlobalGameData.instance?.bingoData;
        int won = UserGameData.instance.bingoState?.GetDailyCompletionRecordCount() ?? 0;
        if (won < (definition?.completionDays ?? 0)) ScheduleDaily(notifications, definition);
    }

    static void ScheduleDaily(GameLocalNotificationManager notifications, BingoJsonObject? definition)
    {
        int days = definition?.completionDays ?? 0;
        int won = Math.Min(UserGameData.instance.bingoState?.GetDailyCompletionRecordCount() ?? 0, days);
        notifications.ScheduleNotificationRepeating(TITLE, string.Format(CultureInfo.InvariantCulture, DAILY_TEXT, won, days),
            TimeUtils.NowInUTC + (definition?.V2lnInitialDelayInSecs ?? 0), definition?.V2lnIntervalInSecs ?? 0, GameNotificationId.BingoDaily);
    }
}
