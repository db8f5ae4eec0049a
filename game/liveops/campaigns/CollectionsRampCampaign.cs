using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "CollectionsRampCampaign".</summary>
public class CollectionsRampCampaign : BaseCampaign
{
    public bool userAlternate;
    public List<CollectionsItemDescription>? itemsDescription;
}
