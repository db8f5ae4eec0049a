namespace korvo;

/// <summary>The record of "lorevy.json": the story game's definitions and its story catalogue.</summary>
public class LorevyJsonObject
{
    public int initialDiamondAmount;
    public int diamondBagAmount;
    public int flushFrequencyInSecs;
    public int maxQueueLength;
    public StoryContentDirectory? storyContent;
    public string? gameBundleId;
    public float tapMaxDuration;
    public float minSwipeDistance;
    public float cardAngleAtSwipeDetection;
    public float hintInactiveTime;
    public int lobbyHudMaxHighlightCount;
    public Dictionary<string, string>? expressionColorCodes;

    /// <summary>The chapter count of the story with exactly this id; 0 when there is no such story.</summary>
    public int getNumberOfChapters(string? storyId)
    {
        if (string.IsNullOrEmpty(storyId)) return 0;
        return storyContent?.storyList?.FirstOrDefault(story => story?.id == storyId)?.chapters?.Count ?? 0;
    }
}
