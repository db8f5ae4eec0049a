using korvo.notifications;

namespace korvo.process;

/// <summary>
/// Waits until each of several notifications has been delivered once, keeping each one's value. It listens
/// from the moment it is made, so the values may all be in before it starts. Each handler goes when its
/// notification has been delivered; cancelling leaves the ones still waiting registered.
/// </summary>
public class ObserveEvents : Process
{
    public readonly string[] eventNames;
    public readonly Dictionary<string, object?> results = new(StringComparer.Ordinal);

    readonly Dictionary<string, Action<INotification>> handlers = new(StringComparer.Ordinal);
    readonly ObservedNotifications observing = new();

    public ObserveEvents(params string[] names)
    {
        eventNames = names ?? throw new ArgumentNullException(nameof(names));
        foreach (var name in eventNames)
        {
            if (handlers.ContainsKey(name)) continue;
            Action<INotification> handler = n => OnEvent(name, n);
            handlers[name] = handler;
            observing.Observe(name, handler);
        }
    }

    public static ObserveEvents Named(params string[] names) => new(names);

    public override void Update(float dt)
    {
        if (results.Count >= eventNames.Length) Finish(ProcessResult.SUCCESS);
    }

    void OnEvent(string name, INotification notification)
    {
        if (handlers.Remove(name, out var handler)) observing.StopObserving(name, handler);
        results[name] = notification.value;
    }
}
