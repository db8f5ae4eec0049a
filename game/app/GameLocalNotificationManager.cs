using System.Collections;
using System.Globalization;
using EngineLocalNotifications;
using Framework.GameNotifications.Common;
using Framework.GameNotifications.Manager;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The game's door to the device's local notifications: features hand it a title, a text, a UTC delivery second and
/// an id, it checks the request, fills a notification for the platform and tracks what was accepted. It lives on the
/// start-up scene; creating it clears every notification an earlier run left behind, and destroying it stops the
/// repeating series it is still placing.
/// </summary>
public class GameLocalNotificationManager : Behaviour
{
    public const string PRODUCT_TITLE = "Varnog Casino";
    public const string SMALL_ICON = "icon_notification_small";
    public const string LARGE_ICON = "app_icon";

    /// <summary>The last offset of a repeating series: ninety days.</summary>
    public const long REPEAT_HORIZON_SECONDS = 7_776_000;

    static GameLocalNotificationManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GameLocalNotificationManager?> _instance_perGame = new();

    /// <summary>The manager last created (the start-up scene's); none before it is made and after it is destroyed.</summary>
    public static GameLocalNotificationManager? Instance => _instance;

    /// <summary>Whether a manager has been created: features schedule and cancel only through one.</summary>
    public static bool HasInstance => _instance is not null;

    public bool IsSystemDisabled { get; set; }

    /// <summary>One notification the local notification manager holds as scheduled, as the feature asked for it.</summary>
    public sealed record Scheduled(string Title, string Text, long DeliveryTime, int Id);

    readonly List<Coroutine> repeating = new();

    // The title text each notification was filled with: it goes into the subtitle, which Android has no field for.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<IGameNotification, string> titleTexts = new();

    /// <summary>
    /// What the local notification manager lists as scheduled and not cancelled, in its order: the feature's title
    /// (the notification's subtitle), its text, its delivery second and its id.
    /// </summary>
    public IReadOnlyList<Scheduled> scheduledNotifications =>
        Engine.allSetNotifications.Select(n => new Scheduled(titleTexts.TryGetValue(n, out var title) ? title : n.Subtitle ?? string.Empty, n.Body ?? string.Empty,
            n.DeliveryTime is { } at ? new DateTimeOffset(DateTime.SpecifyKind(at, DateTimeKind.Utc)).ToUnixTimeSeconds() : 0, n.Id ?? -1)).ToList();

    static EngineLocalNotificationManager Engine => EngineLocalNotificationManager.Instance;

    public GameLocalNotificationManager()
    {
        _instance = this;
        CancelAllNotifications();
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        StopRepeating();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void ScheduleNotification(string? title, string? text, long deliveryTime, GameNotificationId id)
    {
        if (ScheduleNotificationInternal(title, text, deliveryTime, (int)id))
            GameNotificationTracker.TrackLocalNotificationScheduled(id, GameNotificationTracker.STATUS_SCHEDULED);
    }

    /// <summary>Schedules with a number of a member's reserved range.</summary>
    public void ScheduleNotification(string? title, string? text, long deliveryTime, int id)
    {
        if (ScheduleNotificationInternal(title, text, deliveryTime, id))
            GameNotificationTracker.TrackLocalNotificationScheduled(id, GameNotificationTracker.STATUS_SCHEDULED);
    }

    /// <summary>
    /// Schedules the reminder at the first time and then every interval up to ninety days later, one occurrence a
    /// frame, all under the member's id; the series is tracked once when anything of it was accepted.
    /// </summary>
    public void ScheduleNotificationRepeating(string? title, string? text, long firstDeliveryTime, long repeatInterval, GameNotificationId id)
    {
        var routine = Repeat(title, text, firstDeliveryTime, repeatInterval, id);
        if (isActiveAndEnabled) repeating.Add(StartCoroutine(routine));
        else if (EngineCore.Current is { } engine) repeating.Add(engine.Routines.StartUnowned(routine));
        else while (routine.MoveNext()) { }
    }

    IEnumerator Repeat(string? title, string? text, long first, long interval, GameNotificationId id)
    {
        var accepted = false;
        var offset = 0L;
        do
        {
            accepted |= ScheduleNotificationInternal(title, text, first + offset, (int)id);
            yield return new WaitForEndOfFrame();
            offset += interval;
        }
        // A series whose interval is zero or negative would never pass the horizon: it ends after its first occurrence.
        while (interval > 0 && offset <= REPEAT_HORIZON_SECONDS);
        if (accepted) GameNotificationTracker.TrackLocalNotificationScheduled(id, GameNotificationTracker.STATUS_SCHEDULED_REPEAT);
    }

    bool ScheduleNotificationInternal(string? title, string? text, long deliveryTime, int id)
    {
        if (IsSystemDisabled) return Refuse("ScheduleLocalNotification - Local notification system is disabled");
        if (UserGameData.instance.playerStatus == PLAYER_STATUS.ACCOUNT_SELF_SUSPEND)
            return Refuse("ScheduleLocalNotification - Player status is account_suspend");
        if (string.IsNullOrEmpty(title)) return Refuse(Format("ScheduleLocalNotification Id:{0} - Title text is null or empty", id));
        if (string.IsNullOrEmpty(text)) return Refuse(Format("ScheduleLocalNotification Id:{0} - Display text is null or empty", id));
        var now = TimeUtils.NowInUTC;
        if (deliveryTime < now)
        {
            KORVOLogger.Warning(LogChannel.DEBUG, Format("ScheduleLocalNotification Id:{0} - Delivery time is before current time by {1} sec(s)", id, now - deliveryTime));
            return false;
        }
        IGameNotification? notification;
        try
        {
            notification = Engine.CreateNotification();
        }
        catch (InvalidOperationException)
        {
            notification = null;
        }
        if (notification is null)
        {
            KORVOLogger.Error(LogChannel.DEBUG, Format("ScheduleLocalNotification Id:{0} - Failed to create notification object", id));
            return false;
        }
        notification.Id = id;
        notification.Title = PRODUCT_TITLE;
        notification.Subtitle = title;
        notification.Body = text;
        notification.DeliveryTime = DateTimeOffset.FromUnixTimeSeconds(deliveryTime).UtcDateTime;
        notification.SmallIcon = SMALL_ICON;
        notification.LargeIcon = LARGE_ICON;
        titleTexts.AddOrUpdate(notification, title);
        Engine.ScheduleNotification(notification);
        return true;
    }

    static bool Refuse(string message)
    {
        KORVOLogger.Error(LogChannel.DEBUG, message, null, false);
        return false;
    }

    static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    public void CancelNotification(GameNotificationId id) => Cancel((int)id);

    public void CancelNotificationRange(GameNotificationIdRange? range)
    {
        if (range is null)
        {
            KORVOLogger.Error(LogChannel.DEBUG, "CancelNotificationRange - Range is null", null, false);
            return;
        }
        for (var id = range.min; id <= range.max; id++) Cancel(id);
    }

    void Cancel(int id) => Engine.CancelNotification(id);

    /// <summary>Removes what is on show and cancels everything scheduled, this run's and earlier runs'.</summary>
    public void CancelAllNotifications()
    {
        Engine.DismissAllNotifications();
        Engine.CancelAllNotifications();
    }

    /// <summary>Stops the repeating series still being placed (the object going away).</summary>
    public void StopRepeating()
    {
        foreach (var routine in repeating) EngineCore.Current?.Routines.Stop(routine);
        repeating.Clear();
    }
}
