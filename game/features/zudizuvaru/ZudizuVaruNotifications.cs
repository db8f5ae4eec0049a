/*
 * Keeps the device's scheduled reminders in step with the season. Initialize runs at session
 * start, resets the recurring series and subscribes to the end, pick-growth and pick-made events,
 * whose handlers schedule or cancel from then on. Scheduling and cancelling both go by the stored
 * preference: ShouldSchedule compares it with the active version, and CancelNotification does
 * nothing when it is -1. Code that schedules must therefore write the preference, or the reminder
 * can no longer be cancelled here.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.ZudizuVaru;

/// <summary>
/// Zudizu varu's three local notifications: a series of come-back reminders over the season, a flips-waiting
/// reminder and the leaderboard result. What is scheduled is remembered in a preference per notification id
/// (the version it was scheduled for, −1 once cancelled).
/// </summary>
public class ZudizuVaruNotifications
{
    static ZudizuVaruNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ZudizuVaruNotifications?> _instance_perGame = new();

    public static ZudizuVaruNotifications instance => _instance ??= new ZudizuVaruNotifications();

    /// <summary>Whether the device notifications are on in the runtime configuration; a seam for tests.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    const GameNotificationId BOARD_COMPLETION = GameNotificationId.ZUDIZUVARU_BOARD_COMPLETION;
    const GameNotificationId FLIP_COUNT = GameNotificationId.ZUDIZUVARU_FLIP_COUNT;
    const GameNotificationId LEADERBOARD_RESULT = GameNotificationId.ZUDIZUVARU_LEADERBOARD_RESULT;

    /// <summary>
    /// The bus the handlers were added to. Comparing by reference means a new NotificationCenter
    /// gets its own subscriptions while a repeated Initialize on the same one adds none.
    /// </summary>
    NotificationCenter? observedBus;

    /// <summary>
    /// Sets the season's reminders afresh. The handlers are subscribed only the first time: a reload runs this again
    /// and must not double them.
    /// </summary>
    public void Initialize()
    {
        if (ZudizuVaruManager.instance is { isFeatureActive: true })
        {
            // Cancelling resets the preference to -1. Without that, ShouldSchedule would find the
            // current version stored and refuse, and the series would keep the times counted from
            // an earlier session.
            CancelNotification((int)BOARD_COMPLETION);
            ScheduleNotification((int)BOARD_COMPLETION, 0);
        }
        else CancelAllNotifications();
        var bus = NotificationCenter.instance;
        if (ReferenceEquals(observedBus, bus)) return;
        observedBus = bus;
        bus.AddObserver(AppEvents.ZUDIZUVARU_ENDED, OnEnded);
        bus.AddObserver(AppEvents.ZUDIZUVARU_PICK_INCREMENTED, OnPicksGrew);
        bus.AddObserver(AppEvents.ZUDIZUVARU_BOARD_PICK_MADE, OnPickMade);
    }

    void OnPicksGrew(INotification _)
    {
        // With a threshold of 5, growing to 5 schedules the reminder and a pick that leaves 4
        // cancels it; a pick that leaves exactly 5 changes nothing.
        if (ZudizuVaruUtil.GetPickCount() >= ZudizuVaruUtil.GetNotificationFlips()) ScheduleNotification((int)FLIP_COUNT, 0);
    }

    void OnPickMade(INotification _)
    {
        if (ZudizuVaruUtil.GetPickCount() < ZudizuVaruUtil.GetNotificationFlips()) CancelNotification((int)FLIP_COUNT);
    }

    void OnEnded(INotification n)
    {
        // Must come before the scheduling below, since it would cancel the leaderboard result as
        // well.
        CancelAllNotifications();
        if (n.value is int rank && ZudizuVaruUtil.IsEligibleForLeaderboardReward(rank)) ScheduleNotification((int)LEADERBOARD_RESULT, 0);
    }

    /// <summary>
    /// The enum member's name is the preference key, so renaming a member loses track of what was
    /// scheduled under the old name.
    /// </summary>
    static string Key(int id) => ((GameNotificationId)id).ToString();

    static ZudizuVaruNotificationsData? Entry(int id) =>
        GlobalGameData.instance?.zudizuVaruData?.notifications?.GetValueOrDefault((GameNotificationId)id);

    public static bool ShouldSchedule(int id)
    {
        if (GlobalGameData.instance?.zudizuVaruData is not { notificationsEnabled: true }) return false;
        int version = ZudizuVaruRampManager.GetActiveVersion();
        // A version of -1 means no version campaign is active. With 7 stored, active version 7 is
        // refused and 8 is allowed.
        return version != -1 && version != PlayerPrefs.GetInt(Key(id), -1);
    }

    /// <summary>
    /// An entry needs a text and, for repeated or delayed kinds, a positive interval, which also
    /// keeps computed times in the future. An empty title is accepted.
    /// </summary>
    public static bool IsNotificationDataValid(int id) =>
        Entry(id) is { } item && !string.IsNullOrEmpty(item.text) && item.type switch
        {
            ZudizuVaruNotificationsData.TYPE.ONCE => true,
            ZudizuVaruNotificationsData.TYPE.RECURRING => item.frequency > 0,
            ZudizuVaruNotificationsData.TYPE.INTERVAL => item.triggerFrequency > 0,
            _ => false,
        };

    static ZudizuVaruVersionCampaign? VersionCampaign => CampaignManager.instance.GetActiveCampaignOfType<ZudizuVaruVersionCampaign>();

    static long EndOf(BaseCampaign campaign) => TimeUtils.TotalSeconds(campaign.campaignEnd);

    /// <summary>Whole repeats of the frequency that fit in the campaign's time left.</summary>
    public static long GetScheduleTimes(long frequency)
    {
        // With 250000 seconds left and a frequency of 86400 the result is 2. The zero check guards
        // the division for callers that have not validated the entry.
        if (VersionCampaign is not { } campaign || frequency == 0) return 0;
        long left = CampaignManager.instance.TimeLeftInActiveCampaign(campaign);
        return left < 1 ? 0 : left / frequency;
    }

    /// <summary>
    /// The calls in this class pass 0 as versionNumber. The recurring kind ignores it and stores
    /// the campaign's version; the others store the 0, which marks them as cancellable, and a later
    /// call under any active version but 0 schedules again with the same id.
    /// </summary>
    public void ScheduleNotification(int id, int versionNumber)
    {
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || !ShouldSchedule(id) || !IsNotificationDataValid(id)) return;
        var item = Entry(id)!;
        if (GameLocalNotificationManager.Instance is not { } device) return;
        long now = TimeUtils.NowInUTC;
        var campaign = VersionCampaign;
        long end = campaign is null ? 0 : EndOf(campaign);
        switch (item.type)
        {
            case ZudizuVaruNotificationsData.TYPE.INTERVAL:
            {
                if (id != (int)FLIP_COUNT || campaign is null) return;
                long time = now + item.triggerFrequency;
                // A reminder that would fall at or after the campaign's end is left out.
                if (time >= end) return;
                device.ScheduleNotification(item.title, item.text, time, id);
                PlayerPrefs.SetInt(Key(id), versionNumber);
                break;
            }
            case ZudizuVaruNotificationsData.TYPE.RECURRING:
            {
                if (id != (int)BOARD_COMPLETION || campaign is null || GameNotificationIdRange.GetRange(BOARD_COMPLETION) is not { } range) return;
                int deviceId = range.min;
                // Goes from the last repeat back to the first. With three repeats of 100 seconds,
                // range.min gets now + 300 and the next ids now + 200 and now + 100. When the
                // range has fewer ids than repeats, the latest repeats are the ones kept.
                for (long n = GetScheduleTimes(item.frequency); n >= 1 && deviceId <= range.max; n--, deviceId++)
                    device.ScheduleNotification(item.title, item.text, now + n * item.frequency, deviceId);
                PlayerPrefs.SetInt(Key(id), campaign.version);
                break;
            }
            case ZudizuVaruNotificationsData.TYPE.ONCE:
            {
                // Without a campaign, end is 0 and this returns. The countdown stops earlier than
                // the campaign by the data's margin, so with a margin of 3600 the result is
                // scheduled about an hour ahead, for the campaign's real end.
                if (end - TimeUtils.DeviceNowInUTC < 1) return;
                device.ScheduleNotification(item.title, item.text, end, id);
                PlayerPrefs.SetInt(Key(id), versionNumber);
                break;
            }
        }
    }

    public void CancelNotification(int id)
    {
        // When the service is off the preference is left as it is, so a later call can still
        // cancel.
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || PlayerPrefs.GetInt(Key(id), -1) == -1) return;
        if (GameLocalNotificationManager.Instance is not { } device) return;
        // The series occupies a whole range of device ids, so cancelling its single id would leave
        // the other repeats in place.
        if (id == (int)BOARD_COMPLETION) device.CancelNotificationRange(GameNotificationIdRange.GetRange(BOARD_COMPLETION));
        else device.CancelNotification((GameNotificationId)id);
        PlayerPrefs.SetInt(Key(id), -1);
    }

    public void CancelAllNotifications()
    {
        CancelNotification((int)FLIP_COUNT);
        CancelNotification((int)BOARD_COMPLETION);
        CancelNotification((int)LEADERBOARD_RESULT);
    }
}
