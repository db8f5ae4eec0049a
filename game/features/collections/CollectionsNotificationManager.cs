/*
 * Schedules and cancels local reminders through GameLocalNotificationManager, with a marker per
 * type in PlayerPrefs deciding whether a type may be scheduled again. Initialize, called from
 * CollectionsManager's first lobby entry after the season's state is settled, brings the reminders
 * up to date and then subscribes to the collections' notifications, which drive the later changes.
 * ScheduleNotification checks the marker and the definitions, works out the times by the record's
 * kind and writes the marker. CancelNotification resets it, so rescheduling within one season
 * version needs a cancel first.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Collections;

/// <summary>
/// The collections' device reminders: to play, the free vault ready, a few cards left, the album completed and the
/// season ending. Each type is marked with the season version it was scheduled for, so it is scheduled once per
/// version until it is cancelled.
/// </summary>
public class CollectionsNotificationManager
{
    public const string TITLE = "Varnog Casino";

    static CollectionsNotificationManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CollectionsNotificationManager?> _instance_perGame = new();

    public static CollectionsNotificationManager instance => _instance ??= new CollectionsNotificationManager();

    /// <summary>Whether the device's notification service runs; the runtime configuration's switch unless a test sets it.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>The clock the reminders are timed by (UTC seconds).</summary>
    public static Func<long> now { get => now_perGame.Value; set => now_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<long>> now_perGame = new(() => () => TimeUtils.NowInUTC);

    public bool mInitialized;
    /// <summary>
    /// Top-level card count at the last look, taken in Initialize and after each vault, so
    /// OnVaultOpened can tell whether that vault raised it.
    /// </summary>
    public int prevMaxLevelItems;

    static CollectionsJsonObject? Data => GlobalGameData.instance?.collectionsData;

    public void Initialize()
    {
        // A second call would add the observers again, and each notification would then be handled
        // twice.
        if (mInitialized) return;
        var state = UserGameData.instance.collectionsState;
        if (CollectionsManager.instance is { isFeatureActive: true })
        {
            // Cancelling first clears the markers; otherwise a type already scheduled for this
            // version would be refused and keep the times worked out in an earlier session.
            CancelNotification(GameNotificationId.COLLECTIONS_PLAY);
            CancelNotification(GameNotificationId.COLLECTIONS_ENDING);
            if ((state?.iterationNumber ?? 0) == 0) ScheduleNotification(GameNotificationId.COLLECTIONS_PLAY);
            // Only for a vault that can already be collected. There is no cancel before it, so a
            // type still marked for this version keeps its existing reminder.
            if (state?.freeVaultState is { } free && now() >= free.nextCollectionTime) ScheduleNotification(GameNotificationId.COLLECTIONS_FREEVAULT);
            ScheduleNotification(GameNotificationId.COLLECTIONS_ENDING);
        }
        else
        {
            CancelAllNotifications();
        }
        prevMaxLevelItems = CollectionsUtil.MaxLevelItemCount();
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.COLLECTIONS_FREE_VAULT_COLLECT, _ =>
        {
            // The cancel clears the marker, which lets the next reminder through for the same
            // version, timed one vault interval from now.
            CancelNotification(GameNotificationId.COLLECTIONS_FREEVAULT);
            ScheduleNotification(GameNotificationId.COLLECTIONS_FREEVAULT);
        });
        bus.AddObserver(AppEvents.COLLECTIONS_VAULT_OPEN_RESULT, _ => OnVaultOpened());
        bus.AddObserver(AppEvents.COLLECTIONS_ALBUM_COMPLETE, _ =>
        {
            CancelNotification(GameNotificationId.COLLECTIONS_PLAY);
            CancelNotification(GameNotificationId.COLLECTIONS_PENDINGFEW);
            ScheduleNotification(GameNotificationId.COLLECTIONS_HALLOFFAME);
        });
        bus.AddObserver(AppEvents.COLLECTIONS_FEATURE_ENDED, _ => CancelAllNotifications());
        mInitialized = true;
    }

    void OnVaultOpened()
    {
        int count = CollectionsUtil.MaxLevelItemCount();
        int items = CollectionsManager.instance?.collectionsConfig?.items?.Count ?? 0;
        // Needs a rise in the count, at most two cards missing, and the first iteration of the
        // album. With 20 cards, going from 17 to 18 schedules the reminder; another vault that
        // leaves the count at 18 does not.
        if (count > prevMaxLevelItems && count >= items - 2 && (UserGameData.instance.collectionsState?.iterationNumber ?? 0) == 0)
            ScheduleNotification(GameNotificationId.COLLECTIONS_PENDINGFEW);
        prevMaxLevelItems = count;
    }

    public void CancelAllNotifications()
    {
        CancelNotification(GameNotificationId.COLLECTIONS_PLAY);
        CancelNotification(GameNotificationId.COLLECTIONS_ENDING);
        CancelNotification(GameNotificationId.COLLECTIONS_FREEVAULT);
        CancelNotification(GameNotificationId.COLLECTIONS_HALLOFFAME);
        CancelNotification(GameNotificationId.COLLECTIONS_PENDINGFEW);
    }

    /// <summary>
    /// The marker is stored under the type's name: the season version it was scheduled for, or -1
    /// for none.
    /// </summary>
    public static bool IsScheduled(GameNotificationId type) => PlayerPrefs.GetInt(type.ToString(), -1) != -1;

    /// <summary>
    /// A marker left by another season's version does not block; only the current version's does.
    /// </summary>
    public static bool CanSchedule(GameNotificationId type) =>
        Data is { notificationsEnabled: true } && PlayerPrefs.GetInt(type.ToString(), -1) != CollectionsRampManager.GetVersion();

    /// <summary>
    /// ScheduleNotification relies on this check when it reads the record and its intervals without
    /// null tests. A record without text is refused, as are a recurring one without a positive
    /// period and an interval one without its list.
    /// </summary>
    public static bool IsNotificationDataAvailable(GameNotificationId type)
    {
        if (Data?.notifications?.GetValueOrDefault(type.ToString()) is not { text.Length: > 0 } record) return false;
        return record.type switch
        {
            CollectionsNotificationData.TYPE.ONCE => true,
            CollectionsNotificationData.TYPE.RECURRING => record.frequency > 0,
            CollectionsNotificationData.TYPE.INTERVAL => record.intervals is not null,
            _ => false,
        };
    }

    /// <summary>How many reminders of that period fit in the season's time left, at most the definitions' cap per type.</summary>
    public static int GetScheduleTimes(int frequency)
    {
        var campaigns = CampaignManager.instance;
        if (frequency <= 0 || campaigns.GetActiveCampaignOfType<CollectionsRampCampaign>() is not { } ramp) return 0;
        long left = campaigns.TimeLeftInActiveCampaign(ramp);
        if (left < 1) return 0;
        // The time left is capped at int.MaxValue before the cast, so a huge value cannot wrap
        // negative. With 200000 seconds left and a period of 86400, two reminders fit; a cap of 1
        // makes it one, and missing definitions give 0.
        return Math.Min((int)Math.Min(int.MaxValue, left) / frequency, Data?.maxScheduledNotifsPerType ?? 0);
    }

    public void ScheduleNotification(GameNotificationId type)
    {
        // Leaving here, or at the returns below, writes no marker, so a later call can try again.
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || !CanSchedule(type) || !IsNotificationDataAvailable(type)) return;
        long start = now();
        var record = Data!.notifications![type.ToString()];
        var campaigns = CampaignManager.instance;
        if (campaigns.GetActiveCampaignOfType<CollectionsRampCampaign>() is not { } ramp) return;
        // The season's end on the reminders' clock; negative time left counts as zero.
        long end = start + Math.Max(0, campaigns.TimeLeftInActiveCampaign(ramp));
        switch (record.type)
        {
            case CollectionsNotificationData.TYPE.INTERVAL:
            {
                if (GameNotificationIdRange.GetRange(type) is not { } range) return;
                int next = range.min;
                foreach (var interval in record.intervals!)
                {
                    // The cap applies to each interval by itself, while the ids in next run on
                    // across all intervals until the range is used up.
                    int n = Math.Min(interval.times, Data.maxScheduledNotifsPerType);
                    for (int k = n - 1; k >= 0 && next <= range.max; k--)
                    {
                        // Counted from startBefore seconds ahead of the season's end, latest
                        // first. With startBefore 172800, frequency 43200 and three times, the
                        // reminders come 86400, 129600 and 172800 seconds before the end. Times
                        // already past are skipped without using an id.
                        long t = end - interval.startBefore + (long)interval.frequency * k;
                        if (t <= now()) continue;
                        Schedule(record.text, t, next++);
                    }
                }
                break;
            }
            case CollectionsNotificationData.TYPE.RECURRING:
            {
                int n = GetScheduleTimes(record.frequency);
                if (GameNotificationIdRange.GetRange(type) is not { } range) return;
                // The farthest reminder gets the lowest id and the nearest comes last. With n at 3
                // and a daily period, the ids go to three, two and one days from now; a range of
                // only two ids leaves out the one for tomorrow.
                for (int id = range.min; id <= range.max && n >= 1; id++, n--) Schedule(record.text, start + (long)record.frequency * n, id);
                break;
            }
            // Uses the type's own value as the id instead of a range, and CancelNotification has
            // to match that. A vault that would be ready only at or after the season's end gets no
            // reminder.
            case CollectionsNotificationData.TYPE.ONCE when type == GameNotificationId.COLLECTIONS_FREEVAULT:
            {
                long t = start + (CollectionsManager.instance?.collectionsConfig?.secondsBetweenFreeVaults ?? 0);
                if (t < end) Schedule(record.text, t, (int)GameNotificationId.COLLECTIONS_FREEVAULT);
                break;
            }
        }
        // Written even when each time was skipped, so the type is not tried again for this version
        // until it is cancelled.
        PlayerPrefs.SetInt(type.ToString(), CollectionsRampManager.GetVersion());
    }

    static void Schedule(string text, long time, int id) => GameLocalNotificationManager.Instance?.ScheduleNotification(TITLE, text, time, id);

    public void CancelNotification(GameNotificationId type)
    {
        // When the service is off or has no manager, the marker stays, so a later cancel still
        // finds the type as scheduled.
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || !IsScheduled(type)) return;
        if (type == GameNotificationId.COLLECTIONS_FREEVAULT) GameLocalNotificationManager.Instance?.CancelNotification(type);
        else if (GameNotificationIdRange.GetRange(type) is { } range) GameLocalNotificationManager.Instance?.CancelNotificationRange(range);
        PlayerPrefs.SetInt(type.ToString(), -1);
    }
}
