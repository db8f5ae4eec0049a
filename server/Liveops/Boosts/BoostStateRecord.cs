using System.Text.Json;
using System.Text.Json.Serialization;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>The player's boost state, stored and sent whole under the game's field names.</summary>
public sealed class BoostStateRecord
{
    public int activeVersion;
    public string? activeVariant;
    public bool eligibleForSeason = true;
    public int activeDayNumber;
    public int activeDayBoostCount;
    public ActiveBoost? activeBoostState;
    public bool isRetrigger;
    public bool boostRewardGranted;
    public List<int> boostOrderList = [];
    public long retriggerActivationTime;
    public bool triggeredFromLastSpin;
    public string? triggerSource;

    /// <summary>The last grant of a held payout, answered again to a repeated request; not sent to the game.</summary>
    [JsonIgnore] public long lastGrant;
    [JsonIgnore] public string? lastGrantEventId;

    public sealed class ActiveBoost
    {
        public long activationTime;
        public long duration;
        public float multiplier = 1f;
        public long activeBoostPayout;
        public string? activeBoostName;

        public ActiveBoost Copy() => (ActiveBoost)MemberwiseClone();
    }

    /// <summary>A copy that shares nothing that can change with this state, the stored grant included.</summary>
    public BoostStateRecord Copy()
    {
        var copy = (BoostStateRecord)MemberwiseClone();
        copy.boostOrderList = [.. boostOrderList];
        copy.activeBoostState = activeBoostState?.Copy();
        return copy;
    }

    public long End => activeBoostState is { } b ? b.activationTime + b.duration : 0;
    public bool IsActive(long now) => activeBoostState is not null && now < End;

    public string ToJson() => JsonSerializer.Serialize(new Stored(this, lastGrant, lastGrantEventId), StoredFieldsJson.Default.Stored);

    public static BoostStateRecord FromJson(string json)
    {
        var stored = JsonSerializer.Deserialize(json, StoredFieldsJson.Default.Stored)!;
        stored.state.lastGrant = stored.lastGrant;
        stored.state.lastGrantEventId = stored.lastGrantEventId;
        return stored.state;
    }

    public System.Text.Json.Nodes.JsonNode ToWire() => JsonSerializer.SerializeToNode(this, StoredFieldsJson.Default.BoostStateRecord)!;

    internal sealed record Stored(BoostStateRecord state, long lastGrant, string? lastGrantEventId);
}
