/*
 * Schedules two kinds of local reminders for a running season and withdraws them when it ends.
 * Initialize cancels both kinds, schedules them again if the feature is active, then observes the
 * end notification, whose handler cancels once more. A preference per kind holds the version last
 * scheduled, or -1 for none. Schedule stops when that equals the active version and Cancel stops
 * when it is -1, so a rebuild within one season needs Cancel first.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.notifications;

namespace Features.BattlePass;

/// <summary>The pass's reminders on the device: general reminders through the season and reminders before its end.</summary>
public class BattlePassNotifications
{
    // Set up again on each game start; each name stays observed once.
    readonly ObservedNotifications observing = new();

    public const string LN_TITLE = "Diredav Eravudivuz";
    public const string GENERAL_REMINDER_TEXT = "New challenges and exciting rewards await you. Check out now!";
    public const string SEASON_END_TEXT = "Clock is ticking, complete all challenges and win exciting rewards. Complete now!";

    static BattlePassNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BattlePassNotifications?> _instance_perGame = new();

    public static BattlePassNotifications instance => _instance ??= new BattlePassNotifications();

    /// <summary>The notification service's switch; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>The local notification manager, none where there is none; a seam for tests.</summary>
    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    /// <summary>
    /// The member's name is the preference key; renaming one would lose the record of what is
    /// already scheduled on the device.
    /// </summary>
    static string Key(GameNotificationId kind) => kind.ToString();

    /// <summary>Rebuilds the reminders at a season start-up: cancels both kinds and schedules them again for a running season.</summary>
    public void Initialize()
    {
        Cancel(GameNotificationId.DIREDAVERAVUDIVUZ_GENERAL_REMINDER);
        Cancel(GameNotificationId.DIREDAVERAVUDIVUZ_SEASON_END);
        if (BattlePassManager.instance is { isFeatureActive: true })
        {
            Schedule(GameNotificationId.DIREDAVERAVUDIVUZ_GENERAL_REMINDER);
            Schedule(GameNotificationId.DIREDAVERAVUDIVUZ_SEASON_END);
        }
        observing.ObserveReplacing(BattlePassManager.ENDED, OnFeatureEnd);
    }

    void OnFeatureEnd(INotification? _)
    {
        Cancel(GameNotificationId.DIREDAVERAVUDIVUZ_GENERAL_REMINDER);
        Cancel(GameNotificationId.DIREDAVERAVUDIVUZ_SEASON_END);
    }

    /// <summary>
    /// Counts the whole intervals in the span, up to the cap: span 100000, frequency 43200 and cap
    /// 5 give 2. A frequency of zero or less gives 0 instead of a division by zero, and a negative
    /// span gives no positive count, so the loops in Schedule do not run.
    /// </summary>
    static int Count(long span, int frequency, int cap) => frequency <= 0 ? 0 : (int)Math.Min(span / frequency, cap);

    void Schedule(GameNotificationId kind)
    {
        if (!isServiceEnabled() || manager() is not { } notifications) return;
        var version = CampaignManager.instance.GetActiveCampaignOfType<BattlePassVersionCampaign>();
        if (version is null || GlobalGameData.instance?.battlePassData is not { } data) return;
        int active = BattlePassRampManager.GetActiveVersion();
        // The guards up to here leave the preference untouched, so a kind that was turned away can
        // still be scheduled by a later call.
        if (!data.notificationsEnabled || active == -1 || PlayerPrefs.GetInt(Key(kind), -1) == active) return;
        bool general = kind == GameNotificationId.DIREDAVERAVUDIVUZ_GENERAL_REMINDER;
        int n = general
            ? Count(CampaignManager.instance.TimeLeftInActiveCampaign(version), data.playNotifFreqSecs, data.maxScheduledNotifsPerType)
            : Count(data.endNotifStartsBeforeSecs, data.endNotifFreqSecs, data.maxScheduledNotifsPerType);
        if (GameNotificationIdRange.GetRange(kind) is not { } range) return;
        long now = TimeUtils.NowInUTC;
        int id = range.min;
        if (general)
        {
            long f = data.playNotifFreqSecs;
            // Runs from the latest time to the nearest, one interval from now: n = 3 and f = 3600
            // give now + 10800, + 7200 and + 3600. Ids rise from range.min and must stay within
            // the range, because Cancel clears just that range.
            for (int i = n; i >= 1 && id <= range.max; i--) notifications.ScheduleNotification(LN_TITLE, GENERAL_REMINDER_TEXT, now + i * f, id++);
        }
        else
        {
            long end = TimeUtils.TotalSeconds(version.campaignEnd);
            long b = data.endNotifStartsBeforeSecs, f = data.endNotifFreqSecs;
            // Here i reaches 0, the start of the closing window: b = 7200, f = 3600 and n = 2 give
            // end - 3600, then end - 7200. A time already past is skipped without using up an id.
            for (int i = n - 1; i >= 0 && id <= range.max; i--)
            {
                long at = end - b + i * f;
                if (at > now) notifications.ScheduleNotification(LN_TITLE, SEASON_END_TEXT, at, id++);
            }
        }
        // Written even if the loops scheduled nothing, so this version is not tried again until
        // Cancel resets the value.
        PlayerPrefs.SetInt(Key(kind), active);
    }

    void Cancel(GameNotificationId kind)
    {
        // While the service is off or there is no manager, the preference stays as it is, so a
        // later call still knows there is something to cancel.
        if (!isServiceEnabled() || manager() is not { } notifications || PlayerPrefs.GetInt(Key(kind), -1) == -1) return;
        if (GameNotificationIdRange.GetRange(kind) is { } range) notifications.CancelNotificationRange(range);
        PlayerPrefs.SetInt(Key(kind), -1);
    }
}
