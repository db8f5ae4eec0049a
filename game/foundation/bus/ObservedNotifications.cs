namespace korvo.notifications;

/// <summary>
/// The notifications one component observes, kept by that component: <see cref="Observe(string, Action{INotification})"/>
/// adds the handler to the bus and records it with the bus it went to, and <see cref="StopObserving()"/> takes every
/// recorded handler off its bus again, in the order they were observed, and forgets them. The owner calls it at the
/// moment it stops listening: when it is destroyed, or earlier (on disable) for a component that listens only while
/// enabled. The bus's registration of several names together (<see cref="ObserveTogether(string[], Action{INotification})"/>)
/// is recorded and undone the same way, after the single ones, and so is an observer of every notification
/// (<see cref="ObserveAll(IObserver)"/>), last.
/// </summary>
/// <remarks>
/// A handler observed twice is on the bus twice and runs twice, as the bus does; each record takes one off. Undoing goes
/// to the bus the handler was added to, never through <see cref="NotificationCenter.instance"/>, so a component
/// destroyed after its game's bus has gone (an engine that has stopped) neither throws nor makes a new bus.
/// </remarks>
public sealed class ObservedNotifications
{
    readonly List<(NotificationCenter bus, string name, Action<INotification> handler)> observed = new();
    readonly List<(NotificationCenter bus, string[] names, Action<INotification> handler)> observedTogether = new();
    readonly List<(NotificationCenter bus, IObserver observer)> observingAll = new();

    /// <summary>How many handlers are observed now (a registration of several names together counts once).</summary>
    public int count => observed.Count + observedTogether.Count + observingAll.Count;

    /// <summary>Observes <paramref name="name"/> on the game's bus.</summary>
    public void Observe(string name, Action<INotification> handler) => Observe(NotificationCenter.instance, name, handler);

    /// <summary>Observes <paramref name="name"/> on the given bus (a component that holds its own).</summary>
    public void Observe(NotificationCenter bus, string name, Action<INotification> handler)
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.AddObserver(name, handler);
        observed.Add((bus, name, handler));
    }

    /// <summary>Observes each of <paramref name="names"/> with the one handler on the game's bus.</summary>
    /// <remarks>Each name is its own observation (the handler runs for every one delivered), unlike the bus's all-of
    /// registration of several names.</remarks>
    public void ObserveEach(IEnumerable<string> names, Action<INotification> handler) => ObserveEach(NotificationCenter.instance, names, handler);

    /// <summary>Observes each of <paramref name="names"/> with the one handler on the given bus.</summary>
    public void ObserveEach(NotificationCenter bus, IEnumerable<string> names, Action<INotification> handler)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names) Observe(bus, name, handler);
    }

    /// <summary>
    /// Observes on the game's bus the moment each of <paramref name="names"/> has been delivered at least once since the
    /// registration or the handler's previous call (the bus's registration of several names together).
    /// </summary>
    public void ObserveTogether(string[] names, Action<INotification> handler) => ObserveTogether(NotificationCenter.instance, names, handler);

    /// <summary>Observes on the given bus the moment each of <paramref name="names"/> has been delivered at least once.</summary>
    public void ObserveTogether(NotificationCenter bus, string[] names, Action<INotification> handler)
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.AddObserver(names, handler);
        observedTogether.Add((bus, names, handler));
    }

    /// <summary>Hands <paramref name="observer"/> every notification the game's bus delivers.</summary>
    public void ObserveAll(IObserver observer) => ObserveAll(NotificationCenter.instance, observer);

    /// <summary>Hands <paramref name="observer"/> every notification the given bus delivers.</summary>
    public void ObserveAll(NotificationCenter bus, IObserver observer)
    {
        ArgumentNullException.ThrowIfNull(bus);
        bus.AddObserver(observer);
        observingAll.Add((bus, observer));
    }

    /// <summary>
    /// Observes <paramref name="name"/> on the game's bus in place of an earlier observation of it by the same handler,
    /// so a component set up again still runs the handler once.
    /// </summary>
    public void ObserveReplacing(string name, Action<INotification> handler) => ObserveReplacing(NotificationCenter.instance, name, handler);

    /// <summary>Observes <paramref name="name"/> on the given bus in place of an earlier observation of it by the handler.</summary>
    public void ObserveReplacing(NotificationCenter bus, string name, Action<INotification> handler)
    {
        StopObserving(name, handler);
        Observe(bus, name, handler);
    }

    /// <summary>Stops one observation of the name by the handler (the latest, as the bus removes), keeping the rest.</summary>
    public void StopObserving(string name, Action<INotification> handler)
    {
        for (var i = observed.Count - 1; i >= 0; i--)
        {
            var (bus, observedName, observedHandler) = observed[i];
            if (!string.Equals(observedName, name, StringComparison.Ordinal) || !observedHandler.Equals(handler)) continue;
            bus.RemoveObserver(observedName, observedHandler);
            observed.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// Stops everything observed so far: the single names first, then the registrations of several together, then the
    /// observers of every notification.
    /// </summary>
    public void StopObserving()
    {
        foreach (var (bus, name, handler) in observed) bus.RemoveObserver(name, handler);
        observed.Clear();
        foreach (var (bus, names, handler) in observedTogether) bus.RemoveObserver(names, handler);
        observedTogether.Clear();
        foreach (var (bus, observer) in observingAll) bus.RemoveObserver(observer);
        observingAll.Clear();
    }
}
