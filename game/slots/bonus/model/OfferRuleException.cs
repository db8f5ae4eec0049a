namespace korvo;

/// <summary>A roll that makes an offer round special; such a round may end the game.</summary>
[Serializable]
public class OfferRuleException
{
    public int[]? rolls;
    public long multiplier;
    public bool endBonusGame;
}
