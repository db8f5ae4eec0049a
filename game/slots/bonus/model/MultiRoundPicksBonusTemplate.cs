namespace korvo;

/// <summary>A pick-and-reveal game in rounds; the rounds' objects stand in one list of the template, in round order.</summary>
[Serializable]
public class MultiRoundPicksBonusTemplate : BonusTemplate
{
    public MultiRoundPicksRound[]? rounds;

    /// <summary>Pay name of the reel symbol whose positions are handed to the template; empty for none.</summary>
    public string? triggeredSymbol;

    public bool allowPaysToExceedReveals;
}
