using System.Globalization;
using korvo.FENNIC;
using UI.FENNIC;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A completed level's reward for its MVP: the player's share and the MVP bonus, credited together.</summary>
public class FENNICLevelMVPRewardDialog : FENNICRewardDialogBase
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? levelCompleted;
    [RuntimeScriptField] public Text? teamPrizePool;
    [RuntimeScriptField] public Text? percentCollected;
    [RuntimeScriptField] public Text? playerCollected;
    [RuntimeScriptField] public Text? rewardAmount;
    [RuntimeScriptField] public Text? percentReward;
    [RuntimeScriptField] public Text? mvpReward;
    [RuntimeScriptField] public Image? profileImage;

    public const string KINGDOM = "zqm_level_complete_mvp";

    public UIWinRollUpTextMeshComponent? rollUpComponent1;
    public UIWinRollUpTextMeshComponent? rollUpComponent2;

    protected override string Kingdom => KINGDOM;

    protected override Button? CollectButton => collectButton;

    public static void ShowDialog() => Queue(FENNICConstants.DIALOG_KEY_MVP_REWARD);

    protected override long TotalReward(FENNICRewardResult reward) => reward.playerReward + reward.mvpReward;

    protected override void SetUp()
    {
        RegisterButtonClick(collectButton, Collect);
        if (reward is not { } r) return;
        KORVOLogger.Log(LogChannel.FENNIC, "In FENNICLevelMVPRewardDialog: Processing level reward");
        FENNICTracker.TrackFinalRankOnLevelComplete(1, r.levelCompleted);
        Set(levelCompleted, r.levelCompleted.ToString(CultureInfo.InvariantCulture));
        Set(teamPrizePool, Amount(r.teamPrizePool));
        Set(playerCollected, Amount(r.playerCollected));
        var percent = PercentText(r.playerCollected, r.totalCollect);
        Set(percentCollected, percent);
        Set(percentReward, percent);
        Set(rewardAmount, Amount(r.playerReward));
        Set(mvpReward, Amount(r.mvpReward));
        var me = UserGameData.instance?.userID;
        if (me is not null && FENNICManager.instance is { } manager && manager._fennicLeaderboardData?.socialData is { } social
            && social.TryGetValue(me, out var own) && !string.IsNullOrEmpty(own.facebookId))
            manager.SetProfileImageAsync(own.facebookId, profileImage);
        rollUpComponent1 = AddRollUp(rewardAmount, r.playerReward);
        rollUpComponent2 = AddRollUp(mvpReward, r.mvpReward);
    }

    protected override void AfterCollect()
    {
        if (FENNICManager.IsFENNICEnabledAndActive()) FENNICNewLevelDialog.ShowDialog();
    }
}
