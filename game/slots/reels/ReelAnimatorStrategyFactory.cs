namespace korvo;

/// <summary>The two shared reel strategies, set up for the machine being played when they are handed out.</summary>
public static class ReelAnimatorStrategyFactory
{
    public enum StrategyType
    {
        NORMAL = 0,
        FAST_SPIN = 1,
    }

    public static NormalReelAnimatorStrategy NormalStrategy { get => NormalStrategy_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<NormalReelAnimatorStrategy> NormalStrategy_perGame = new(() => new());

    public static readonly FastSpinReelAnimatorStrategy FastSpinStrategy = new();

    public static IReelAnimatorStrategy StrategyForType(StrategyType type)
    {
        IReelAnimatorStrategy strategy = type == StrategyType.FAST_SPIN ? FastSpinStrategy : NormalStrategy;
        strategy.Initialize(UserGameData.instance.currentMachineDefinition);
        return strategy;
    }
}
