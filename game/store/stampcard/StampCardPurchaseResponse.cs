namespace Features.StampCard;

/// <summary>The stamp-card part of a purchase reply: stamps granted, the completion reward and the card afterwards.</summary>
public class StampCardPurchaseResponse
{
    /// <summary>Above 0 exactly when the purchase completed the card.</summary>
    public long stampCardCompletionReward;

    /// <summary>Stamps the purchase added to the card.</summary>
    public int stampsGranted;

    /// <summary>The next progressive bonus, as a fraction.</summary>
    public double bonusPercent;

    public StampCardState stampCardState = new();

    /// <summary>The player's VIP points after the purchase; the purchase flow copies them in.</summary>
    public long vipPoints;

    public StampCardPurchaseResponse() { }

    public StampCardPurchaseResponse(StampCardPurchaseResponse other)
    {
        stampCardCompletionReward = other.stampCardCompletionReward;
        stampsGranted = other.stampsGranted;
        bonusPercent = other.bonusPercent;
        stampCardState = new StampCardState(other.stampCardState ?? new StampCardState());
        vipPoints = other.vipPoints;
    }
}
