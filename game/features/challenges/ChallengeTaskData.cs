namespace korvo;

/// <summary>The definition of one challenge task, read from a feature's data file; the server counts the progress.</summary>
public class ChallengeTaskData
{
    public const string GIFT_FREESPINS = "GIFT_FREESPINS";
    public const string INFINITE_JACKPOT = "INFINITE_JACKPOT";
    public const string COLLECT_HOURLY_BONUS = "COLLECT_HOURLY_BONUS";

    public string? action;
    public string? actionText;
    public string? challengeText;
    public string? challengeTextPrefix;
    public string? challengeTextSuffix;
    public long goal;
    public bool usePercentage;
    public string? difficulty;
    public ChallengeTargetData[]? targetList;

    /// <summary>Whether the quests' second version is on for the player.</summary>
    public static Func<bool> isQuestsV2Ramped { get => isQuestsV2Ramped_perGame.Value; set => isQuestsV2Ramped_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isQuestsV2Ramped_perGame = new(() => Features.Quests.Util.QuestsUtil.IsQuestsV2Ramped);

    /// <summary>The quests' replay difficulty applied to a goal (the goal itself on a route's first run).</summary>
    public static Func<long, long> applyReplayDifficulty { get => applyReplayDifficulty_perGame.Value; set => applyReplayDifficulty_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<long, long>> applyReplayDifficulty_perGame = new(() => Features.Quests.Util.QuestsUtil.ApplyChallengeDifficultyReplayMultiplier);

    public long GetGoal(bool fromQuest) => fromQuest ? applyReplayDifficulty(goal) : goal;

    /// <summary>The description to show: built around the goal only with the quests' second version and both halves.</summary>
    public string? GetChallengeText()
    {
        if (!isQuestsV2Ramped() || challengeTextPrefix is null || challengeTextSuffix is null) return challengeText;
        return challengeTextPrefix + Utils.instance.CoinsToDisplayString(applyReplayDifficulty(goal), 12, CoinType.DEFAULT) + challengeTextSuffix;
    }
}
