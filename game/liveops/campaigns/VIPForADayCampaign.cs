using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VIPForADayCampaign".</summary>
public class VIPForADayCampaign : BaseCampaign
{
    public override bool ShouldUpdateMachineLockedStates() => true;
}
