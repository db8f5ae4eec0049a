using Varnog.Engine;

namespace korvo;

/// <summary>Shows which prize-chest tier the machine's bet plays for, as the animator's "Qualified Level".</summary>
public class PrizeChestBetController : Behaviour
{
    public const string QUALIFIED_LEVEL = "Qualified Level";

    public Animator? animator;

    /// <summary>The last tier, in list order, whose qualifying bet the bet reaches; −1 below every tier.</summary>
    public static int GetQualifiedLevel(IReadOnlyList<PrizeChestBetTier>? tiers, long bet)
    {
        int level = -1;
        if (tiers is null) return level;
        foreach (var tier in tiers)
            if (bet >= tier.qualifyingBet) level = tier.index;
        return level;
    }

    public void OnBetChanged(long bet) =>
        animator?.SetInteger(QUALIFIED_LEVEL, GetQualifiedLevel(GlobalGameData.instance?.prizeChestData?.betTiers, bet));
}
