using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Track;

/// <summary>A named, versioned tracking record whose data are the members of one JSON object, kept without braces.</summary>
public class TrackEvent : TrackEventBase
{
    public TrackEvent(string eventName, string eventVersion, string serializedData, bool highPriority)
    {
        EventName = eventName;
        EventVersion = eventVersion;
        HighPriority = highPriority;
        BatchIndex = -1;
        BatchUuid = string.Empty;
        if (IsSerializedDataValid(serializedData)) Data = serializedData[1..^1];
    }

    /// <summary>The members without the enclosing braces; absent when the record was made from bad data.</summary>
    public string? Data { get; }

    public override bool IsValid => Data is not null;

    public override string SerializeData() => Data ?? string.Empty;

    public static bool IsSerializedDataValid(string? text) =>
        !string.IsNullOrEmpty(text) && text.StartsWith('{') && text.EndsWith('}');

    public override string ToString() => SerializeData();
}
