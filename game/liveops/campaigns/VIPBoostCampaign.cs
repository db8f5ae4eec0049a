using System.Globalization;
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VIPBoostCampaign".</summary>
public class VIPBoostCampaign : BaseCampaign
{
    public override bool ShouldUpdateMachineLockedStates() => true;

    /// <summary>Neither for the lowest tier nor for the highest (status boosts aside); else whether a boost campaign runs.</summary>
    public static bool IsActive()
    {
        var tier = UserGameData.instance.GetVipTier(true).index;
        if (tier < 1 || tier >= UserGameData.MaxVipTierIndex) return false;
        return CampaignManager.instance.IsCampaignOfTypeActive<VIPBoostCampaign>();
    }

    /// <summary>A campaign's time left: whole days beyond a day, else hours, minutes and seconds.</summary>
    public static string CreateCountdownString(long secondsLeft)
    {
        if (secondsLeft > 86399) return (secondsLeft / 86400).ToString(CultureInfo.InvariantCulture) + " DAYS LEFT";
        return TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft, string.Empty, true, false);
    }
}
