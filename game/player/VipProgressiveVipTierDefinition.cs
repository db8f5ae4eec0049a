namespace korvo;

/// <summary>
/// The VIP progressive jackpot of one tier: a value that grows by <see cref="rateIncrease"/> coins a second
/// from <see cref="baseValue"/> at <see cref="startTime"/>, up to <see cref="finalValue"/>. Its displays show
/// it growing at a low and a high factor of that rate.
/// </summary>
[Serializable]
public class VipProgressiveVipTierDefinition
{
    public long rateIncrease;
    public float jackpotDayLowFactor = 1f;
    public float jackpotDayHighFactor = 1f;
    public long baseValue;
    public long finalValue = long.MaxValue;

    /// <summary>Seconds since 1970 UTC at which the jackpot stood at <see cref="baseValue"/>.</summary>
    public long startTime;

    /// <summary>The jackpot for the current time of the server clock, capped at <see cref="finalValue"/>.</summary>
    public virtual long GetCurrentValue()
    {
        var seconds = Math.Max(0, TimeUtils.NowInUTC - startTime);
        var grown = baseValue + (double)rateIncrease * seconds;
        return grown >= finalValue ? finalValue : (long)grown;
    }
}
