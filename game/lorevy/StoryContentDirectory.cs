namespace korvo;

/// <summary>The catalogue of stories.</summary>
public class StoryContentDirectory
{
    public List<StoryContentItem> storyCollection = new();

    public StoryContentItem? FindStory(string? storyId) =>
        string.IsNullOrEmpty(storyId) ? null : storyCollection.FirstOrDefault(s => s.id == storyId);
}
