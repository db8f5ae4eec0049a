using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The VIP progressive jackpot of one tier, as "vip/info" sends it: it grows by <see cref="rateIncrease"/> coins a
/// second from <see cref="startValue"/> at <see cref="startTime"/> until it hits at <see cref="hitTime"/> (both
/// milliseconds since 1970 UTC), never above <see cref="finalValue"/>. Its displays show it growing at a low and a
/// high factor of that rate.
/// </summary>
public class VipProgressiveVipTierDefinition
{
    public int vipTierIndex;
    public long startTime;
    public long startValue;
    public long rateIncrease;
    public long gemCount;
    public long hitTime;
    public long hitValue;
    public float jackpotDayLowFactor;
    public float jackpotDayHighFactor;

    /// <summary>The start as a date, worked out on first use.</summary>
    [JsonIgnore]
    public DateTime? startDay;

    /// <summary>The cap of the value: the value the growth reaches at the hit time.</summary>
    [JsonIgnore]
    public long finalValue;

    /// <summary>The tier this jackpot belongs to; none when the tier table has no such index.</summary>
    [JsonIgnore]
    public VipTierDefinition? vipTier => UserGameData.instance.GetVipDefinitionForIndex(vipTierIndex);

    // Read on a worker: only the record's own fields (the tier's factors are taken on the main thread, see
    // TakeTierFactors).
    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) => finalValue = ComputeFinalValue();

    /// <summary>Takes the jackpot-day growth factors of this entry's tier; none when the tier table has no such index.</summary>
    public VipTierDefinition? TakeTierFactors()
    {
        if (vipTier is not { } tier) return null;
        jackpotDayLowFactor = tier.jackpotDayLowFactor;
        jackpotDayHighFactor = tier.jackpotDayHighFactor;
        return tier;
    }

    /// <summary>Hours until the pot hits (negative once it has), reckoned in seconds so a far-off or corrupt hit time cannot overflow a date.</summary>
    public double HoursUntilHit() => (hitTime / 1000.0 - TimeUtils.NowInUTC) / 3600.0;

    long ComputeFinalValue() => startValue + (hitTime - startTime) / 1000 * rateIncrease;

    /// <summary>The value at a time: the growth since the start (seconds rounded to a tenth), capped.</summary>
    public long GetValueForDate(DateTime time)
    {
        startDay ??= TimeUtils.utcStart.AddSeconds(startTime / 1000);
        var elapsed = Math.Round((time - startDay.Value).TotalSeconds, 1, MidpointRounding.ToEven);
        if (finalValue == 0) finalValue = ComputeFinalValue();
        var value = (long)(elapsed * rateIncrease + startValue);
        return Math.Min(value, finalValue);
    }

    /// <summary>The jackpot now, by the server clock.</summary>
    public virtual long GetCurrentValue() => Math.Min(GetValueForDate(TimeUtils.GetUTCNowInDateTime()), finalValue);
}
