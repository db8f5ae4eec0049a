using korvo.notifications;

namespace korvo;

/// <summary>
/// A VIP progressive jackpot shown lagging its real value: it grows at the low factor of the jackpot's rate
/// for <see cref="timeBetweenJumps"/> seconds, then jumps (announced on the bus) to growing at the high factor
/// until it has caught up with the real value, snaps to it and starts over. With no time between jumps it
/// shows the real value.
/// </summary>
public class JumpinJackpotRollupStrategy : AbstractRollUpStrategy
{
    public double fakeStartValue;
    public double fakeIncreaseRate;
    public float fakeStartTime;
    public VipProgressiveVipTierDefinition def;
    public float timeBetweenJumps;
    public bool jumping;
    public double fLastValue = double.NaN;

    public JumpinJackpotRollupStrategy(VipProgressiveVipTierDefinition def, float timeBetweenJumps)
    {
        this.def = def ?? throw new ArgumentNullException(nameof(def));
        this.timeBetweenJumps = timeBetweenJumps;
        if (timeBetweenJumps > 0)
        {
            fakeIncreaseRate = def.rateIncrease;
            fakeStartTime = Now;
            fakeStartValue = def.GetCurrentValue();
        }
        isComplete = false;
    }

    /// <summary>A plain setting; the strategy itself never reads it.</summary>
    public double startValue { get; set; }

    public void SetIsComplete(bool complete) => isComplete = complete;

    public override bool Update(float dt)
    {
        if (isComplete) return false;
        var v = GetDisplayValue();
        var changed = v != fLastValue;
        fLastValue = v;
        return changed;
    }

    public override double GetUpdateIncrement(float dt) => Step(dt);

    public override double GetDisplayValue()
    {
        var current = (double)def.GetCurrentValue();
        if (timeBetweenJumps == 0)
        {
            display = current;
            return current;
        }
        var t = (double)(Now - fakeStartTime);
        double a;
        if (jumping) a = fakeStartValue + fakeIncreaseRate * def.jackpotDayHighFactor * t;
        else
        {
            a = fakeStartValue + fakeIncreaseRate * def.jackpotDayLowFactor * t;
            if (t < timeBetweenJumps)
            {
                display = a;
                return RoundHalfEven(a);
            }
            fakeStartValue = a;
            jumping = true;
            fakeStartTime = Now;
            NotificationCenter.instance.PostNotification(AppEvents.VIP_PROGRESSIVE_JUMPING);
        }
        if (a >= current)
        {
            jumping = false;
            fakeStartValue = current;
            fakeStartTime = Now;
            fakeIncreaseRate = def.rateIncrease;
            a = current;
        }
        display = a;
        return RoundHalfEven(a);
    }

    public override string GenerateOutputText() =>
        Utils.instance.CoinsToDisplayString(Math.Floor(GetDisplayValue()), 12, CoinType.DEFAULT);
}
