using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "DisableVIPJackpotCampaign".</summary>
public class DisableVIPJackpotCampaign : BaseCampaign
{
    /// <summary>Whether a campaign switching the VIP jackpot off runs now.</summary>
    public static bool IsVIPJackpotDisabled => CampaignManager.instance.IsCampaignOfTypeActive<DisableVIPJackpotCampaign>();
}
