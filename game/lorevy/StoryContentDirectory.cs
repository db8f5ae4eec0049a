namespace korvo;

/// <summary>The catalogue of stories.</summary>
public class StoryContentDirectory
{
    public List<StoryContentItem> storyList = new();

    readonly Dictionary<string, StoryContentItem> storyById = new(StringComparer.Ordinal);

    /// <summary>Builds the lookup by id from the list; the first of two stories with one id is kept.</summary>
    public static void SetupContentDictionary(StoryContentDirectory? directory)
    {
        if (directory is null) return;
        directory.storyById.Clear();
        foreach (var story in directory.storyList) directory.storyById.TryAdd(story.id, story);
    }

    public StoryContentItem? FindStory(string? storyId) =>
        string.IsNullOrEmpty(storyId) ? null : storyById.GetValueOrDefault(storyId) ?? storyList.FirstOrDefault(s => s.id == storyId);
}
