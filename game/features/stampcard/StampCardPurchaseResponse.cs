namespace Features.StampCard;

/// <summary>The stamp-card part of a purchase: the completion reward the purchase earned.</summary>
public class StampCardPurchaseResponse
{
    public long stampCardCompletionReward;

    /// <summary>Stamps the purchase added to the card.</summary>
    public int stampsGranted;

    /// <summary>The next progressive bonus, as a fraction.</summary>
    public double bonusPercent;

    /// <summary>The player's VIP points after the purchase; the purchase flow copies them in.</summary>
    public long vipPoints;
}
