namespace Varnog.Engine;

/// <summary>
/// The Android notification centre of the desktop build. No device shows anything: the centre keeps what is
/// scheduled (one notification per id, as the platform does), and records the latest <see cref="HistoryCapacity"/>
/// schedules and cancels in order, so that reminders can be seen and checked (the game runs for as long as the
/// player plays and reschedules its reminders as screens change, so older records give way). Received notifications and the notification the app was opened from are
/// delivered by tests and tools.
/// </summary>
public static class AndroidNotificationCenter
{
    /// <summary>One call the game made on the centre: "schedule", "cancel", "cancel_all", "dismiss" or "dismiss_all".</summary>
    public sealed record Operation(string Kind, int Id, string? Channel, DateTime? FireTime);

    /// <summary>A notification waiting for its fire time.</summary>
    public sealed record ScheduledNotification(int Id, string Channel, AndroidNotification Notification);

    sealed class State
    {
        public readonly object Gate = new();
        public readonly List<AndroidNotificationChannel> Channels = new();
        public readonly List<ScheduledNotification> Scheduled = new();
        public readonly Queue<Operation> History = new();
        public int NextId = 1;
        public AndroidNotificationIntentData? LastIntent;
        public Action<AndroidNotificationIntentData>? Received;
    }

    /// <summary>How many of the latest operations <see cref="History"/> keeps.</summary>
    public const int HistoryCapacity = 1000;

    static State S => EngineState.Of<State>();

    // Under the gate.
    static void Record(Operation operation)
    {
        S.History.Enqueue(operation);
        while (S.History.Count > HistoryCapacity) S.History.Dequeue();
    }

    public static IReadOnlyList<AndroidNotificationChannel> Channels
    {
        get { lock (S.Gate) return S.Channels.ToArray(); }
    }

    /// <summary>The notifications scheduled and not cancelled, in the order they were scheduled.</summary>
    public static IReadOnlyList<ScheduledNotification> Scheduled
    {
        get { lock (S.Gate) return S.Scheduled.ToArray(); }
    }

    /// <summary>The latest schedules and cancels (up to <see cref="HistoryCapacity"/>), oldest first.</summary>
    public static IReadOnlyList<Operation> History
    {
        get { lock (S.Gate) return S.History.ToArray(); }
    }

    /// <summary>Raised when a notification reaches the running app.</summary>
    public static event Action<AndroidNotificationIntentData>? OnNotificationReceived
    {
        add { lock (S.Gate) S.Received += value; }
        remove { lock (S.Gate) S.Received -= value; }
    }

    public static void RegisterNotificationChannel(AndroidNotificationChannel channel)
    {
        lock (S.Gate)
        {
            S.Channels.RemoveAll(c => c.Id == channel.Id);
            S.Channels.Add(channel);
        }
    }

    /// <summary>Schedules on the channel and answers the id the centre assigned.</summary>
    public static int SendNotification(AndroidNotification notification, string channelId)
    {
        int id;
        lock (S.Gate)
        {
            while (S.Scheduled.Any(n => n.Id == S.NextId)) S.NextId++;
            id = S.NextId++;
        }
        SendNotificationWithExplicitID(notification, channelId, id);
        return id;
    }

    /// <summary>Schedules with the id; a notification already scheduled with it is replaced.</summary>
    public static void SendNotificationWithExplicitID(AndroidNotification notification, string channelId, int id)
    {
        ArgumentNullException.ThrowIfNull(notification);
        lock (S.Gate)
        {
            S.Scheduled.RemoveAll(n => n.Id == id);
            S.Scheduled.Add(new ScheduledNotification(id, channelId, notification.Copy()));
            Record(new Operation("schedule", id, channelId, notification.FireTime));
        }
    }

    public static void CancelScheduledNotification(int id)
    {
        lock (S.Gate)
        {
            S.Scheduled.RemoveAll(n => n.Id == id);
            Record(new Operation("cancel", id, null, null));
        }
    }

    public static void CancelDisplayedNotification(int id)
    {
        lock (S.Gate) Record(new Operation("dismiss", id, null, null));
    }

    public static void CancelAllScheduledNotifications()
    {
        lock (S.Gate)
        {
            S.Scheduled.Clear();
            Record(new Operation("cancel_all", 0, null, null));
        }
    }

    public static void CancelAllDisplayedNotifications()
    {
        lock (S.Gate) Record(new Operation("dismiss_all", 0, null, null));
    }

    /// <summary>The notification the app was last opened from, or none.</summary>
    public static AndroidNotificationIntentData? GetLastNotificationIntent()
    {
        lock (S.Gate) return S.LastIntent;
    }

    /// <summary>Opens the app from a notification (tests and tools).</summary>
    public static void SetLastNotificationIntent(AndroidNotificationIntentData? intent)
    {
        lock (S.Gate) S.LastIntent = intent;
    }

    /// <summary>Delivers a notification to the running app (tests and tools).</summary>
    public static void Deliver(AndroidNotificationIntentData intent)
    {
        Action<AndroidNotificationIntentData>? received;
        lock (S.Gate) received = S.Received;
        received?.Invoke(intent);
    }

    /// <summary>Back to a device without channels or notifications.</summary>
    public static void Reset()
    {
        lock (S.Gate)
        {
            S.Channels.Clear();
            S.Scheduled.Clear();
            S.History.Clear();
            S.NextId = 1;
            S.LastIntent = null;
            S.Received = null;
        }
    }
}
