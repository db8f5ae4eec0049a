namespace korvo.campaigns;

/// <summary>The story game's reward caps and first-time diamonds, sent as a campaign of type "LorevyCampaign".</summary>
public class LorevyCampaign : BaseCampaign
{
    public Dictionary<string, LorevyStoryRewardMultiplier>? rewardMultiplier;
    public int ftueDiamonds;

    /// <summary>The chapter's reward cap as text; the empty string (with an error) when any step is missing or empty.</summary>
    public string GetMaxChapterReward(string storyId, string chapterId)
    {
        if (!TryFindStory(storyId, out var story)) return string.Empty;
        if (story?.maxChapterRewards is { } chapters && chapterId is not null && chapters.TryGetValue(chapterId, out var text) && !string.IsNullOrEmpty(text))
            return text;
        Fail("Max chapter rewards are improper for story: " + storyId + " chapter: " + chapterId);
        return string.Empty;
    }

    /// <summary>The story's reward cap as text; the empty string (with an error) when it is missing or empty.</summary>
    public string GetMaxStoryReward(string storyId)
    {
        if (!TryFindStory(storyId, out var story)) return string.Empty;
        if (story?.maxStoryReward is { Length: > 0 } text) return text;
        Fail("Reward multiplier doesn't contain key:" + storyId);
        return string.Empty;
    }

    bool TryFindStory(string storyId, out LorevyStoryRewardMultiplier? story)
    {
        story = null;
        if (rewardMultiplier is null)
        {
            Fail("Reward multiplier null for storyId:" + storyId);
            return false;
        }
        if (storyId is null || !rewardMultiplier.TryGetValue(storyId, out story))
        {
            Fail("Reward multiplier doesn't contain key:" + storyId);
            return false;
        }
        return true;
    }

    static void Fail(string message) => KORVOLogger.Error(LogChannel.LOREVY, message, null, false);
}
