/*
 * Fills one lobby card from a challenge's definition and the player's progress, and drives its
 * animator through named triggers. Setup is the entry: it stores its arguments in fields, then
 * either draws the current challenge at once or, when handed an earlier one, draws that and starts
 * a coroutine that swaps in the current one mid-flip. Both paths write the widgets through the
 * instance Fill and read the stored fields, so Setup has to come first. An unseen completion adds
 * a sound and, when points are the reward, a flying diamond.
 */
using System.Collections;
using System.Globalization;
using Features.BattlePass;
using Features.Common;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// One challenge card of the pass lobby: the challenge's texts, progress and rewards. A card whose challenge moved on
/// since the player last looked first shows the one they saw (with its completion, if they never saw it), then flips
/// over to the new one under a "new" tag.
/// </summary>
public class BattlePassChallengeView : RuntimeAddedScript
{
    public const string COMPLETED = "Completed";
    public const string HALF_FLIP = "HalfFlip";
    public const string FULL_FLIP = "FullFlip";
    public const string POINTS_AND_COIN = "PointsAndCoin";
    public const string COINS = "Coins";
    public const string POINTS = "Points";
    public const string COMPLETED_SOUND = "Chal_Completed";
    public const string NEW_SOUND = "Chal_New";
    public const string DIAMOND_DOOBER = "Doober_Diamond";
    public const float FLIP_DELAY = 3f;
    public const float HALF_FLIP_SECONDS = 0.25f;

    [RuntimeScriptField] public Animator? animator;
    [RuntimeScriptField] public Text? headerConfigText;
    [RuntimeScriptField] public Text? descriptionConfigText;
    [RuntimeScriptField] public Text? progressConfigText;
    [RuntimeScriptField] public Text? diamondCountConfigText;
    [RuntimeScriptField] public Text? coinCountConfigText;
    [RuntimeScriptField] public Image? progressbar;
    [RuntimeScriptField] public GameObject? newTag;
    [RuntimeScriptField] public Text? coinGrantConfigText;
    [RuntimeScriptField] public GameObject? pointsDooberAnchor;
    [RuntimeScriptField] public Text? diamondCoinCountText;

    public BattlePassChallengeType challengeType;
    public ChallengeTaskState? challengeState;
    public ChallengeTaskData? challengeData;
    public ChallengeTaskData? previousData;
    public long coinReward;
    public long previousCoinReward;
    /// <summary>
    /// Setup's callers pass -1 when there is no earlier challenge to show; only the flip path reads
    /// this value.
    /// </summary>
    public long previousProgress = -1;
    public bool hasSeenCompletion;
    public string currentRewardType = POINTS;
    public string previousRewardType = string.Empty;

    /// <summary>The triggers set on the card, in order; what a test or a look at the card's history reads.</summary>
    [NonSerialized] public List<string> triggers = new();
    /// <summary>The diamond doober flown by this card, if any.</summary>
    [NonSerialized] public GameObject? lastDoober;

    /// <summary>
    /// Anything other than POINTS, an empty string included, gives the coins-only trigger.
    /// </summary>
    public static string RewardTrigger(string rewardType) => rewardType == POINTS ? POINTS_AND_COIN : COINS;

    /// <summary>A percentage challenge shows whole percent, capped at 100; a count challenge its capped count over the goal.</summary>
    public static string ProgressText(ChallengeTaskData data, long progress) =>
        data.usePercentage
            ? (progress < data.goal && data.goal > 0 ? (long)Math.Floor(progress / (double)data.goal * 100) : 100).ToString(CultureInfo.InvariantCulture) + "%"
            : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(progress, data.goal), data.goal);

    /// <summary>
    /// A goal of zero or less counts as full, which also keeps the division from running on zero.
    /// The float cast avoids integer division: 3 of 4 gives 0.75, not 0.
    /// </summary>
    public static float Fill(long progress, long goal) => progress >= goal || goal <= 0 ? 1f : progress / (float)goal;

    /// <summary>
    /// The reward is looked up by difficulty for a daily challenge and under the fixed "INFINITE"
    /// key otherwise, so challengeType must be set before this is called.
    /// </summary>
    long CoinsFor(ChallengeTaskData data) =>
        BattlePassUtil.GetChallengesCoinRewardByDifficulty(challengeType == BattlePassChallengeType.DAILY ? data.difficulty : "INFINITE");

    /// <summary>
    /// The seen flag belongs to whichever challenge is drawn first: the previous one if given,
    /// otherwise the current one.
    /// </summary>
    public void Setup(BattlePassChallengeType type, ChallengeTaskState? state, ChallengeTaskData? data, ChallengeTaskData? previous, long previousProgressValue,
        bool seen, string? previousType)
    {
        // Without a definition the card keeps its template look, and no field is changed.
        if (data is null) return;
        challengeType = type;
        challengeState = state;
        challengeData = data;
        coinReward = CoinsFor(data);
        animator ??= GetComponent<Animator>();
        previousProgress = previousProgressValue;
        hasSeenCompletion = seen;
        previousRewardType = previousType ?? string.Empty;
        // Once the pass's progress is complete, challenges pay coins only, so the card switches to
        // its coins face.
        currentRewardType = BattlePassUtil.IsBattlePassProgressComplete() ? COINS : POINTS;
        if (previous is null)
        {
            ShowCurrent();
            return;
        }
        previousData = previous;
        previousCoinReward = CoinsFor(previous);
        ShowPreviousAndFlip();
    }

    /// <summary>
    /// The name is recorded even when the card has no animator, so the history stays complete.
    /// </summary>
    void Trigger(string name)
    {
        triggers.Add(name);
        if (animator != null) animator.SetTriggerVerbose(name);
    }

    /// <summary>
    /// The progress text measures against the definition's goal, while the bar uses barGoal, which
    /// for the current challenge is the player state's goal when there is one. Each widget is
    /// optional and skipped when missing.
    /// </summary>
    void Fill(ChallengeTaskData data, long progress, long barGoal, long coins, bool previous)
    {
        if (headerConfigText != null) headerConfigText.text = data.actionText ?? string.Empty;
        if (descriptionConfigText != null) descriptionConfigText.text = data.challengeText ?? string.Empty;
        if (progressConfigText != null) progressConfigText.text = ProgressText(data, progress);
        if (progressbar != null) progressbar.fillAmount = Fill(progress, barGoal);
        // The points label is written only while it is active in the hierarchy.
        if (diamondCountConfigText != null && diamondCountConfigText.gameObject.activeInHierarchy)
        {
            // The previous challenge's reward face is chosen here, since ShowPreviousAndFlip sets
            // no reward trigger itself; the current challenge's callers set theirs after Fill.
            if (previous) Trigger(RewardTrigger(currentRewardType));
            var points = challengeType == BattlePassChallengeType.DAILY ? BattlePassUtil.GetBattlePassPointsByDifficulty(data.difficulty) : BattlePassUtil.GetInfiniteChallengesPoint();
            diamondCountConfigText.text = points.ToString(CultureInfo.InvariantCulture);
        }
        if (coinGrantConfigText != null) coinGrantConfigText.text = Utils.CovertToCommaSeperatedString(coins);
        var shortCoins = Utils.instance.ConvertToThreeDigitNumber(coins);
        if (diamondCoinCountText != null) diamondCoinCountText.text = shortCoins;
        if (coinCountConfigText != null) coinCountConfigText.text = shortCoins;
    }

    void ShowCurrent()
    {
        // With no player state, the card reads as zero progress towards the definition's goal.
        Fill(challengeData!, challengeState?.progress ?? 0, challengeState?.goal ?? challengeData!.goal, coinReward, false);
        Trigger(RewardTrigger(currentRewardType));
        if (!BattlePassUtil.IsTaskComplete(challengeState)) return;
        Trigger(COMPLETED);
        // A completion already seen keeps the completed look but skips the diamond and the sound.
        if (hasSeenCompletion) return;
        if (currentRewardType == POINTS) FlyDiamond();
        AudioManager.PlaySound(COMPLETED_SOUND);
    }

    void ShowPreviousAndFlip()
    {
        Fill(previousData!, previousProgress, previousData!.goal, previousCoinReward, true);
        // No player state is kept for the earlier challenge, so its completion is judged from the
        // stored progress: 5 against a goal of 5 counts as completed.
        if (previousProgress >= previousData.goal)
        {
            Trigger(COMPLETED);
            if (!hasSeenCompletion)
            {
                if (previousRewardType == POINTS) FlyDiamond();
                Trigger(COMPLETED);
                AudioManager.PlaySound(COMPLETED_SOUND);
            }
        }
        StartCoroutine(Flip());
    }

    /// <summary>
    /// HalfFlip fires after 3 seconds and the contents change 0.25 seconds later, just before
    /// FullFlip. Filling sooner would change the texts while the old challenge is still being
    /// shown.
    /// </summary>
    IEnumerator Flip()
    {
        yield return new WaitForSeconds(FLIP_DELAY);
        Trigger(HALF_FLIP);
        AudioManager.PlaySound(NEW_SOUND);
        yield return new WaitForSeconds(HALF_FLIP_SECONDS);
        Fill(challengeData!, challengeState?.progress ?? 0, challengeState?.goal ?? challengeData!.goal, coinReward, false);
        if (newTag != null) newTag.SetActive(true);
        Trigger(FULL_FLIP);
        Trigger(RewardTrigger(currentRewardType));
        StartCoroutine(HideNewTag());
    }

    IEnumerator HideNewTag()
    {
        // Without global data the wait is zero seconds, so the tag is not left showing.
        yield return new WaitForSeconds(GlobalGameData.instance?.battlePassData?.newTagDisplayTime ?? 0);
        if (newTag != null) newTag.SetActive(false);
    }

    /// <summary>The challenge's points fly from the card to the lobby's diamond, through the pass manager, while the lobby is open.</summary>
    void FlyDiamond()
    {
        // The flight needs an open lobby, its diamond icon and this card's anchor; if one is
        // missing, nothing flies and lastDoober keeps its value.
        if (BattlePassLobby.instance is not { } lobby || lobby.GetDiamondIcon() is not { } end || pointsDooberAnchor == null) return;
        lastDoober = BattlePassManager.instance?.ShowDooberAnimation(DIAMOND_DOOBER, pointsDooberAnchor, end, BattlePassUtil.GetDiamondsDooberTime());
    }
}
