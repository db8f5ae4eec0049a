/*
 * Adds a minimum level to the base campaign and logs it in culture-independent form once Json.NET
 * has filled the record.
 */
using System.Runtime.Serialization;
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "AllGamesUnlockedCampaign".</summary>
public class AllGamesUnlockedCampaign : BaseCampaign
{
    public int minimumLevel;

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context) => KORVOLogger.Log(LogChannel.DEBUG, minimumLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
