namespace korvo.campaigns;

/// <summary>Lifts VIP players (tier 1 and up) one tier for its run.</summary>
public class VIPBoostCampaign : BaseCampaign
{
}
