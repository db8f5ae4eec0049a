using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// The kit's relay of application events. It keeps no state of its own: each producer call notifies the
/// current handlers, each in isolation (a failing one is logged and the next still runs).
/// </summary>
public class ApplicationLifecycle : IApplicationLifecycleProducer, IApplicationLifecycleConsumer
{
    const string HandlerFailed = "Encountered exception in event handler: {0}.";

    readonly List<Action<float>?> updateDelegates = new();

    public event Action? Started;

    public event Action<bool>? Paused;

    public event Action? Stopped;

    /// <summary>Raised first on every <see cref="Update"/>; reachable on the class only.</summary>
    public event Action<float>? Updated;

    public void Start() => EventsUtil.SafeInvoke(Started, Log<ApplicationLifecycle>.Instance);

    public void Pause(bool paused) => EventsUtil.SafeInvoke(Paused, Log<ApplicationLifecycle>.Instance, paused);

    public void Stop() => EventsUtil.SafeInvoke(Stopped, Log<ApplicationLifecycle>.Instance);

    public void Update(float deltaTimeSeconds)
    {
        if (Updated is not null) EventsUtil.SafeInvoke(Updated, Log<ApplicationLifecycle>.Instance, deltaTimeSeconds);
        foreach (var handler in updateDelegates.ToArray())
        {
            if (handler is null) continue;
            try
            {
                handler(deltaTimeSeconds);
            }
            catch (Exception e)
            {
                Log<ApplicationLifecycle>.Error(e, HandlerFailed, handler.Method.DeclaringType?.FullName + "." + handler.Method.Name);
            }
        }
    }

    public void AddUpdateHandler(Action<float> handler) => updateDelegates.Add(handler);

    public void RemoveUpdateHandler(Action<float> handler) => updateDelegates.Remove(handler);
}
