/*
 * Shows the chest that matches the player's rank, rolls up the reward for the top three and passes
 * the same result on to the daily result dialog. SetParameters has to run before Start, because
 * SetUp reads the result, the chest index and the text arrays filled there. Start and each later
 * OnEnable go through SetUp, which does nothing without a result.
 */
using Features.VipTourney;
using Features.VipTourney.API;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The ended day's chest: the chest of the place reached, the rank and the reward rolled up. Collecting it leads to
/// the day's result of that place, which pays; this one credits nothing.
/// </summary>
public class VipTourneyChestRewardDialog : Dialog
{
    public const string SOUND = VipTourneyConstants.CHEST_REWARD_AUDIO;
    public const float ROLL_UP_SECONDS = 2f;

    [RuntimeScriptField] public Animator? chestAnimator;
    [RuntimeScriptField] public Text? challengeNameText, rankText1, rankText2, rankText3, rankText4, rewardText1, rewardText2, rewardText3;
    [RuntimeScriptField] public Button? collectCta;

    public VipTourneyLeaderboardRewardResult? leaderboardRewardData;
    /// <summary>
    /// One-based: 1 to 3 for the top three and 4 for any other rank. It is 0 until a result
    /// arrives, and SetUp returns before indexing with it in that case.
    /// </summary>
    public int chestRewardIndex;
    public Text?[] rankTexts = [], rewardTexts = [];
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    /// <summary>
    /// Keeps an OnEnable that comes before Start from running SetUp early, so the first set-up
    /// happens once, after the button is registered.
    /// </summary>
    bool started;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_REWARD_DATA) is VipTourneyLeaderboardRewardResult result)
        {
            leaderboardRewardData = result;
            // Rank 2 gives 2, while rank 0 and rank 57 both give 4, the place that has a rank text
            // but no reward text.
            chestRewardIndex = result.rank is >= 1 and <= 3 ? result.rank : 4;
        }
        rankTexts = [rankText1, rankText2, rankText3, rankText4];
        rewardTexts = [rewardText1, rewardText2, rewardText3];
    }

    public override void Show() => AudioManager.PlaySound(SOUND);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectCta, Collect);
        started = true;
        SetUp();
    }

    // Back from under another dialog the chest plays and the coins roll again.
    protected override void OnEnable()
    {
        if (started) SetUp();
    }

    void SetUp()
    {
        if (leaderboardRewardData is not { } result) return;
        if (challengeNameText != null) challengeNameText.text = VipTourneyUtil.GetChallengeTitle(result.previousChallengeName);
        // The trigger list is zero-based, so rank 1 fires entry 0 and a rank outside the top three
        // fires entry 3.
        chestAnimator?.SetTriggerVerbose(VipTourneyConstants.CHESTS_DIALOG_TRIGGER[chestRewardIndex - 1]);
        if (rankTexts.ElementAtOrDefault(chestRewardIndex - 1) is { } rank)
            rank.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, VipTourneyConstants.RANK_FORMAT, result.rank);
        if (chestRewardIndex <= 3 && rewardTexts.ElementAtOrDefault(chestRewardIndex - 1) is { } reward)
        {
            reward.text = Utils.CovertToCommaSeperatedString(result.reward);
            // The component is kept between calls, so enabling the dialog again restarts the same
            // roll-up and does not add another one to the game object.
            rollUpComponent ??= gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = reward;
        }
        // The fourth chest skips the block above and creates no component, so its set-up ends
        // here.
        if (rollUpComponent is null) return;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy());
        rollUpComponent.SetTargetWithDuration(result.reward, ROLL_UP_SECONDS, false, 10);
    }

    public void Collect()
    {
        PlayClickSound();
        if (leaderboardRewardData is { } result) VipTourneyUtil.ShowDailyLeaderboardRewardDialog(result);
        Cancel();
    }

    public override void TrackView()
    {
        if (leaderboardRewardData is { } r) VipTourneyTracker.TrackChestRewardDialogView(r.rank, r.previousChallengeName);
    }

    public override void TrackClose()
    {
        if (leaderboardRewardData is { } r) VipTourneyTracker.TrackChestRewardDialogClose(r.rank, r.previousChallengeName);
    }
}
