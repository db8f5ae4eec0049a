namespace korvo.notifications;

/// <summary>
/// The game's message bus. Posting only queues; <see cref="Update"/>, called once per frame by the frame
/// driver, delivers everything queued since the previous delivery in posting order, first to every observer
/// and then to the handlers registered for the notification's name. Main thread only.
/// </summary>
/// <remarks>
/// Handler lists are replaced, never changed in place, when a handler is added or removed: delivery reads the
/// list of a name once per notification, so a change made by a handler takes effect from the next
/// notification on, and delivering costs no copy. The bus catches nothing: an exception thrown by a handler
/// leaves <see cref="Update"/> and the rest of that batch is dropped.
/// </remarks>
public sealed class NotificationCenter : INotificationDispatcher
{
    static NotificationCenter? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<NotificationCenter?> _instance_perGame = new();

    static readonly Action<INotification>[] NoHandlers = Array.Empty<Action<INotification>>();

    readonly Dictionary<string, Action<INotification>[]> observedNotifications = new(StringComparer.Ordinal);
    readonly Dictionary<(string names, Action<INotification> handler), MultiEvent> observedMultiEvents = new();
    readonly HashSet<IObserver> observers = new();
    readonly Dictionary<string, int> incrementNotificationCounts = new(StringComparer.Ordinal);
    readonly Stack<List<Notification>> spareBatches = new();
    List<Notification> queuedNotifications = new();

    internal NotificationCenter()
    {
    }

    /// <summary>The bus, made on first use and never replaced.</summary>
    public static NotificationCenter instance => _instance ??= new NotificationCenter();

    /// <summary>True once something has made the bus (loggers post to it only then).</summary>
    internal static bool exists => _instance is not null;

    /// <summary>Number of notifications waiting for the next delivery.</summary>
    internal int QueuedCount => queuedNotifications.Count;

    public void Initialize() { }

    public void AddObserver(string name, Action<INotification> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var current = observedNotifications.GetValueOrDefault(name, NoHandlers);
        var next = new Action<INotification>[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = handler;
        observedNotifications[name] = next;
    }

    /// <summary>Removes the most recent registration equal to the handler (same object, same method).</summary>
    public void RemoveObserver(string name, Action<INotification> handler)
    {
        if (!observedNotifications.TryGetValue(name, out var current)) return;
        var index = Array.LastIndexOf(current, handler);
        if (index < 0) return;
        var next = current.Length == 1 ? NoHandlers : new Action<INotification>[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        observedNotifications[name] = next;
    }

    public void AddObserver(IObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        observers.Add(observer);
    }

    public void RemoveObserver(IObserver observer) => observers.Remove(observer);

    /// <summary>
    /// Registers a handler that fires each time every one of the names has been delivered at least once
    /// since the registration or its previous firing.
    /// </summary>
    public void AddObserver(string[] names, Action<INotification> handler)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(handler);
        var key = (ParseArrayAsString(names), handler);
        if (observedMultiEvents.ContainsKey(key))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "NotificationCenter MultiEvent: you are already listening for these events with same handler");
            return;
        }
        var multiEvent = new MultiEvent(names, handler);
        observedMultiEvents[key] = multiEvent;
        foreach (var name in multiEvent.events) AddObserver(name, multiEvent.HandleNotification);
    }

    public void RemoveObserver(string[] names, Action<INotification> handler)
    {
        ArgumentNullException.ThrowIfNull(names);
        var key = (ParseArrayAsString(names), handler);
        if (!observedMultiEvents.Remove(key, out var multiEvent)) return;
        foreach (var name in multiEvent.events) RemoveObserver(name, multiEvent.HandleNotification);
    }

    public INotification PostNotification(string name) => PostNotification(name, null, false);

    public INotification PostNotification(string name, object? obj) => PostNotification(name, obj, false);

    /// <summary>Queues a notification; a unique one first takes every queued notification of its name out.</summary>
    public INotification PostNotification(string name, object? obj, bool unique)
    {
        CheckName(name);
        var notification = new Notification(name, obj);
        if (unique) RemoveAllQueued(name);
        queuedNotifications.Add(notification);
        return notification;
    }

    /// <summary>
    /// Queues a counting notification: increments of one name between two deliveries collapse into one
    /// notification, at the position of the latest, carrying their sum.
    /// </summary>
    public void PostIncrementNotification(string name, int incrementBy = 1)
    {
        CheckName(name);
        var total = incrementNotificationCounts.TryGetValue(name, out var sum) ? incrementBy + sum : incrementBy;
        var notification = new Notification(name, total);
        RemoveFirstQueued(name);
        incrementNotificationCounts[name] = total;
        queuedNotifications.Add(notification);
    }

    /// <summary>
    /// Delivers everything queued since the previous call, in posting order; posts made meanwhile wait for the next.
    /// </summary>
    public void Update()
    {
        if (queuedNotifications.Count == 0) return;
        var batch = queuedNotifications;
        queuedNotifications = spareBatches.Count > 0 ? spareBatches.Pop() : new List<Notification>();
        incrementNotificationCounts.Clear();
        try
        {
            for (var i = 0; i < batch.Count; i++) Deliver(batch[i]);
        }
        finally
        {
            // Done, or a handler threw: the rest of the batch is dropped either way.
            batch.Clear();
            spareBatches.Push(batch);
        }
    }

    // The handler list is read afresh for each notification: a change made by a handler takes effect from the next.
    void Deliver(Notification notification)
    {
        foreach (var observer in observers)
            using (Varnog.Engine.FrameProfile.Measure("notify", observer))
                observer.Notify(notification);
        if (!observedNotifications.TryGetValue(notification.name, out var handlers)) return;
        foreach (var handler in handlers)
            using (Varnog.Engine.FrameProfile.Measure("notify", handler))
                handler(notification);
    }

    /// <summary>"," before each element: A and B give ",A,B"; no elements give empty text.</summary>
    public static string ParseArrayAsString(string[] arr)
    {
        if (arr.Length == 0) return string.Empty;
        return "," + string.Join(",", arr);
    }

    void RemoveAllQueued(string name)
    {
        var kept = 0;
        for (var i = 0; i < queuedNotifications.Count; i++)
        {
            var queued = queuedNotifications[i];
            if (string.Equals(queued.name, name, StringComparison.Ordinal)) continue;
            queuedNotifications[kept++] = queued;
        }
        queuedNotifications.RemoveRange(kept, queuedNotifications.Count - kept);
    }

    void RemoveFirstQueued(string name)
    {
        for (var i = 0; i < queuedNotifications.Count; i++)
        {
            if (!string.Equals(queuedNotifications[i].name, name, StringComparison.Ordinal)) continue;
            queuedNotifications.RemoveAt(i);
            return;
        }
    }

    // A null name failed later, in another frame's delivery, taking the rest of that batch with it: refused where posted.
    static void CheckName(string name)
    {
        if (name is null) throw new ArgumentNullException(nameof(name), "A notification needs a name.");
    }

    /// <summary>One all-of-several registration.</summary>
    public sealed class MultiEvent
    {
        internal MultiEvent(string[] names, Action<INotification> handler)
        {
            events = new List<string>(names);
            hasFired = new bool[names.Length];
            this.handler = handler;
        }

        public List<string> events { get; }

        public bool[] hasFired { get; }

        public Action<INotification> handler { get; }

        public bool AllFired
        {
            get
            {
                foreach (var fired in hasFired)
                    if (!fired) return false;
                return true;
            }
        }

        public void HandleNotification(INotification notification)
        {
            var index = events.IndexOf(notification.name);
            if (index < 0) return;
            hasFired[index] = true;
            if (!AllFired) return;
            handler(notification);
            Array.Clear(hasFired);
        }
    }
}
