namespace korvo;

/// <summary>The reward definitions of the global data.</summary>
public class RewardsDefinition
{
    /// <summary>The big-win threshold as a multiple of the bet.</summary>
    public float bigWinMultiplier = 10f;

    public MagicSpinsRewardDefinition? magicSpins;
}
