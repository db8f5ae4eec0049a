namespace korvo;

/// <summary>The timing values of a spin: normal play, or the fast spins of auto-spin.</summary>
public interface IReelAnimatorStrategy
{
    bool shouldPlayAnimationFX { get; }

    float anticipationLength { get; }

    float anticipationPadding { get; }

    float minimumAnimationReelSpinTime { get; }

    float bounceBackDelay { get; }

    float delayBetweenReels { get; }

    float bonusBounceAnimSpeed { get; }

    void Initialize(GlobalMachineDefinition? machine);
}
