using Vantrel.Core.ErrorHandling;

namespace Vantrel.Tolva.Services.Track;

/// <summary>An event-bus event made from a name and the caller's data, as the track services send it.</summary>
internal static class EventbusEventData
{
    /// <summary>The keys the service writes itself: the caller's own are removed.</summary>
    static readonly string[] ReservedKeys =
        { "event_name", "app_id", "client_id", "sn_id", "sn_uid", "playerId", "app_load_id", "appLoadId", "event_ts", "clientDeviceTs", "id" };

    public const string InvalidParametersText = "BatchedTrackService.LogEvent is called with invalid parameters.";

    /// <summary>Whether the name and the data can make an event; each failed precondition is logged.</summary>
    public static bool IsValid(string eventName, IDictionary<string, object?> eventData)
    {
        var named = Preconditions.True(!string.IsNullOrEmpty(eventName), "eventName");
        var hasData = Preconditions.NotNull(eventData, "eventData");
        var notEmpty = hasData && Preconditions.True(eventData.Count > 0, "eventData is empty");
        return named && notEmpty;
    }

    /// <summary>
    /// The event: the reserved keys taken out of the caller's dictionary, which gets the event's fresh "id"; null when
    /// the data makes no event.
    /// </summary>
    public static TrackEventBase? Make(string eventName, IDictionary<string, object?> eventData)
    {
        foreach (var key in ReservedKeys) eventData.Remove(key);
        eventData["id"] = Guid.NewGuid().ToString();
        var builder = new TrackEventBuilder(eventName, string.Empty).SetEventType(EventType.Eventbus);
        foreach (var (key, value) in eventData) builder.Datum(key, value);
        return builder.Build();
    }
}
