using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;

namespace Features.EventPass;

/// <summary>The pass's reminders on the device: two on fixed days after its start and three before its end, once per version each.</summary>
public class EventPassNotifications
{
    // Set up again on each game start; each name stays observed once.
    readonly ObservedNotifications observing = new();

    static EventPassNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EventPassNotifications?> _instance_perGame = new();

    public static EventPassNotifications instance => _instance ??= new EventPassNotifications();

    /// <summary>The notification service's switch; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>The local notification manager, none where there is none; a seam for tests.</summary>
    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    public static readonly GameNotificationId[] Ids =
    [
        GameNotificationId.EVENT_PASS_DAY_2, GameNotificationId.EVENT_PASS_DAY_3, GameNotificationId.EVENT_PASS_END_REMINDER_1,
        GameNotificationId.EVENT_PASS_END_REMINDER_2, GameNotificationId.EVENT_PASS_END_REMINDER_3,
    ];

    static string Key(GameNotificationId id) => id.ToString();

    public void Initialize()
    {
        CancelAllNotifications();
        if (EventPassRampManager.IsEventPassActive())
            foreach (var id in Ids) ScheduleNotification(id);
        observing.ObserveReplacing(AppEvents.EVENT_PASS_ENDED, OnFeatureEnd);
    }

    void OnFeatureEnd(INotification? _) => CancelAllNotifications();

    public void CancelAllNotifications()
    {
        foreach (var id in Ids) CancelNotification(id);
    }

    public static bool ShouldSchedule(GameNotificationId id)
    {
        int version = EventPassStateManager.GetActiveVersion();
        return EventPassDataManager.IsNotificationsEnabled() && EventPassDataManager.GetNotifications()?.ContainsKey(id) == true
            && version != -1 && PlayerPrefs.GetInt(Key(id), -1) != version;
    }

    public static bool IsScheduled(GameNotificationId id) => PlayerPrefs.GetInt(Key(id), -1) != -1;

    /// <summary>The version is recorded even when the manager refuses a time already past, so a missed reminder is not retried.</summary>
    public void ScheduleNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || manager() is not { } notifications || !ShouldSchedule(id)) return;
        notifications.ScheduleNotification(EventPassDataManager.GetNotificationTitleText(id) ?? string.Empty,
            EventPassDataManager.GetNotificationSubtitleText(id) ?? string.Empty, TimeUtils.NowInUTC + EventPassDataManager.GetNotificationTriggerTime(id), id);
        PlayerPrefs.SetInt(Key(id), EventPassStateManager.GetActiveVersion());
    }

    public void CancelNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || manager() is not { } notifications || !IsScheduled(id)) return;
        notifications.CancelNotification(id);
        PlayerPrefs.SetInt(Key(id), -1);
    }
}
