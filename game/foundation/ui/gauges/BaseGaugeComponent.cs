using Varnog.Engine;

namespace korvo;

/// <summary>
/// A progress bar filled to a fraction at once or over a time, optionally with an animator trigger for a
/// rise. Fractions are plain floats, 0 empty and 1 full; nothing clamps them.
/// </summary>
public abstract class BaseGaugeComponent : Behaviour
{
    public const float DEFAULT_TIME_UNTIL_ANIMATION_IS_DONE = 0f;
    public const float DEFAULT_INCREMENT_AMOUNT = 0f;

    public Animator? animator;
    public string? defaultAnimationTriggerName;

    [NonSerialized]
    public ThreePieceBarService? barService = new();

    /// <summary>The part of the fill still to animate.</summary>
    [NonSerialized]
    public float incrementAmountForAnimation = DEFAULT_INCREMENT_AMOUNT;

    [NonSerialized]
    public float timeUntilAnimationIsDone = DEFAULT_TIME_UNTIL_ANIMATION_IS_DONE;

    /// <summary>Draws the fill.</summary>
    public abstract void InternalUpdateBar(float percentage);

    public virtual float GetCurrentPercentage() => barService?.percentFilled ?? 0f;

    /// <summary>Draws the fill at once; a running animation goes on from the new fill.</summary>
    public void UpdateGauge(float percent) => InternalUpdateBar(percent);

    public void UpdateGaugeAnimated(float percent, float timeForAnimation)
    {
        // A running rise ends first; a running fall goes on from wherever it stands.
        if (incrementAmountForAnimation > 0)
        {
            InternalUpdateBar(GetCurrentPercentage() + incrementAmountForAnimation);
            ClearAnimation();
        }
        if (timeForAnimation <= 0)
        {
            InternalUpdateBar(percent);
            return;
        }
        incrementAmountForAnimation = percent - GetCurrentPercentage();
        timeUntilAnimationIsDone = timeForAnimation;
    }

    public void UpdateGaugeAnimatedWithTrigger(float percent, float timeForAnimation, string? animationTriggerName)
    {
        UpdateGaugeAnimated(percent, timeForAnimation);
        if (animationTriggerName is not null && animator is not null && percent - GetCurrentPercentage() > 0)
            AnimatorExtensions.SetTriggerVerbose(animator, animationTriggerName);
    }

    public void UpdateGaugeAnimatedWithDefaultTrigger(float percent, float timeForAnimation) =>
        UpdateGaugeAnimatedWithTrigger(percent, timeForAnimation, defaultAnimationTriggerName);

    /// <summary>Draws the end of the running animation at once.</summary>
    public void ForceFinishUpdateGauge()
    {
        InternalUpdateBar(GetCurrentPercentage() + incrementAmountForAnimation);
        ClearAnimation();
    }

    /// <summary>Forgets the running animation without drawing (a target for animation events).</summary>
    public void OnUpdateGaugeFinished() => ClearAnimation();

    protected override void Update()
    {
        if (timeUntilAnimationIsDone > 0 && incrementAmountForAnimation != 0)
        {
            // A frame longer than the time left draws only what was left, never past the target.
            var dt = MathF.Min(Time.deltaTime, timeUntilAnimationIsDone);
            var step = incrementAmountForAnimation * (dt / timeUntilAnimationIsDone);
            var current = GetCurrentPercentage();
            incrementAmountForAnimation -= step;
            timeUntilAnimationIsDone -= dt;
            InternalUpdateBar(current + step);
        }
        else if (timeUntilAnimationIsDone <= 0) ClearAnimation();
    }

    protected override void OnDestroy() => barService = null;

    void ClearAnimation()
    {
        incrementAmountForAnimation = DEFAULT_INCREMENT_AMOUNT;
        timeUntilAnimationIsDone = DEFAULT_TIME_UNTIL_ANIMATION_IS_DONE;
    }

    /// <summary>Reports a missing bar part once and tells whether the parts are all there.</summary>
    protected bool HasParts(params EngineObject?[] parts)
    {
        foreach (var p in parts)
        {
            if (p is not null && p.IsAlive) continue;
            if (!reportedMissingPart)
            {
                reportedMissingPart = true;
                KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, name + " has a " + GetType().Name + " without all of its bar parts", this, false);
            }
            return false;
        }
        return true;
    }

    bool reportedMissingPart;
}
