namespace korvo.campaigns;

/// <summary>One story's entry of the story game's reward campaign: the most a chapter and the whole story can give, as shown.</summary>
public class LorevyStoryRewardMultiplier
{
    public Dictionary<string, string>? maxChapterRewards;
    public string? maxStoryReward;
}
