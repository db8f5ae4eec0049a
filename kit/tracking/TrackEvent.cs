using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// The one concrete tracking record: either a classic call, whose fragment it shares (members appended to
/// <see cref="Data"/> reach the call too), or a named, versioned event built from the text of one JSON object.
/// <see cref="Data"/> holds the object's members without its braces.
/// </summary>
public class TrackEvent : TrackEventBase, IEquatable<TrackEvent>
{
    public TrackEvent(TrackCallBase? trackCall)
    {
        if (!Preconditions.NotNull(trackCall, "trackCall") || !Preconditions.True(trackCall!.IsValid, "trackCall.IsValid")) return;
        EventName = trackCall.TrackType;
        EventVersion = string.Empty;
        Data = (trackCall as JsonTrackCall)?.Json ?? new JsonFragment(trackCall.SerializeData());
        TrackCall = trackCall;
        IsAutoCollected = trackCall.IsAutoCollected;
        BatchUuid = trackCall.BatchUuid;
        BatchIndex = trackCall.BatchIndex;
    }

    public TrackEvent(string? eventName, string? eventVersion, string? serializedData, bool highPriority)
    {
        BatchIndex = -1;
        BatchUuid = string.Empty;
        var hasName = Preconditions.True(!string.IsNullOrEmpty(eventName), "eventName");
        var hasVersion = Preconditions.NotNull(eventVersion, "eventVersion");
        var validData = Preconditions.True(IsSerializedDataValid(serializedData), "serializedData is valid");
        if (!hasName || !hasVersion || !validData) return;
        var members = new JsonFragment();
        try
        {
            if (serializedData!.Length > 2) members.WriteSerialized(serializedData.Substring(1, serializedData.Length - 2));
        }
        catch (ArgumentException)
        {
            // The text may hold player data: only its length is logged.
            Log<TrackEvent>.Warn("The data of a track event of {0} characters is not JSON; the event is invalid.", serializedData!.Length);
            return;
        }
        EventName = eventName;
        EventVersion = eventVersion;
        HighPriority = highPriority;
        Data = members;
    }

    /// <summary>The members of the record; absent when it was refused at construction.</summary>
    public JsonFragment? Data { get; private set; }

    /// <summary>Appends one member to <see cref="Data"/>; a record without data gets data of that member.</summary>
    internal void AppendDatum(string key, string? value) => (Data ??= new JsonFragment()).Put(key, value);

    public override bool IsValid => Data is not null;

    /// <summary>A record's text is one JSON object: non-empty, from "{" to "}".</summary>
    public static bool IsSerializedDataValid(string? serializedData) =>
        !string.IsNullOrEmpty(serializedData) && serializedData.StartsWith('{') && serializedData.EndsWith('}');

    public void BatchUuidAndIndex(string? batchUuid, int index)
    {
        BatchUuid = batchUuid;
        BatchIndex = index;
    }

    public override string SerializeData() => Data?.ToString() ?? string.Empty;

    public override string ToString() => SerializeData();

    public bool Equals(TrackEvent? other)
    {
        if (other is null) return false;
        if (ReferenceEquals(this, other)) return true;
        return string.Equals(EventName, other.EventName, StringComparison.Ordinal)
            && string.Equals(EventVersion, other.EventVersion, StringComparison.Ordinal)
            && string.Equals(SerializeData(), other.SerializeData(), StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) =>
        obj is not null && (ReferenceEquals(this, obj) || (obj.GetType() == GetType() && Equals((TrackEvent)obj)));

    public override int GetHashCode()
    {
        unchecked
        {
            var hash = Hash(SerializeData());
            hash = (hash * 397) ^ Hash(EventName);
            return (hash * 397) ^ Hash(EventVersion);
        }
    }

    static int Hash(string? text) => text?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public static bool operator ==(TrackEvent? left, TrackEvent? right) =>
        ReferenceEquals(left, right) || (left is not null && right is not null && left.Equals(right));

    public static bool operator !=(TrackEvent? left, TrackEvent? right) => !(left == right);
}

/// <summary>
/// Builds one named, versioned record from data items. The items are written in key order, compared with the
/// current culture's string comparison. A record needs at least one item
/// of its own; "clientDeviceTs" is added, in milliseconds, only when the items hold none.
/// </summary>
public class TrackEventBuilder
{
    const string ClientDeviceTsKey = "clientDeviceTs";

    static bool logBadDataErrorsEnabled { get => logBadDataErrorsEnabled_perGame.Value; set => logBadDataErrorsEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> logBadDataErrorsEnabled_perGame = new();

    readonly string? eventName;
    readonly string? eventVersion;
    readonly SortedDictionary<string, object>? data;
    EventType eventType = EventType.Vtrack;
    bool highPriority;
    bool isAutoCollected;
    long? clientDeviceTs;

    public TrackEventBuilder(string? eventName, string? eventVersion)
    {
        var hasName = Preconditions.True(!string.IsNullOrEmpty(eventName), "eventName");
        var hasVersion = Preconditions.NotNull(eventVersion, "eventVersion");
        if (!hasName || !hasVersion) return;
        this.eventName = eventName;
        this.eventVersion = eventVersion;
        data = new SortedDictionary<string, object>(StringComparer.CurrentCulture);
    }

    /// <summary>Shared by every builder: log the data of records whose text came out malformed.</summary>
    public static bool LogBadDataErrorsEnabled
    {
        get => logBadDataErrorsEnabled;
        set => logBadDataErrorsEnabled = value;
    }

    public TrackEventBuilder SetEventType(EventType type)
    {
        eventType = type;
        return this;
    }

    public TrackEventBuilder HighPriority()
    {
        highPriority = true;
        return this;
    }

    public TrackEventBuilder IsAutoCollected(bool value)
    {
        isAutoCollected = value;
        return this;
    }

    public TrackEventBuilder ClientDeviceTs(long? timestamp)
    {
        clientDeviceTs = timestamp;
        return this;
    }

    /// <summary>Adds or replaces one item; an absent value adds nothing.</summary>
    public TrackEventBuilder Datum(string? key, object? value)
    {
        if (data is null || !Preconditions.True(!string.IsNullOrEmpty(key), "key")) return this;
        if (value is not null) data[key!] = value;
        return this;
    }

    public TrackEventBuilder DatumIfSet(string? key, object? value) => value is null ? this : Datum(key, value);

    /// <summary>Adds or replaces one item; an absent value is written as JSON null rather than left out.</summary>
    public TrackEventBuilder DatumOrNull(string? key, object? value)
    {
        if (data is null || !Preconditions.True(!string.IsNullOrEmpty(key), "key")) return this;
        data[key!] = value!;
        return this;
    }

    public TrackEventBuilder DatumIfSet(string? key, long? value, bool asString = false) =>
        value is not { } v ? this : Datum(key, asString ? v.ToString(CultureInfo.InvariantCulture) : v);

    public TrackEventBuilder DatumIfSet(string? key, bool? value, bool asString = false) =>
        value is not { } v ? this : Datum(key, asString ? (v ? "true" : "false") : v);

    public TrackEventBuilder DatumIfSet(string? key, double? value, bool asString = false) =>
        value is not { } v ? this : Datum(key, asString ? v.ToString("R", CultureInfo.InvariantCulture) : v);

    public TrackEventBuilder DatumIfSet(string? key, string? value) => string.IsNullOrEmpty(value) ? this : Datum(key, value);

    public TrackEventBuilder DatumSetEmptyIfNotSet(string? key, string? value) => Datum(key, value ?? string.Empty);

    public TrackEventBuilder DatumIfSet(string? key, Snuid? value) => value is not { } v ? this : Datum(key, v.ToString());

    public TrackEventBuilder DatumIfSet(string? key, Snid? value, bool asString = false) =>
        value is not { } v ? this : Datum(key, asString ? ((int)v).ToString(CultureInfo.InvariantCulture) : (int)v);

    public TrackEventBuilder DatumIfSet(string? key, Vid? value, bool asString = false) =>
        value is not { } v ? this : Datum(key, asString ? v.ToString() : ParseOrZero(v.ToString()));

    public TrackEventBuilder DatumIfSet(string? key, Pid? value, bool asString = false) =>
        value is not { } v ? this : Datum(key, asString ? v.ToString() : ParseOrZero(v.ToString()));

    /// <summary>A calendar day; the zero date stands for no date.</summary>
    public TrackEventBuilder DatumIfSet(string? key, DateTime value) =>
        value == default ? this : Datum(key, value.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));

    public TrackEventBuilder DatumIfSet(string? key, ClientId? value, bool asString = false) =>
        value is not { } v ? this : Datum(key, asString ? ((int)v).ToString(CultureInfo.InvariantCulture) : (int)v);

    /// <summary>The record over the items so far, or none when there is no item; check the result's validity.</summary>
    public TrackEventBase? Build()
    {
        if (data is null || !Preconditions.True(data.Count > 0, "track data is valid")) return null;
        if (!data.ContainsKey(ClientDeviceTsKey)) data[ClientDeviceTsKey] = clientDeviceTs ?? TimeUtil.CurrentTimeStampInMilliseconds;
        var serialized = Json.Serialize(data);
        if (logBadDataErrorsEnabled && !TrackEvent.IsSerializedDataValid(serialized))
            Log<TrackEventBuilder>.Error("TrackEventBase.Build formed invalid data:" + DictionaryToString(data));
        return new TrackEvent(eventName, eventVersion, serialized, highPriority) { EventType = eventType, IsAutoCollected = isAutoCollected };
    }

    public static string DictionaryToString<TValue>(IDictionary<string, TValue>? map)
    {
        if (map is null || map.Count == 0) return string.Empty;
        return string.Join(",", map.Select(e => string.Format(CultureInfo.InvariantCulture, "{0}={1}", e.Key, e.Value)));
    }

    static long ParseOrZero(string text) => long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}
