using System.Runtime.Serialization;
using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "CollectionsRampCampaign".</summary>
public class CollectionsRampCampaign : BaseCampaign
{
    public bool userAlternate;
    public List<Features.Collections.ItemDescription>? itemsDescription;

    /// <summary>The item descriptions by item id, built when the campaign has been read.</summary>
    [Newtonsoft.Json.JsonIgnore]
    public Dictionary<int, Features.Collections.ItemDescription> ItemDescriptionMap { get; private set; } = new();

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        ItemDescriptionMap = new Dictionary<int, Features.Collections.ItemDescription>();
        foreach (var item in itemsDescription ?? new List<Features.Collections.ItemDescription>())
            // The first description of an id is the one shown; a second is the campaign author's slip.
            if (!ItemDescriptionMap.TryAdd(item.id, item))
                KORVOLogger.Error(LogChannel.DEBUG, "CollectionsRampCampaign " + id + " describes item " + item.id + " twice", null, false);
    }
}
