namespace Features.Quests;

/// <summary>The quests' state of the player: the season's route, the stop being played and the iteration of the route.</summary>
public class QuestsState : Features.Common.FeatureBaseState
{
    public string? activeConfigId;
    public List<QuestChallengeState>? challenges;
    public QuestChallengeState? activeChallengeState;
    public int activeChallengeIndex;

    /// <summary>0 on the season's first run of the route.</summary>
    public int iterationNumber;

    /// <summary>The player plays the second generation of the quests.</summary>
    public bool v2Ramped;
}
