namespace korvo;

/// <summary>Normal play: the machine's own minimum spin time and delay between reels, with a bounce-back allowance.</summary>
public class NormalReelAnimatorStrategy : IReelAnimatorStrategy
{
    float minimumSpinDuration;
    float delayBetweenReelAnimations;

    public bool shouldPlayAnimationFX => true;

    public float anticipationLength => 3f;

    public float anticipationPadding => 1f;

    public float minimumAnimationReelSpinTime => minimumSpinDuration;

    public float bounceBackDelay => 0.5f;

    public float delayBetweenReels => delayBetweenReelAnimations;

    public float bonusBounceAnimSpeed => 1f;

    /// <summary>Without a machine (or its base reels) the values of the last machine stay.</summary>
    public void Initialize(GlobalMachineDefinition? machine)
    {
        if (machine?.normalReels is not { } reels) return;
        minimumSpinDuration = reels.minimumSpinDuration;
        delayBetweenReelAnimations = reels.delayBetweenReelAnimations;
    }
}
