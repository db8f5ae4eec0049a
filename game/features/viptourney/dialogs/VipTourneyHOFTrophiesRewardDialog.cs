/*
 * Presents the season trophy and podium and credits the coin reward once. SetParameters takes the
 * result and lines up the text and picture slots, and Start fills them, so the parameters must
 * come first. The reward is paid either from the button's handler or from OnHideDone, whichever
 * runs first, and the credited flag shared by both keeps the second from paying again.
 */
using Features.VipTourney;
using Features.VipTourney.API;
using korvo.Audio;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The season's trophy for a player in its top three: the trophy, the podium and the season reward. The reward is
/// credited when the dialog goes, however it goes: the server has already paid it and nothing offers it again.
/// </summary>
public class VipTourneyHOFTrophiesRewardDialog : Dialog
{
    public const string SOUND = VipTourneyConstants.HOF_TROPHY_AUDIO;
    public const float ROLL_UP_SECONDS = 2f;

    [RuntimeScriptField] public Button? closeButton, collectButton;
    [RuntimeScriptField] public Animator? trophyAnimator;
    [RuntimeScriptField] public Text? rewardText, trophyEarnedText, pointsText1, pointsText2, pointsText3, nameText1, nameText2, nameText3;
    [RuntimeScriptField] public Image? profileImage1, profileImage2, profileImage3;

    public VipTourneyLeaderboardRewardResult? leaderboardRewardData;
    public List<LeaderboardScoreEntry>? scoreEntries;
    public VipTourneyLeaderboardType leaderboardType = VipTourneyLeaderboardType.GLOBAL;
    public Text?[] pointsTexts = [], nameTexts = [];
    public Image?[] profileImages = [];
    public Image? playerImage;
    public UIWinRollUpTextMeshComponent? rollUpComponent;
    public bool credited;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        leaderboardRewardData = parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_REWARD_DATA) as VipTourneyLeaderboardRewardResult;
        scoreEntries = leaderboardRewardData?.scoreEntries;
        // A missing or unreadable type leaves the default, GLOBAL.
        if (parameters.GetValueOrDefault(VipTourneyConstants.LEADERBOARD_TYPE) is string type && Enum.TryParse<VipTourneyLeaderboardType>(type, out var parsed))
            leaderboardType = parsed;
        // Slot i of each array belongs to entry i of the score list; Start indexes them up to 2,
        // so each needs its three slots even where one is null.
        pointsTexts = [pointsText1, pointsText2, pointsText3];
        nameTexts = [nameText1, nameText2, nameText3];
        profileImages = [profileImage1, profileImage2, profileImage3];
    }

    public override void Show() => AudioManager.PlaySound(SOUND);

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(collectButton, OnCloseClicked);
        RegisterButtonClick(closeButton, OnCloseClicked);
        // The buttons are registered before this return, so a dialog without a result can still be
        // closed.
        if (leaderboardRewardData is not { } result) return;
        // The texts and triggers are read at rank - 1, so rank 2 takes index 1; the range check
        // keeps any other rank from indexing outside the three places.
        if (result.rank is >= 1 and <= 3)
        {
            if (trophyEarnedText != null) trophyEarnedText.text = VipTourneyConstants.TROPHY_EARNED_TEXT[result.rank - 1];
            trophyAnimator?.SetTriggerVerbose(VipTourneyConstants.HOF_TROPHIES_TRIGGER[result.rank - 1]);
        }
        if (rewardText != null)
        {
            // The full amount is written first, then the roll-up component takes over the same
            // text and counts to it over ROLL_UP_SECONDS.
            rewardText.text = Utils.CovertToCommaSeperatedString(result.reward);
            rollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
            rollUpComponent.textMesh = rewardText;
            rollUpComponent.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = 16 });
            rollUpComponent.SetTargetWithDuration(result.reward, ROLL_UP_SECONDS, false, 20);
        }
        var entries = scoreEntries ?? [];
        for (int i = 0; i < 3 && i < entries.Count; i++)
        {
            var entry = entries[i];
            if (pointsTexts[i] is { } points) points.text = Utils.instance.FormattedThreeDigitStringFromNumber(entry.score) + " Pts";
            // The player's own entry keeps its real name here, where the hall of fame block writes
            // "You".
            if (nameTexts[i] is { } name) name.text = Utils.truncate(entry.name, VipTourneyConstants.NAME_LENGTH);
            if (profileImages[i] is not { } image) continue;
            bool mine = VipTourneyUtil.IsUserEntryInLeaderboard(entry);
            if (mine) playerImage = image;
            VipTourneyProfilePicture.Show(image, entry, mine);
        }
    }

    public override void OnCloseClicked()
    {
        PlayClickSound();
        // Must come before Hide: OnHideDone then finds the reward credited and neither pays nor
        // posts the notification a second time. Without a result nothing is paid, but the
        // notification still goes out.
        Credit();
        NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN);
        Hide(ActionType.CANCEL);
    }

    // A hide by the dialog manager (another dialog taking the screen) would otherwise lose the reward.
    public override void OnHideDone()
    {
        // Without a result there is nothing to credit, and credited stays false; the null check
        // then keeps this path from posting again after a button close.
        if (!credited && leaderboardRewardData is not null)
        {
            Credit();
            NotificationCenter.instance.PostNotification(AppEvents.VIP_TOURNEY_END_DIALOG_SHOWN);
        }
        base.OnHideDone();
    }

    void Credit()
    {
        if (credited || leaderboardRewardData is not { } result) return;
        // Set before the balance changes, so that anything the change sets off that leads back
        // here finds the reward already taken.
        credited = true;
        UserGameData.instance.ChangeCoinsBalanceBy(result.reward, CoinChangedReason.VIPTOURNEY, false,
            VipTourneyUtil.GetLeaderboardRewardInfo(result, VipTourneyLeaderboardType.GLOBAL), true, true, false);
    }

    public override void TrackView() => VipTourneyTracker.TrackTrophyRewardDialogView(leaderboardRewardData?.rank ?? 0);

    public override void TrackClose() => VipTourneyTracker.TrackTrophyRewardDialogClose(leaderboardRewardData?.rank ?? 0);
}
