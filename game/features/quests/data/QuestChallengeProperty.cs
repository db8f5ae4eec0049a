namespace Features.Quests.Data;

/// <summary>A route's replay multipliers, by multiplier type name ("CHALLENGE_DIFFICULTY", "REWARD").</summary>
public class QuestChallengeProperty
{
    public Dictionary<string, double>? replayabilityMultiplierMap;
}
