namespace korvo.campaigns;

/// <summary>
/// The story game's reward campaign: per story its reward multiplier and reward texts, and the diamonds of the
/// first-time experience. No campaign type name produces it yet.
/// </summary>
public class LorevyCampaign : BaseCampaign
{
    public Dictionary<string, LorevyStoryRewardMultiplier>? rewardMultiplier;
    public int ftueDiamonds;
}
