using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;

namespace Vantrel.Tolva.Services.Track;

/// <summary>Builds a typed tracking event from named data; the data are written in sorted key order.</summary>
public class TrackEventBuilder
{
    public const string ClientDeviceTsKey = "clientDeviceTs";

    readonly string? eventName;
    readonly string? eventVersion;
    // Ordinal keys keep the member order the same on every machine, whatever its culture.
    readonly SortedDictionary<string, object?>? data;

    public TrackEventBuilder(string eventName, string eventVersion)
    {
        var checks = new MultiPreconditions();
        checks.True(!string.IsNullOrEmpty(eventName), "eventName");
        checks.True(eventVersion is not null, "eventVersion");
        if (!checks.IsSuccessful) return;
        this.eventName = eventName;
        this.eventVersion = eventVersion;
        data = new SortedDictionary<string, object?>(StringComparer.Ordinal);
    }

    public TrackEventBuilder Datum(string key, object? value)
    {
        if (data is null || !Preconditions.NotNullOrEmpty(key, "key") || value is null) return this;
        data[key] = value;
        return this;
    }

    /// <summary>The event, or none when nothing was added.</summary>
    public TrackEventBase? Build()
    {
        if (data is null || data.Count == 0) return null;
        if (!data.ContainsKey(ClientDeviceTsKey)) data[ClientDeviceTsKey] = TimeUtil.CurrentTimeStampInMilliseconds;
        return new TrackEvent(eventName!, eventVersion!, Json.Serialize(data), false);
    }
}
