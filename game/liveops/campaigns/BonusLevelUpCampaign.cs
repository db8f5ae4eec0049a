namespace korvo.campaigns;

/// <summary>Level-ups are presented a second later while it runs (its bonus rewards are shown first).</summary>
public class BonusLevelUpCampaign : BaseCampaign
{
}
