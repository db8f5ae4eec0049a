namespace Features.StampCard.Data;

/// <summary>One variant's card rules; the purchase count and the bonus progression are applied by the server.</summary>
public class StampCardConfig
{
    public int stampPurchaseCount;
    public long resetTimerInSeconds;
    public int stampCardSize;
    public int progressiveBonusStartIteration;
    public double progressiveBonusBasePercent;
    public double progressiveBonusIncrementPercent;
    public double progressiveBonusDecrementPercent;
    public double progressiveBonusMaxPercent;
    public int minPackIndex;
    public List<int>? eligiblePackIndices;
}
