namespace korvo.campaigns;

/// <summary>A story's reward caps in the story game's campaign: per chapter, and for the whole story.</summary>
public class LorevyStoryRewardMultiplier
{
    public Dictionary<string, string>? maxChapterRewards;
    public string? maxStoryReward;
}
