/*
 * Schedules and cancels local notifications through a platform adapter and keeps a list of what it
 * scheduled. Reading Instance creates the manager, registers the channel and attaches the adapter;
 * the operations then fetch the adapter through Ready, which throws if Initialize has not run. The
 * list is used to refuse duplicates and to number badges. It lives in memory and shrinks only by
 * cancellation, so it still holds notifications whose time has passed.
 */
using EngineLocalNotifications.Android;
using Varnog.Engine;

namespace EngineLocalNotifications;

/// <summary>
/// Keeps the local notifications this process scheduled and drives the platform adapter. Made on first use and at
/// once initialised with the game's one channel.
/// </summary>
public sealed class EngineLocalNotificationManager
{
    static EngineLocalNotificationManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EngineLocalNotificationManager?> _instance_perGame = new();

    public static EngineLocalNotificationManager Instance
    {
        get
        {
            if (_instance is null)
            {
                // Stored before Initialize runs, so a read of Instance during initialisation finds
                // this object instead of making a second one.
                _instance = new EngineLocalNotificationManager();
                _instance.Initialize([GameNotificationChannel.Default]);
            }
            return _instance;
        }
    }

    /// <summary>
    /// Leaves the manager uninitialised: code that does not go through Instance must call
    /// Initialize before any scheduling.
    /// </summary>
    internal EngineLocalNotificationManager() { }

    public bool Initialized { get; private set; }

    public IGameNotificationsPlatform? Platform { get; private set; }

    readonly List<IGameNotification> _allSetNotifications = new();

    /// <summary>The notifications scheduled and not cancelled.</summary>
    public IReadOnlyList<IGameNotification> allSetNotifications => _allSetNotifications;

    public void Initialize(IReadOnlyList<GameNotificationChannel> channels)
    {
        // A repeated call is ignored together with its channels; otherwise a second adapter would
        // subscribe to the notification centre.
        if (Initialized) return;
        var platform = new AndroidNotificationsPlatform();
        foreach (var channel in channels)
        {
            AndroidNotificationCenter.RegisterNotificationChannel(new AndroidNotificationChannel(channel.Id, channel.Name, channel.Description,
                (int)channel.Style, channel.HighPriority, channel.ShowsBadge, channel.ShowLights, channel.Vibrates, (int)channel.Privacy,
                channel.VibrationPattern?.ToArray()));
            // The first channel wins: with channels A and B both are registered, but created
            // notifications go to A.
            platform.DefaultChannelId ??= channel.Id;
        }
        Platform = platform;
        // Nothing in the game reacts to a notification arriving while it runs; the subscription keeps the adapter's event live.
        platform.NotificationReceived += _ => { };
        // Set after the channels are registered, so Ready refuses to work if a registration
        // throws.
        Initialized = true;
        platform.OnForeground();
    }

    IGameNotificationsPlatform Ready()
    {
        if (!Initialized || Platform is null) throw new InvalidOperationException("Must call Initialize() first.");
        return Platform;
    }

    public IGameNotification CreateNotification() => Ready().CreateNotification();

    public void ScheduleNotification(IGameNotification? notification)
    {
        var platform = Ready();
        if (notification is null) return;
        // Body and delivery time alone make a duplicate, even when titles or ids differ; two with
        // no delivery time and the same body also match. The duplicate is dropped silently and
        // gets no id.
        if (_allSetNotifications.Any(n => n.Body == notification.Body && n.DeliveryTime == notification.DeliveryTime)) return;
        // Replaces any badge the caller set: with two listed, the new one gets 3. It must precede
        // the send, which hands the notification over.
        notification.BadgeNumber = _allSetNotifications.Count + 1;
        platform.ScheduleNotification(notification);
        // Added only after the send returned, so a failed one leaves no entry to block a retry.
        _allSetNotifications.Add(notification);
    }

    public void CancelNotification(int notificationId)
    {
        // The adapter is asked even when the list does not hold the id, as for a notification
        // scheduled by an earlier run.
        Ready().CancelNotification(notificationId);
        var index = _allSetNotifications.FindIndex(n => n.Id == notificationId);
        if (index >= 0) _allSetNotifications.RemoveAt(index);
    }

    public void CancelAllNotifications()
    {
        Ready().CancelAllScheduledNotifications();
        _allSetNotifications.Clear();
    }

    /// <summary>
    /// Dismissing leaves the list alone, so the notification still counts for duplicates and
    /// badges.
    /// </summary>
    public void DismissNotification(int notificationId) => Ready().DismissNotification(notificationId);

    public void DismissAllNotifications() => Ready().DismissAllDisplayedNotifications();

    public IGameNotification? GetLastNotification() => Ready().GetLastNotification();
}
