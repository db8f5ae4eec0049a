namespace korvo;

/// <summary>The magic-spins rewards of the global data: the machines a magic spin can be played on.</summary>
public class MagicSpinsRewardDefinition
{
    public List<string>? machineChoices;

    /// <summary>Bet multipliers per loyalty tier of a bonus; the magic-spins feature fills them in.</summary>
    public Dictionary<string, List<long>>? betMultipliersByBonusId;

    public List<long>? getBetMultiplierByLLTierForBonusId(string bonusId) => betMultipliersByBonusId?.GetValueOrDefault(bonusId);
}
