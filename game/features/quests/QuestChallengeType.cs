namespace Features.Quests;

/// <summary>What a stop of the quests' route is: a machine to play, or a reward to collect.</summary>
public enum QuestChallengeType
{
    MACHINE = 0,
    COIN_REWARD = 1,
    MINI_GAME = 2,
    JACKPOT_REWARD = 3,
}
