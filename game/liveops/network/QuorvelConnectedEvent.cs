using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>The network's "qv_connected" event type and the status record it carries (handled by <see cref="Quorvel.HandleConnectedEvent"/>).</summary>
public static class QuorvelConnectedEvent
{
    public const string EVENT_TYPE = "qv_connected";

    /// <summary>The status an event carries, or none for an event without a readable one.</summary>
    public static QuorvelStatusServletResult? StatusOf(string eventText)
    {
        try
        {
            return JObject.Parse(eventText)["data"] is JObject data ? new QuorvelStatusServletResult(data) : null;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            KORVOLogger.Warning(LogChannel.NETWORK, "qv_connected event without a readable status: " + e.Message);
            return null;
        }
    }
}
