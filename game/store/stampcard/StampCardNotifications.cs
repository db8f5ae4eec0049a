/*
 * Keeps two local reminders in line with the card by listening to three events: timer ended, timer
 * reset and progress updated. Initialize subscribes once, and the handlers then cancel or schedule
 * through the notification manager. A preference per reminder holds the version it was scheduled
 * for, or -1 for none, and both scheduling and cancelling consult it first. A reminder can
 * therefore only be replaced within one version by cancelling it before scheduling.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;

namespace Features.StampCard;

/// <summary>
/// The card's two reminders, one before the card resets and one before the feature ends, kept in step with the
/// card's timers. Each is scheduled at most once per card version; a preference named by the id records the version.
/// </summary>
public class StampCardNotifications
{
    static StampCardNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StampCardNotifications?> _instance_perGame = new();

    public static StampCardNotifications instance => _instance ??= new StampCardNotifications();

    /// <summary>The notification service's switch; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    /// <summary>
    /// The outer lambda supplies the default delegate; the inner one reads the switch anew at each
    /// call.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    bool registered;

    public void Initialize()
    {
        // Runs before the registered check, so a repeated call still clears reminders of a card
        // that is off or has under one second left.
        if (!StampCardRampManager.IsStampCardEnabled || StampCardRampManager.GetNoOfSecsLeft() < 1) CancelAllNotifications();
        if (registered) return;
        // Guards against subscribing twice, which would run each handler twice per event.
        registered = true;
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.STAMPCARD_TIMER_ENDED, OnTimerEnded);
        bus.AddObserver(AppEvents.STAMPCARD_TIMER_RESET, OnTimerReset);
        bus.AddObserver(AppEvents.STAMPCARD_PROGRESS_UPDATED, OnProgressUpdated);
    }

    void OnTimerEnded(INotification _)
    {
        if (!(StampCardRampManager.IsStampCardEnabled && StampCardRampManager.GetNoOfSecsLeft() >= 1)) CancelAllNotifications();
    }

    void OnTimerReset(INotification n)
    {
        var state = n.value as StampCardState;
        // Cancelling sets the preference back to -1; without that, ShouldSchedule would find the
        // current version there and refuse the new reminder.
        CancelNotification(GameNotificationId.STAMPCARD_RESET);
        ScheduleNotification(GameNotificationId.STAMPCARD_RESET, state);
        // The feature's end does not move with a card reset, so a recorded end reminder stays.
        if (!IsScheduled(GameNotificationId.STAMPCARD_END)) ScheduleNotification(GameNotificationId.STAMPCARD_END, state);
    }

    void OnProgressUpdated(INotification _)
    {
        // UpdateStateFromPurchase sets this flag before it posts the event. Stamps that leave the
        // card unfinished keep the present reminder.
        if (StampCardManager.instance is not { lastPurchaseCompletedCard: true }) return;
        CancelNotification(GameNotificationId.STAMPCARD_RESET);
        ScheduleNotification(GameNotificationId.STAMPCARD_RESET, UserGameData.instance.stampCardState);
    }

    static string Pref(GameNotificationId id) => id.ToString();

    public bool IsScheduled(GameNotificationId id) => PlayerPrefs.GetInt(Pref(id), -1) != -1;

    /// <summary>
    /// With version 7 active, a stored 7 refuses and a stored -1 or 6 allows; without an active
    /// version nothing is scheduled.
    /// </summary>
    public bool ShouldSchedule(GameNotificationId id) =>
        StampCardUtil.IsNotificationsEnabled() && StampCardRampManager.GetActiveVersion() != -1
        && PlayerPrefs.GetInt(Pref(id), -1) != StampCardRampManager.GetActiveVersion();

    public void CancelAllNotifications()
    {
        CancelNotification(GameNotificationId.STAMPCARD_RESET);
        CancelNotification(GameNotificationId.STAMPCARD_END);
    }

    public void CancelNotification(GameNotificationId id)
    {
        // When the service is off or has no manager, the preference is left as it was, so the
        // reminder still counts as scheduled.
        if (!isServiceEnabled() || manager() is not { } notifications || !IsScheduled(id)) return;
        notifications.CancelNotification(id);
        PlayerPrefs.SetInt(Pref(id), -1);
    }

    public void ScheduleNotification(GameNotificationId id, StampCardState? state)
    {
        if (!isServiceEnabled() || manager() is not { } notifications || state is null || !ShouldSchedule(id)) return;
        if (StampCardUtil.GetNotificationData(id) is null) return;
        notifications.ScheduleNotification(StampCardUtil.GetNotificationTitleText(id), StampCardUtil.GetNotificationSubtitleText(id),
            TimeUtils.NowInUTC + StampCardUtil.GetNotificationTriggerTime(id, state), id);
        // Recorded only after the call above, so an early return leaves the reminder open to a
        // later attempt.
        PlayerPrefs.SetInt(Pref(id), StampCardRampManager.GetActiveVersion());
    }
}
