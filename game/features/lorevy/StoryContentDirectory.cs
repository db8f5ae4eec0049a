using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The catalogue of stories in lobby order. The lookup is built from the list once read; the first lobby list
/// removes the inactive stories from it for the rest of the process.
/// </summary>
public class StoryContentDirectory
{
    public List<string>? activeStories;
    public List<StoryContentItem> storyList = new();

    [JsonIgnore]
    public Dictionary<string, StoryContentItem> storyLookup = new(StringComparer.Ordinal);

    // The lookup's order is the catalogue's order; a dictionary alone does not promise it once entries go.
    readonly List<string> lookupOrder = new();

    [JsonIgnore] public IEnumerable<StoryContentItem> storyCollection => lookupOrder.Select(id => storyLookup[id]);

    [JsonIgnore] public int count => storyLookup.Count;

    /// <summary>Rebuilds the lookup from the list; a repeated id keeps the first story and logs an error.</summary>
    public void SetupContentDictionary()
    {
        storyLookup = new Dictionary<string, StoryContentItem>(StringComparer.Ordinal);
        lookupOrder.Clear();
        foreach (var story in storyList ?? new List<StoryContentItem>())
        {
            if (story is null) continue;
            if (storyLookup.ContainsKey(story.id))
            {
                KORVOLogger.Error(LogChannel.LOREVY, "Repeated story id in the story catalogue, keeping the first: " + story.id, null, false);
                continue;
            }
            AddStory(story);
        }
    }

    public void AddStory(StoryContentItem item)
    {
        storyLookup.Add(item.id, item);
        lookupOrder.Add(item.id);
    }

    public void RemoveStory(string? storyId)
    {
        if (storyId is not null && storyLookup.Remove(storyId)) lookupOrder.Remove(storyId);
    }

    public StoryContentItem? FindStory(string? storyId) =>
        string.IsNullOrEmpty(storyId) ? null : storyLookup.GetValueOrDefault(storyId);

    public bool HasStory(string? storyId) => storyId is not null && storyLookup.ContainsKey(storyId);

    public List<string> GetAllStoryIds() => new(lookupOrder);

    public void SetStory(StoryContentItem item)
    {
        if (!storyLookup.ContainsKey(item.id))
        {
            KORVOLogger.Error(LogChannel.ASSET, "Unable to SetStory, because it does not exist:" + item.id, null, true, "Whoops something went wrong! Please restart the app.");
            return;
        }
        storyLookup[item.id] = item;
    }

    /// <summary>The active stories in catalogue order; the inactive ones leave the lookup for good.</summary>
    public List<StoryContentItem> GetStoryContentListForLobby()
    {
        var active = activeStories ?? new List<string>();
        foreach (var id in GetAllStoryIds())
            if (!active.Contains(id)) RemoveStory(id);
        var list = new List<StoryContentItem>();
        foreach (var id in GetAllStoryIds())
            if (FindStory(id) is { } story) list.Add(story);
        return list;
    }
}
