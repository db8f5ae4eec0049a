/*
 * Books the event's local notifications and remembers, in one PlayerPrefs entry per kind, the ramp
 * version they were booked for, with -1 meaning none. Initialize clears all three kinds and books
 * them again; ScheduleNotification asks ShouldSchedule, works out the times latest first, hands
 * them to the device manager and saves the version. Cancelling resets the entry, which is what
 * lets the same version be booked again. Obstacle views also call in when bombs are dropped or an
 * obstacle falls.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.DeruvuZezuzez;

/// <summary>
/// The event's reminders: come back and play, the node almost conquered, and the event ending. Each kind is scheduled
/// once per ramp campaign version into its own id range, the latest time taking the range's first id.
/// </summary>
public class DeruvuZezuzezNotifications
{
    public const string LN_TITLE = "Radi de Diz Idurir Uderiza";

    static Dictionary<GameNotificationId, string> Texts { get => Texts_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<GameNotificationId, string>> Texts_perGame = new(() => new()
    {
        [GameNotificationId.R2DZ_Play] = "The Rush will slow down if you don’t play now!",
        [GameNotificationId.R2DZ_Two_Obstacles_Left] = "You’ve almost conquered the Deruvu! Keep going.",
        [GameNotificationId.R2DZ_end] = "The clock is ticking, bomb the deruvu zezuzez before it’s too late!",
    });

    static DeruvuZezuzezNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeruvuZezuzezNotifications?> _instance_perGame = new();

    public static DeruvuZezuzezNotifications instance => _instance ??= new DeruvuZezuzezNotifications();

    /// <summary>The runtime switch of device notifications; replaceable by tests.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>
    /// Keeps a repeated Initialize from adding the event-ended observer twice.
    /// </summary>
    bool listening;

    static IntermediateJsonObjects.DeruvuZezuzezJsonObject? Data => GlobalGameData.instance?.deruvuZezuzezData;

    static DeruvuZezuzezRampCampaign? Ramp => CampaignManager.instance.GetActiveCampaignOfType<DeruvuZezuzezRampCampaign>();

    /// <summary>
    /// The enum member's name is the saved key, so renaming a member loses track of what was booked
    /// under it.
    /// </summary>
    static string Key(GameNotificationId id) => id.ToString();

    public void Initialize()
    {
        // Cancelling must come first: it resets the saved versions, and without that
        // ShouldSchedule would refuse a version already booked. With the event disabled, this is
        // all that happens to the bookings.
        CancelAllNotifications();
        if (DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled())
        {
            ScheduleNotification(GameNotificationId.R2DZ_Play);
            ScheduleNotification(GameNotificationId.R2DZ_Two_Obstacles_Left);
            ScheduleNotification(GameNotificationId.R2DZ_end);
        }
        if (listening) return;
        listening = true;
        NotificationCenter.instance.AddObserver(AppEvents.DZ_EVENT_ENDED, _ => CancelAllNotifications());
    }

    /// <summary>
    /// Reads the saved version, not the device's queue, so it stays true after the booked times
    /// have passed, until a cancel.
    /// </summary>
    public bool IsScheduled(GameNotificationId id) => PlayerPrefs.GetInt(Key(id), -1) != -1;

    public bool ShouldSchedule(GameNotificationId id)
    {
        if (Data is not { notificationsEnabled: true } || Ramp is not { } ramp) return false;
        if (id == GameNotificationId.R2DZ_Two_Obstacles_Left && !DeruvuZezuzezUtils.CanScheduleMissionEndingNotification()) return false;
        if (id == GameNotificationId.R2DZ_Play && UserGameData.instance.deruvuZezuzezPlayerState is not { ftueBombsGranted: true }) return false;
        // Version -1 is refused because it equals the "none" marker. With 7 saved, ramp version 7
        // is refused and 8 is accepted.
        return ramp.version != -1 && ramp.version != PlayerPrefs.GetInt(Key(id), -1);
    }

    public int GetScheduleTimes(long spacing, long span)
    {
        // Guards the division below; a spacing of zero or less means no reminders.
        if (spacing <= 0 || Ramp is null) return 0;
        // Whole intervals that fit, capped by the data: a spacing of 3600 in a span of 10000 gives
        // 2, or 1 if the cap is 1. Missing data caps it at 0, and a negative span gives no
        // positive count, so the callers' loops don't run.
        return (int)Math.Min(span / spacing, Data?.maxScheduledNotifsPerType ?? 0);
    }

    public void ScheduleNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || !ShouldSchedule(id) || Ramp is not { } ramp || Data is not { } data) return;
        if (GameNotificationIdRange.GetRange(id) is not { } range || !Texts.TryGetValue(id, out var text)) return;
        long now = TimeUtils.NowInUTC;
        long end = TimeUtils.TotalSeconds(ramp.campaignEnd);
        long left = CampaignManager.instance.TimeLeftInActiveCampaign(ramp);
        var times = new List<long>();
        switch (id)
        {
            case GameNotificationId.R2DZ_Play:
            {
                long f = data.playNotifFreqSecs;
                // Counts down so the latest time comes first: f = 100 with 350 seconds left gives
                // now + 300, now + 200 and now + 100.
                for (int k = GetScheduleTimes(f, left); k >= 1; k--) times.Add(now + k * f);
                break;
            }
            case GameNotificationId.R2DZ_Two_Obstacles_Left:
            {
                long f = data.missionEndNotifFreqSecs;
                for (int k = GetScheduleTimes(f, left); k >= 1; k--) times.Add(now + k * f);
                break;
            }
            case GameNotificationId.R2DZ_end:
            {
                long f = data.endNotifFreqSecs, b = data.endNotifStartsBeforeSecs;
                // Counted from the start of the final window, k = 0 included, hence the - 1. With
                // f = 600 and b = 1800 the times are end - 600, end - 1200 and end - 1800; none
                // falls on the end itself.
                for (int k = GetScheduleTimes(f, b) - 1; k >= 0; k--) times.Add(end - b + k * f);
                break;
            }
        }
        int next = range.min;
        foreach (long at in times)
        {
            // A time already past takes no id.
            if (at <= now) continue;
            // The range includes its max. As times run from latest to earliest, the ones dropped
            // when ids run out are the earliest.
            if (next > range.max) break;
            GameLocalNotificationManager.Instance?.ScheduleNotification(LN_TITLE, text, at, next++);
        }
        // Saved even if no time was booked, so this version is not tried again until a cancel
        // resets the entry.
        PlayerPrefs.SetInt(Key(id), ramp.version);
    }

    public void CancelNotification(GameNotificationId id)
    {
        // A kind with no saved version is skipped, so cancelling twice does nothing the second
        // time.
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || !IsScheduled(id)) return;
        GameLocalNotificationManager.Instance?.CancelNotificationRange(GameNotificationIdRange.GetRange(id));
        PlayerPrefs.SetInt(Key(id), -1);
    }

    public void CancelAllNotifications()
    {
        CancelNotification(GameNotificationId.R2DZ_Play);
        CancelNotification(GameNotificationId.R2DZ_Two_Obstacles_Left);
        CancelNotification(GameNotificationId.R2DZ_end);
    }
}
