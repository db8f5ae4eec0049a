namespace Features.Quests.Data;

/// <summary>What a replay of the route scales: the machines' goals or the rewards.</summary>
public enum QuestsReplayMultiplierType
{
    CHALLENGE_DIFFICULTY = 0,
    REWARD = 1,
}
