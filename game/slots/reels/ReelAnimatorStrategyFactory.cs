namespace korvo;

/// <summary>The two shared reel strategies, set up for the machine being played when they are handed out.</summary>
public static class ReelAnimatorStrategyFactory
{
    public enum StrategyType
    {
        NORMAL = 0,
        FAST_SPIN = 1,
    }

    public static readonly NormalReelAnimatorStrategy NormalStrategy = new();

    public static readonly FastSpinReelAnimatorStrategy FastSpinStrategy = new();

    public static IReelAnimatorStrategy StrategyForType(StrategyType type)
    {
        IReelAnimatorStrategy strategy = type == StrategyType.FAST_SPIN ? FastSpinStrategy : NormalStrategy;
        strategy.Initialize(UserGameData.instance.currentMachineDefinition);
        return strategy;
    }
}
