namespace korvo;

/// <summary>The network's "qv_connected" event type and the status record it carries (handled by <see cref="Quorvel.HandleConnectedEvent"/>).</summary>
public static class QuorvelConnectedEvent
{
    public const string EVENT_TYPE = "qv_connected";

    /// <summary>The status an event carries in its "data" object, or none for an event without one.</summary>
    public static QuorvelStatusServletResult? StatusOf(JSON serverEvent) =>
        serverEvent.getJSON("data") is { } data ? new QuorvelStatusServletResult(data) : null;
}
