namespace korvo;

/// <summary>A round-based offer game: each round the player accepts or rejects the server's offer.</summary>
[Serializable]
public class OfferBasedBonusTemplate : BonusTemplate
{
    public OfferRuleException[]? ruleExceptions;
    public OfferItemValues[]? offerItemValues;
    public OfferWeightOverrides[]? roundOfferWeightOverrides;
}
