using korvo.Rollups;

namespace korvo;

/// <summary>
/// The base of the roll-up strategies: accepts a new target only above the current one, works out the speed
/// from the duration (0.01 s or less is instant), and counts the shown value towards the target, landing
/// exactly on it.
/// </summary>
public abstract class AbstractRollUpStrategy : IRollUpStrategy
{
    const float InstantSeconds = 0.01f;

    public bool isComplete { get; protected set; }

    /// <summary>The value currently shown, unrounded.</summary>
    public double display { get; protected set; }

    public double target { get; protected set; }

    public float speed { get; protected set; }

    public float duration { get; set; }

    public int shortHandThreshold { get; set; } = 12;

    public bool useThreeDigitFormat { get; set; }

    /// <summary>The kind of amount, for the coin formatter.</summary>
    public CoinType coinType = CoinType.DEFAULT;

    public void Initialize(double target, double display, float speed, float duration)
    {
        this.target = target;
        this.display = display;
        this.speed = speed;
        this.duration = duration;
    }

    public bool SetTargetWithFactor(double targetAmount, float factor, bool instant)
    {
        if (!IsValidRequest(targetAmount)) return false;
        var seconds = 0f;
        if (!instant) seconds = RollupTimes.SecondsFromFactor(factor);
        return SetTargetWithDuration(targetAmount, seconds);
    }

    public virtual bool SetTargetWithDuration(double targetAmount, float duration)
    {
        this.duration = duration;
        if (!IsValidRequest(targetAmount)) return false;
        target = targetAmount;
        isComplete = false;
        if (duration > InstantSeconds)
        {
            speed = (float)(targetAmount - display) / duration;
            return true;
        }
        // At once: no speed. The difference over no time is infinite, and a strategy that takes the numbers over counts
        // on with it at its first update, where infinite times a frame of no time is not a number: the label showed 0
        // for good.
        speed = 0;
        isComplete = true;
        display = target;
        return false;
    }

    public virtual bool Update(float dt)
    {
        if (isComplete) return false;
        var inc = GetUpdateIncrement(dt);
        display += inc;
        if ((inc > 0 && display >= target) || (inc <= 0 && display <= target))
        {
            display = target;
            isComplete = true;
        }
        return inc != 0;
    }

    public abstract double GetUpdateIncrement(float dt);

    public abstract string GenerateOutputText();

    public abstract double GetDisplayValue();

    /// <summary>A new target must lie above the current one.</summary>
    public virtual bool IsValidRequest(double targetAmount) => targetAmount > target;

    public void Refresh()
    {
        display = 0;
        target = 0;
        speed = 100;
        duration = 0;
    }

    public void RequestFinish()
    {
        if (!isComplete) Finish();
    }

    /// <summary>Completes at once, showing the target.</summary>
    public void Finish()
    {
        isComplete = true;
        display = target;
    }

    /// <summary>speed × dt in single precision, widened.</summary>
    protected double Step(float dt) => speed * dt;

    /// <summary>Half to the even neighbour: 12.5 gives 12, 13.5 gives 14.</summary>
    protected static double RoundHalfEven(double value) => Math.Round(value, MidpointRounding.ToEven);

    /// <summary>The engine's time since start, single precision, the only clock the strategies use.</summary>
    protected static float Now => Varnog.Engine.Time.time;
}
