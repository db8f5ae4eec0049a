/*
 * Carries reel overrides for one machine; CampaignManager.getBetPlusMachineCampaign picks the
 * first active record whose machineId matches exactly, case included.
 */
using System.Runtime.Serialization;
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "BetPlusMachineCampaign".</summary>
public class BetPlusMachineCampaign : BaseCampaign
{
    public Dictionary<string, ReelOverrideItem[]>? reelOverrides;
    public string? machineId;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) => KORVOLogger.Log(LogChannel.DEBUG, machineId ?? string.Empty);
}
