using Newtonsoft.Json;

namespace korvo.campaigns;

/// <summary>The campaign list the server sent, in server order.</summary>
public class CampaignData
{
    /// <summary>Campaign types the server hides unless asked to include them ("include" of the campaigns request).</summary>
    public static readonly string[] hiddenCampaignsToInclude = { "ExtraVipGemsCampaign" };

    [JsonProperty(ItemConverterType = typeof(CampaignDeserializer))]
    public List<BaseCampaign>? campaignList = new();

    public CampaignData() { }

    public CampaignData(CampaignData other) => campaignList = other.campaignList is null ? null : new List<BaseCampaign>(other.campaignList);

    /// <summary>Replaces the first campaign of the same type in place, else appends.</summary>
    public void InsertOrReplace(BaseCampaign campaign)
    {
        campaignList ??= new List<BaseCampaign>();
        var index = campaignList.FindIndex(c => string.Equals(c.type, campaign.type, StringComparison.Ordinal));
        if (index >= 0) campaignList[index] = campaign;
        else campaignList.Add(campaign);
    }
}
