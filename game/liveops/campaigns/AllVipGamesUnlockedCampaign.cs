using System.Runtime.Serialization;
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "AllVipGamesUnlockedCampaign".</summary>
public class AllVipGamesUnlockedCampaign : BaseCampaign
{
    public int minimumVipLevel;

    /// <summary>
    /// True makes CampaignManager.ReinitializeAllCampaigns recompute the machine locks whenever
    /// this campaign is in the visible list, even outside its start and end times.
    /// </summary>
    public override bool ShouldUpdateMachineLockedStates() => true;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) =>
        KORVOLogger.Log(LogChannel.DEBUG, "Minimum Vip Level: " + minimumVipLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
