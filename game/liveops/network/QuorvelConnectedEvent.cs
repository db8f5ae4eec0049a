namespace korvo;

/// <summary>The network's "qv_connected" event type (handled by <see cref="Quorvel.HandleConnectedEvent"/>).</summary>
public static class QuorvelConnectedEvent
{
    public const string EVENT_TYPE = "qv_connected";
}
