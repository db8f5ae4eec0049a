using System.Globalization;
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VIPBoostCampaign".</summary>
public class VIPBoostCampaign : BaseCampaign
{
    public override bool ShouldUpdateMachineLockedStates() => true;

    /// <summary>A campaign's time left: whole days beyond a day, else hours, minutes and seconds.</summary>
    public static string CreateCountdownString(long secondsLeft)
    {
        if (secondsLeft > 86399) return (secondsLeft / 86400).ToString(CultureInfo.InvariantCulture) + " DAYS LEFT";
        return TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft, string.Empty, true, false);
    }
}
