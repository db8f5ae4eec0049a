namespace Features.StampCard;

/// <summary>The stamp-card part of a purchase: the completion reward the purchase earned.</summary>
public class StampCardPurchaseResponse
{
    public long stampCardCompletionReward;
}
