using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// How kit classes raise their events: every handler subscribed at the start of the call runs in order; one
/// that throws is logged at Error and the next one still runs.
/// </summary>
public static class EventsUtil
{
    const string HandlerFailed = "Encountered exception in event handler: {0}.";

    public static void SafeInvoke<TEventArgs>(EventHandler<TEventArgs>? handler, LoggerBase log, object? sender, TEventArgs eventArgs)
    {
        if (!Preconditions.NotNull(log, "log") || handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((EventHandler<TEventArgs>)d)(sender, eventArgs);
            }
            catch (Exception e)
            {
                log.Error(e, HandlerFailed, Describe(d));
            }
        }
    }

    public static void SafeInvoke(EventHandler? handler, LoggerBase log, object? sender, EventArgs eventArgs)
    {
        if (!Preconditions.NotNull(log, "log") || handler is null) return;
        foreach (var d in handler.GetInvocationList())
        {
            try
            {
                ((EventHandler)d)(sender, eventArgs);
            }
            catch (Exception e)
            {
                log.Error(e, HandlerFailed, Describe(d));
            }
        }
    }

    public static void SafeInvoke(Action? action, LoggerBase log)
    {
        if (!Preconditions.NotNull(log, "log") || action is null) return;
        foreach (var d in action.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                log.Error(e, HandlerFailed, Describe(d));
            }
        }
    }

    public static void SafeInvoke<T>(Action<T>? action, LoggerBase log, T arg)
    {
        if (!Preconditions.NotNull(log, "log") || action is null) return;
        foreach (var d in action.GetInvocationList())
        {
            try
            {
                ((Action<T>)d)(arg);
            }
            catch (Exception e)
            {
                log.Error(e, HandlerFailed, Describe(d));
            }
        }
    }

    static string Describe(Delegate d) => d.Method.DeclaringType?.FullName + "." + d.Method.Name;
}
