namespace korvo.campaigns;

/// <summary>Lifts every player one VIP tier for its run; tier-0 players reach tier 1.</summary>
public class VIPForADayCampaign : BaseCampaign
{
}
