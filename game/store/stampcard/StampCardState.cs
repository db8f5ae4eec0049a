using Features.Common;

namespace Features.StampCard;

/// <summary>The player's card: which iteration, its stamps, when its window started and the progressive bonus.</summary>
public class StampCardState : FeatureBaseState
{
    public int iterationNumber;
    public int stampCount;
    public long iterationStartTime;
    public long totalCoinsPurchased;
    public double currentProgressiveBonusPercent;
    public int consecutiveCompletedCards;
    public bool ftueSeen;
    public bool minPriceApplicable;
    public float minPurchasePrice;

    public StampCardState() { }

    /// <summary>Eligibility is the season's, not the card's, so it stays behind.</summary>
    public StampCardState(StampCardState other)
    {
        activeVersion = other.activeVersion;
        activeVariant = other.activeVariant;
        iterationNumber = other.iterationNumber;
        stampCount = other.stampCount;
        iterationStartTime = other.iterationStartTime;
        totalCoinsPurchased = other.totalCoinsPurchased;
        currentProgressiveBonusPercent = other.currentProgressiveBonusPercent;
        consecutiveCompletedCards = other.consecutiveCompletedCards;
        ftueSeen = other.ftueSeen;
        minPriceApplicable = other.minPriceApplicable;
        minPurchasePrice = other.minPurchasePrice;
    }
}
