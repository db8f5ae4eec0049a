using Features.VipTourney;
using korvo.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;
using static Features.VipTourney.VipTourneyConstants;

namespace korvo;

/// <summary>
/// One row of the tourney's boards: rank, name, points, the season reward, the picture, and the frame, chest, trophy
/// and VIP level the row's animators show. The triggers go again whenever the row is shown again, as animators lose
/// their state while hidden.
/// </summary>
public class VipTourneyLeaderboardRow : RuntimeAddedScript
{
    public const string NO_VALUE = "--";
    public const string NO_REWARD = "---";

    [RuntimeScriptField] public Text? nameText;
    [RuntimeScriptField] public Text? rankText;
    [RuntimeScriptField] public Text? pointsText;
    [RuntimeScriptField] public Text? rewardCoinsText;
    [RuntimeScriptField] public Image? profileImage;
    [RuntimeScriptField] public Animator? trophyAnimator;
    [RuntimeScriptField] public Animator? frameAnimator;
    [RuntimeScriptField] public Animator? rewardChestAnimator;
    [RuntimeScriptField] public Animator? vipLvlAnimator;
    [RuntimeScriptField] public GameObject? rowOddBg;
    [RuntimeScriptField] public GameObject? rowPlayerBg;
    [RuntimeScriptField] public GameObject? rewardCoinObject;

    public VipTourneyLeaderboardType leaderboardType = VipTourneyLeaderboardType.NONE;
    public int rowIndex;
    public bool isPlayerEntry;
    public int playerRank = -1;
    public long playerScore;
    public LeaderboardScoreEntry? scoreEntry;
    public bool SetupFinish;

    public void SetUp(VipTourneyLeaderboardType type, LeaderboardScoreEntry? entry, int index, bool isPlayer)
    {
        leaderboardType = type;
        scoreEntry = entry;
        rowIndex = index;
        isPlayerEntry = isPlayer;
        playerRank = entry?.rank ?? -1;
        playerScore = entry?.score ?? 0;
        SetTexts();
        VipTourneyProfilePicture.Show(profileImage, entry, isPlayer);
        SetBackground();
        ApplyTriggers();
        SetupFinish = true;
    }

    protected override void OnEnable()
    {
        // Triggered once the row is shown: its animators, inactive while it enables, would refuse the triggers.
        if (SetupFinish) StartCoroutine(ApplyTriggersOnceShown());
    }

    System.Collections.IEnumerator ApplyTriggersOnceShown()
    {
        yield return null;
        ApplyTriggers();
    }

    void SetTexts()
    {
        if (rankText != null) rankText.text = RankText(scoreEntry);
        if (nameText != null) nameText.text = scoreEntry is null ? NO_VALUE : Utils.truncate(scoreEntry.name, NAME_LENGTH);
        if (pointsText != null) pointsText.text = playerScore > 0 ? Utils.instance.FormattedThreeDigitStringFromNumber(playerScore) : NO_VALUE;
        bool reward = leaderboardType == VipTourneyLeaderboardType.GLOBAL && scoreEntry is not null && playerScore > 0 && playerRank != 0;
        if (rewardCoinObject != null) rewardCoinObject.SetActive(reward);
        if (reward && rewardCoinsText != null) rewardCoinsText.text = RewardText(VipTourneyUtil.GetGlobalRewardForPlayer(playerRank));
    }

    public static string RankText(LeaderboardScoreEntry? entry) =>
        entry is { score: > 0 } ? "#" + entry.rank.ToString(System.Globalization.CultureInfo.InvariantCulture) : NO_VALUE;

    public static string RewardText(long reward) => reward < 1 ? NO_REWARD : Utils.instance.ConvertToThreeDigitNumber(reward);

    // Only shown, never hidden: a row is a fresh object for each build of the board.
    void SetBackground()
    {
        if (isPlayerEntry) rowPlayerBg?.SetActive(true);
        else if (rowIndex % 2 == 1) rowOddBg?.SetActive(true);
    }

    // A row set up while hidden (the pinned copies of the player's row, a board built behind another screen) sets
    // nothing on its stopped animators: they would throw the trigger away, and the row sets it again when shown.
    void ApplyTriggers()
    {
        if (Running(frameAnimator) && scoreEntry is not null) frameAnimator!.SetTriggerVerbose(FrameTrigger(scoreEntry));
        if (Running(rewardChestAnimator)) rewardChestAnimator!.SetTriggerVerbose(ChestTrigger(leaderboardType, playerRank, playerScore));
        if (Running(trophyAnimator) && TrophyTrigger(leaderboardType, playerRank, playerScore) is { } trophy) trophyAnimator!.SetTriggerVerbose(trophy);
        if (Running(vipLvlAnimator) && scoreEntry is not null) vipLvlAnimator!.SetTriggerVerbose(VipTrigger(scoreEntry.vipPoints));
    }

    static bool Running(Animator? animator) => animator != null && animator.isActiveAndEnabled;

    /// <summary>The frame of the entry's place in yesterday's top three, on either board.</summary>
    public static string FrameTrigger(LeaderboardScoreEntry entry) => LEADERBOARD_FRAME_TRIGGER[VipTourneyUtil.GetPlayerRankForFrames(entry)];

    /// <summary>
    /// Chests show on the daily board only: the top three's own with points, the wooden one down to the last rank the
    /// daily weights pay.
    /// </summary>
    public static string ChestTrigger(VipTourneyLeaderboardType type, int rank, long score)
    {
        string none = LEADERBOARD_CHESTS_TRIGGER[4];
        if (type != VipTourneyLeaderboardType.DAILY) return none;
        if (rank is >= 1 and <= 3) return score > 0 ? LEADERBOARD_CHESTS_TRIGGER[rank - 1] : none;
        return score > 0 && rank > 0 && VipTourneyUtil.GetDailyRewardWeights() is { } weights && rank <= weights.Count ? LEADERBOARD_CHESTS_TRIGGER[3] : none;
    }

    /// <summary>Trophies show on the season board; a row without points or rank there gets no trigger at all.</summary>
    public static string? TrophyTrigger(VipTourneyLeaderboardType type, int rank, long score)
    {
        string none = LEADERBOARD_TROPHY_TRIGGER[3];
        if (type != VipTourneyLeaderboardType.GLOBAL) return none;
        if (rank is >= 1 and <= 3) return score > 0 ? LEADERBOARD_TROPHY_TRIGGER[rank - 1] : none;
        return score < 1 || rank < 1 ? null : none;
    }

    /// <summary>The VIP level of the entry's points, boosts aside.</summary>
    public static string VipTrigger(long vipPoints)
    {
        int index = UserGameData.instance.GetVipTier(vipPoints, true).index;
        return index >= 0 && index + 1 < LEADERBOARD_VIP_TRIGGER.Length ? LEADERBOARD_VIP_TRIGGER[index + 1] : LEADERBOARD_VIP_TRIGGER[0];
    }
}
