using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// A classic tracking call held as the JSON members of its request, without the enclosing braces. Two calls
/// are the same call when their members and their type are: tag, batch fields and the auto-collected flag
/// are bookkeeping of the batched service and take no part.
/// </summary>
public class JsonTrackCall : TrackCallBase, IEquatable<JsonTrackCall>
{
    public JsonTrackCall(JsonFragment? json, string? type, TrackCallTag tag)
    {
        var hasJson = Preconditions.NotNull(json, "json");
        var hasType = Preconditions.True(!string.IsNullOrEmpty(type), "!string.IsNullOrEmpty(type)");
        if (!hasJson || !hasType || !Preconditions.True(IsSerializedDataValid(json!.ToString()), "serializedData is valid")) return;
        Json = json;
        TrackType = type;
        Tag = tag;
    }

    public JsonTrackCall(JsonFragment? json, string? type, TrackCallTag tag, bool isAutoCollected)
        : this(json, type, tag) =>
        IsAutoCollected = isAutoCollected;

    public JsonTrackCall(JsonFragment? json, string? type, string? batchUuid, int batchIndex, TrackCallTag tag)
        : this(json, type, tag)
    {
        var hasUuid = Preconditions.True(!string.IsNullOrEmpty(batchUuid), "batchUuid");
        var hasIndex = Preconditions.True(batchIndex >= 0, "batchIndex >= 0");
        if (!hasUuid || !hasIndex) return;
        BatchUuid = batchUuid;
        BatchIndex = batchIndex;
    }

    public JsonTrackCall(JsonFragment? json, string? type, string? batchUuid, int batchIndex, TrackCallTag tag, bool isAutoCollected)
        : this(json, type, batchUuid, batchIndex, tag) =>
        IsAutoCollected = isAutoCollected;

    /// <summary>The request members; absent when the call was refused at construction.</summary>
    public JsonFragment? Json { get; }

    public override bool IsValid => Json is not null;

    /// <summary>A fragment is empty or begins with a member name.</summary>
    public static bool IsSerializedDataValid(string? serializedData) =>
        string.IsNullOrEmpty(serializedData) || serializedData.StartsWith('"');

    public override string SerializeData() => Json?.ToString() ?? string.Empty;

    public override string ToString() => SerializeData();

    public bool Equals(JsonTrackCall? other) =>
        other is not null && string.Equals(TrackType, other.TrackType, StringComparison.Ordinal)
        && string.Equals(SerializeData(), other.SerializeData(), StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is JsonTrackCall other && Equals(other);

    public override int GetHashCode() => SerializeData().GetHashCode(StringComparison.Ordinal);

    public static bool operator ==(JsonTrackCall? left, JsonTrackCall? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(JsonTrackCall? left, JsonTrackCall? right) => !(left == right);
}
