using System.Diagnostics.Tracing;

namespace Varnog.Engine;

/// <summary>
/// A listener for the runtime's own events of the given keywords ("Microsoft-Windows-DotNETRuntime"), which the
/// runtime hands over a little later on a thread of its own. <see cref="Keywords"/> must not read the listener's
/// fields: the base constructor asks for it before they are set.
/// </summary>
public abstract class RuntimeEventListener : EventListener
{
    const string RuntimeEvents = "Microsoft-Windows-DotNETRuntime";

    /// <summary>The runtime's keywords this listener hears.</summary>
    protected abstract EventKeywords Keywords { get; }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        base.OnEventSourceCreated(eventSource);
        if (eventSource.Name == RuntimeEvents) EnableEvents(eventSource, EventLevel.Informational, Keywords);
    }

    /// <summary>The event's payload value of that name, if it carries one.</summary>
    protected static object? Payload(EventWrittenEventArgs e, string name)
    {
        var index = e.PayloadNames?.IndexOf(name) ?? -1;
        return index >= 0 ? e.Payload?[index] : null;
    }
}
