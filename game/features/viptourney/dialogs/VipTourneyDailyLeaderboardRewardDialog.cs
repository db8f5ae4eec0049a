/*
 * Presents the result of a daily or season board and credits the player's reward. SetParameters
 * stores the result and gathers the texts and images into arrays by place; Start indexes those
 * arrays, so it has to come later. Show picks the sound and pays, while Start fills the top three
 * rows and, for a reward above zero, the player's own row with its roll-up. Collect announces the
 * close and dismisses the dialog, and the tracking methods pick their event by board type.
 */
using Features.VipTourney;
using Features.VipTourney.API;
using korvo.Audio;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// A board's result: its top three with points and rewards and the player's own rank, points and reward, which the
/// dialog credits as it is shown. Without a reward it only tells the player where they finished.
/// </summary>
public class VipTourneyDailyLeaderboardRewardDialog : Dialog
{
    public const string SOUND_NO_REWARD = VipTourneyConstants.LEADERBOARD_NOREWARD_AUDIO, SOUND_REWARD = VipTourneyConstants.LEADERBOARD_REWARD_AUDIO;
    public const float ROLL_UP_SECONDS = 2f;
    public const string NO_POINTS = "--";

    [RuntimeScriptField] public Text? challengeNameText;
    [RuntimeScriptField] public Button? collectCta;
    [RuntimeScriptField] public Text? rankText1, rankText2, rankText3, rewardText1, rewardText2, rewardText3;
    [RuntimeScriptField] public Text? pointsText1, pointsText2, pointsText3, nameText1, nameText2, nameText3;
    [RuntimeScriptField] public Image? profileImage1, profileImage2, profileImage3;
    [RuntimeScriptField] public Text? rankConfigText, playerRankText, playerNameText, playerRewardText, playerPointsText;
    [RuntimeScriptField] public Image? playerProfileImage;

    public VipTourneyLeaderboardRewardResult? leaderboardRewardData;
    public VipTourneyLeaderboardType leaderboardType = VipTourneyLeaderboardType.DAILY;
    public List<LeaderboardScoreEntry>? scoreEntries;
    public List<long>? leaderboardReward;
    /// <summary>
    /// Zero-based, unlike the field of the same name in the chest dialog: 0 to 2 for the top three,
    /// 3 for any other rank. It selects the player's row among the top three and the player's entry
    /// in scoreEntries.
    /// </summary>
    public int chestRewardIndex;
    public Text?[] rankTexts = [], rewardTexts = [], pointsTexts = [], nameTexts = [];
    public Image?[] profileImages = [];
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    public Image? playerSideImage;
    /// <summary>
    /// Belongs to this dialog instance and is not reset here, so a later Show still plays the
    /// reward sound but leaves the balance alone.
    /// </summary>
    public bool credited;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_REWARD_DATA) is VipTourneyLeaderboardRewardResult result)
        {
            leaderboardRewardData = result;
            // Rank 1 gives 0 and rank 3 gives 2; rank 0 and rank 12 both give 3, one past the last
            // of the three rows.
            chestRewardIndex = result.rank is >= 1 and <= 3 ? result.rank - 1 : 3;
            scoreEntries = result.scoreEntries;
            leaderboardReward = result.leaderboardReward;
        }
        // The type is read only from a string; when it is missing or does not parse, the field
        // keeps its value, DAILY by default.
        if (parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_TYPE) is string type && Enum.TryParse<VipTourneyLeaderboardType>(type, out var parsed))
            leaderboardType = parsed;
        rankTexts = [rankText1, rankText2, rankText3];
        rewardTexts = [rewardText1, rewardText2, rewardText3];
        pointsTexts = [pointsText1, pointsText2, pointsText3];
        nameTexts = [nameText1, nameText2, nameText3];
        profileImages = [profileImage1, profileImage2, profileImage3];
    }

    public override void Show()
    {
        // The pattern also fails on a null result, so a dialog without a result plays the
        // no-reward sound and credits nothing, just as with a reward of 0.
        if (leaderboardRewardData is not { reward: >= 1 } result)
        {
            AudioManager.PlaySound(SOUND_NO_REWARD);
            return;
        }
        AudioManager.PlaySound(SOUND_REWARD);
        // Show may run again for the same dialog; crediting each time would pay the day's reward twice.
        if (credited) return;
        // Set before the balance changes, so a Show reached while the credit is running cannot pay
        // a second time.
        credited = true;
        UserGameData.instance.ChangeCoinsBalanceBy(result.reward, CoinChangedReason.VIPTOURNEY, false,
            VipTourneyUtil.GetLeaderboardRewardInfo(result, leaderboardType), true, true, false);
    }

    static string Points(long score) => Utils.instance.FormattedThreeDigitStringFromNumber(score) + " points";

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectCta, Collect);
        if (leaderboardRewardData is not { } result) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (challengeNameText != null) challengeNameText.text = VipTourneyUtil.GetChallengeTitle(result.previousChallengeName);
        if (rankConfigText != null) rankConfigText.text = string.Format(inv, VipTourneyConstants.RANK_FORMAT, result.rank);
        var entries = scoreEntries ?? [];
        // All three rows are visited even when the board has fewer entries. With one entry, the
        // second row still reads "#2" and gets its listed reward, but its points, name and picture
        // are left as they were.
        for (int i = 0; i < 3; i++)
        {
            var entry = i < entries.Count ? entries[i] : null;
            if (rankTexts[i] is { } rank) rank.text = string.Format(inv, "#{0}", entry?.rank ?? i + 1);
            // The player's row shows the amount that Show credits, not the listed one. At index 3
            // no row matches, so each row shows the list's amount.
            if (leaderboardReward is { } rewards && i < rewards.Count && rewardTexts[i] is { } reward)
                reward.text = Utils.instance.ConvertToThreeDigitNumber(i == chestRewardIndex ? result.reward : rewards[i]);
            if (entry is null) continue;
            if (pointsTexts[i] is { } points) points.text = Points(entry.score);
            if (nameTexts[i] is { } name) name.text = Utils.truncate(entry.name, VipTourneyConstants.NAME_LENGTH);
            if (profileImages[i] is not { } image) continue;
            // The player's row is recognised by place, not by comparing identities, and gets the
            // player's own picture.
            if (i == chestRewardIndex)
            {
                playerSideImage = image;
                VipTourneyProfilePicture.ShowOwn(image);
            }
            else VipTourneyProfilePicture.Show(image, entry, false);
        }
        // Placed after the loop so that a result without a reward still shows the top three; only
        // the player's own row and the roll-up are skipped.
        if (result.reward <= 0) return;
        if (playerRankText != null) playerRankText.text = string.Format(inv, "#{0}", result.rank);
        // The player's entry is expected at its place (fourth below the top three); a result without it shows no points.
        if (playerPointsText != null)
            playerPointsText.text = chestRewardIndex < entries.Count && entries[chestRewardIndex] is { } own ? Points(own.score) : NO_POINTS;
        if (playerNameText != null) playerNameText.text = VipTourneyConstants.YOU;
        if (playerProfileImage != null) VipTourneyProfilePicture.ShowOwn(playerProfileImage);
        if (playerRewardText == null) return;
        playerRewardText.text = Utils.CovertToCommaSeperatedString(result.reward);
        rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUpComponent.textMesh = playerRewardText;
        rollUpComponent.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = 16 });
        rollUpComponent.SetTargetWithDuration(result.reward, ROLL_UP_SECONDS, false, 20);
    }

    public virtual void Collect()
    {
        PlayClickSound();
        // Posted for either board type, although the event's name mentions only the daily reward,
        // and before Cancel starts closing the dialog.
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE);
        Cancel();
    }

    // Without a result there is nothing to report: the view and the close track nothing.
    public override void TrackView()
    {
        if (leaderboardRewardData is not { } result) return;
        // A board type other than GLOBAL or DAILY is not tracked; TrackClose makes the same
        // choice, so views and closes stay paired.
        if (leaderboardType == VipTourneyLeaderboardType.GLOBAL) VipTourneyTracker.TrackGlobalRewardDialogView(result);
        else if (leaderboardType == VipTourneyLeaderboardType.DAILY) VipTourneyTracker.TrackDailyRewardDialogView(result);
    }

    public override void TrackClose()
    {
        if (leaderboardRewardData is not { } result) return;
        if (leaderboardType == VipTourneyLeaderboardType.GLOBAL) VipTourneyTracker.TrackGlobalRewardDialogClose(result);
        else if (leaderboardType == VipTourneyLeaderboardType.DAILY) VipTourneyTracker.TrackDailyRewardDialogClose(result);
    }
}
