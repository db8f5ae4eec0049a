namespace korvo;

/// <summary>Fast spins (auto-spin, fast magic spins): short fixed times and no bounce-back allowance.</summary>
public class FastSpinReelAnimatorStrategy : IReelAnimatorStrategy
{
    public bool shouldPlayAnimationFX => true;

    public float anticipationLength => 3f;

    public float anticipationPadding => 1f;

    public float minimumAnimationReelSpinTime => 0.6f;

    public float bounceBackDelay => 0f;

    public float delayBetweenReels => 0.2f;

    public float bonusBounceAnimSpeed => 1.5f;

    public void Initialize(GlobalMachineDefinition? machine) { }
}
