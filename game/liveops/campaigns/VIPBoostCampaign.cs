using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VIPBoostCampaign".</summary>
public class VIPBoostCampaign : BaseCampaign
{
    public override bool ShouldUpdateMachineLockedStates() => true;
}
