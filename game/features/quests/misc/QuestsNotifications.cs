/*
 * Plans batches of local notifications for the running quests season and withdraws them once that
 * season is over or replaced. Each kind ties an id range to a stored preference holding the
 * version its batch was planned for, -1 for none. The public schedule methods pass kind,
 * preference, text and timing to Schedule, which clears a stale batch, spreads reminders over the
 * time left and records the version. The public cancel methods act just when ShouldCancel finds
 * the batch stale, so calling them during the active season leaves its reminders in place.
 */
using Features.Quests.Util;
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;

namespace Features.Quests.Misc;

/// <summary>
/// The quests' reminders on the device, each kind within its id range: to play on, when one machine is left, and in
/// the hours before the season's end; each kind once per season version.
/// </summary>
public static class QuestsNotifications
{
    public const string TITLE = "Varnog Casino";
    public const string PLAY_TEXT = "The bandits are getting away! Complete the remaining challenges to win back your gold!";
    public const string ONE_MACHINE_LEFT_TEXT = "You are only one step away from your gold! Complete the final challenge and defeat the bandits!";
    public const string ENDING_TEXT = "It's time for the final showdown! Only a few hours left to win your gold!";
    public const int MAX_SCHEDULED_NOTIFICATIONS_PER_TYPE = 15;

    /// <summary>The notification service's switch; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    /// <summary>
    /// The outer lambda supplies the default and the inner one is that default, so the runtime
    /// switch is read afresh at each call.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>The local notification manager, none where there is none; a seam for tests.</summary>
    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    /// <summary>
    /// The stored version equals the current one once a batch is planned, which turns repeated
    /// calls in a season into no-ops.
    /// </summary>
    static bool ShouldSchedule(string pref) => QuestsUtil.IsNotificationsEnabled() && korvo.PlayerPrefs.GetInt(pref, -1) != QuestsRampManager.GetVersion();

    /// <summary>
    /// With -1 stored there is nothing to withdraw; otherwise the batch is stale when its version
    /// differs or the quests are not active, a missing manager counting as not active.
    /// </summary>
    static bool ShouldCancel(string pref)
    {
        int held = korvo.PlayerPrefs.GetInt(pref, -1);
        return held != -1 && (held != QuestsRampManager.GetVersion() || QuestsManager.instance is not { isFeatureActive: true });
    }

    /// <summary>
    /// Without the service or a manager the preference keeps its version, so a later call can still
    /// withdraw the batch.
    /// </summary>
    static void Cancel(GameNotificationId kind, string pref)
    {
        if (!isServiceEnabled() || manager() is not { } notifications) return;
        if (GameNotificationIdRange.GetRange(kind) is { } range) notifications.CancelNotificationRange(range);
        korvo.PlayerPrefs.SetInt(pref, -1);
    }

    static void Schedule(GameNotificationId kind, string pref, string text, long f, long? window)
    {
        if (!ShouldSchedule(pref)) return;
        if (ShouldCancel(pref)) Cancel(kind, pref);
        // A zero interval must leave here, as the span is divided by it below.
        if (!isServiceEnabled() || manager() is not { } notifications || f == 0) return;
        if (CampaignManager.instance.GetActiveCampaignOfType<QuestsVersionCampaign>() is not { } version) return;
        long left = CampaignManager.instance.TimeLeftInActiveCampaign(version);
        if (left < 1) return;
        long now = TimeUtils.NowInUTC;
        long start, span;
        // A window shorter than the time left moves the start to that long before the end;
        // otherwise reminders start one interval from now. With 100 left, a window of 40 starts at
        // 60.
        if (window is { } w && w < left)
        {
            start = now + left - w;
            span = w;
        }
        else
        {
            start = now + f;
            span = (int)Math.Min(int.MaxValue, left);
        }
        // Whole intervals that fit: a span of 100 with f 30 gives 3, at 30, 60 and 90 from now
        // without a window. At 0 the version stays unrecorded.
        long count = span / f;
        if (count >= 1) korvo.PlayerPrefs.SetInt(pref, version.version);
        if (GameNotificationIdRange.GetRange(kind) is not { } range || count < 1) return;
        long n = Math.Min(count, MAX_SCHEDULED_NOTIFICATIONS_PER_TYPE);
        // The lowest id takes the latest time, so a range with fewer ids than n drops the earliest
        // reminders: 2 ids for 3 times keep the last two.
        for (long i = 0; i < n && range.min + i <= range.max; i++)
            notifications.ScheduleNotification(TITLE, text, start + f * (n - 1 - i), (int)(range.min + i));
    }

    public static void SchedulePlayQuestsNotif() =>
        Schedule(GameNotificationId.Quest_Play, QuestsConstants.NOTIF_PLAY_PREF, PLAY_TEXT, QuestsUtil.GetPlayNotificationFrequency(), null);

    public static void ScheduleOneMachineLeftNotif() =>
        Schedule(GameNotificationId.Quest_One_Challenge_Left, QuestsConstants.NOTIF_MACHINE_PREF, ONE_MACHINE_LEFT_TEXT, QuestsUtil.GetLastMachineNotificationFrequency(), null);

    public static void ScheduleTwelveHoursLeftNotif() =>
        Schedule(GameNotificationId.Quest_End, QuestsConstants.NOTIF_ENDING_PREF, ENDING_TEXT, QuestsUtil.GetEndNotificationFrequency(), QuestsUtil.GetEndReminderNotificationFrequency());

    public static void CancelPlayQuestsNotif()
    {
        if (ShouldCancel(QuestsConstants.NOTIF_PLAY_PREF)) Cancel(GameNotificationId.Quest_Play, QuestsConstants.NOTIF_PLAY_PREF);
    }

    public static void CancelOneMachineLeftNotif()
    {
        if (ShouldCancel(QuestsConstants.NOTIF_MACHINE_PREF)) Cancel(GameNotificationId.Quest_One_Challenge_Left, QuestsConstants.NOTIF_MACHINE_PREF);
    }

    public static void CancelTwelveHoursLeftNotif()
    {
        if (ShouldCancel(QuestsConstants.NOTIF_ENDING_PREF)) Cancel(GameNotificationId.Quest_End, QuestsConstants.NOTIF_ENDING_PREF);
    }

    public static void CancelAllNotifications()
    {
        CancelPlayQuestsNotif();
        CancelOneMachineLeftNotif();
        CancelTwelveHoursLeftNotif();
    }
}
