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

    /// <summary>
    /// The start-up scene's manager once it is awake. Before that (or where no scene brought one, as in a feature's
    /// own checks) a manager off any scene stands in, so a reminder asked for early is still checked and placed.
    /// </summary>
    public static GameLocalNotificationManager Instance => _instance ??= new GameLocalNotificationManager();

    /// <summary>Whether a manager answers: always, the stand-in being made on first use where no scene brought one.</summary>
    public static bool HasInstance => Instance is not null;

    public bool IsSystemDisabled { get; set; }

    /// <summary>One scheduled notification as the feature asked for it.</summary>
    public sealed record Scheduled(string Title, string Text, long DeliveryTime, int Id);

    // The platform keeps one notification per id, so an id scheduled again stands for its latest request.
    readonly List<Scheduled> scheduled = new();
    readonly List<Coroutine> repeating = new();

    public IReadOnlyList<Scheduled> scheduledNotifications => scheduled;

    static EngineLocalNotificationManager Engine => EngineLocalNotificationManager.Instance;

    public GameLocalNotificationManager() => CancelAllNotifications();

    protected override void Awake()
    {
        // A stand-in made before the scene woke may hold series in progress; they go on under the scene's manager.
        if (_instance is { } standIn && !ReferenceEquals(standIn, this))
        {
            repeating.AddRange(standIn.repeating);
            standIn.repeating.Clear();
        }
        _instance = this;
    }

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
        Engine.ScheduleNotification(notification);
        if (notification.Scheduled)
        {
            scheduled.RemoveAll(n => n.Id == id);
            scheduled.Add(new Scheduled(title, text, deliveryTime, id));
        }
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

    void Cancel(int id)
    {
        Engine.CancelNotification(id);
        scheduled.RemoveAll(n => n.Id == id);
    }

    /// <summary>Removes what is on show and cancels everything scheduled, this run's and earlier runs'.</summary>
    public void CancelAllNotifications()
    {
        Engine.DismissAllNotifications();
        Engine.CancelAllNotifications();
        scheduled.Clear();
    }

    /// <summary>Stops the repeating series still being placed (the object going away).</summary>
    public void StopRepeating()
    {
        foreach (var routine in repeating) EngineCore.Current?.Routines.Stop(routine);
        repeating.Clear();
    }
}
