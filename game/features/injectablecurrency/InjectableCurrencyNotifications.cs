using Features.InjectableCurrency.Data;
using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.InjectableCurrency;

/// <summary>
/// The event's two device notifications: a reminder before the end, placed afresh at every first lobby entry so it
/// follows the time left, and the end notice, placed once per event version. A preference per id remembers the
/// version it was scheduled for (−1 once cancelled).
/// </summary>
public class InjectableCurrencyNotifications
{
    static InjectableCurrencyNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<InjectableCurrencyNotifications?> _instance_perGame = new();

    public static InjectableCurrencyNotifications instance => _instance ??= new InjectableCurrencyNotifications();

    /// <summary>Whether the device notifications are on in the runtime configuration; a seam for tests.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    public const GameNotificationId REMINDER = GameNotificationId.INJECTABLE_CURRENCY_END_REMINDER;
    public const GameNotificationId END = GameNotificationId.INJECTABLE_CURRENCY_END;

    NotificationCenter? observedBus;

    public void Initialize()
    {
        if (InjectableCurrencyUtils.IsFeatureEnabled() && InjectableCurrencyUtils.GetTimeLeft() > 0) ScheduleAllNotification();
        else CancelAllNotifications();
        var bus = NotificationCenter.instance;
        if (ReferenceEquals(observedBus, bus)) return;
        observedBus = bus;
        bus.AddObserver(AppEvents.INJECTABLE_CURRENCY_ENDED, OnFeatureEnd);
    }

    public void ScheduleAllNotification()
    {
        CancelNotification(REMINDER);
        ScheduleNotification(REMINDER);
        if (!IsScheduled(END)) ScheduleNotification(END);
    }

    public void CancelAllNotifications()
    {
        CancelNotification(REMINDER);
        CancelNotification(END);
    }

    static string Key(GameNotificationId id) => id.ToString();

    public static bool IsScheduled(GameNotificationId id) => PlayerPrefs.GetInt(Key(id), -1) == InjectableCurrencyUtils.GetActiveVersion();

    public static bool ShouldSchedule(GameNotificationId id)
    {
        int version = InjectableCurrencyUtils.GetActiveVersion();
        return InjectableCurrencyUtils.IsNotificationsEnabled() && version != -1 && PlayerPrefs.GetInt(Key(id), -1) != version;
    }

    public static bool IsNotificationDataValid(GameNotificationId id) => InjectableCurrencyUtils.GetNotificationData(id) is not null;

    public void ScheduleNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || !ShouldSchedule(id) || !IsNotificationDataValid(id)) return;
        long at = TimeUtils.NowInUTC + InjectableCurrencyUtils.GetNotificationTriggerTime(id);
        ScheduleNotification(InjectableCurrencyUtils.GetNotificationTitleTexts(id) ?? string.Empty, InjectableCurrencyUtils.GetNotificationSubtitleTexts(id), at, id);
        PlayerPrefs.SetInt(Key(id), InjectableCurrencyUtils.GetActiveVersion());
    }

    public void ScheduleNotification(string title, string message, long utcTime, GameNotificationId id) =>
        GameLocalNotificationManager.Instance?.ScheduleNotification(title, message, utcTime, (int)id);

    // Whatever version placed it: once the event is over none is active, and its notice would still reach the device.
    public void CancelNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || !GameLocalNotificationManager.HasInstance || PlayerPrefs.GetInt(Key(id), -1) == -1) return;
        GameLocalNotificationManager.Instance?.CancelNotification(id);
        PlayerPrefs.SetInt(Key(id), -1);
    }

    void OnFeatureEnd(INotification _)
    {
        if (InjectableCurrencyUtils.IsFeatureEnabled() && InjectableCurrencyUtils.GetTimeLeft() >= 1) return;
        CancelAllNotifications();
    }
}
