using korvo.FENNIC;
using UI.FENNIC;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A completed level's reward for a member who was not the MVP: the level, the pool, the player's keys, rank and share, and the MVP's name.</summary>
public class FENNICLevelRewardDialog : FENNICRewardDialogBase
{
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? levelCompleted;
    [RuntimeScriptField] public Text? teamPrizePool;
    [RuntimeScriptField] public Text? percentCollected;
    [RuntimeScriptField] public Text? playerRank;
    [RuntimeScriptField] public Text? playerCollected;
    [RuntimeScriptField] public Text? rewardAmount;
    [RuntimeScriptField] public Text? percentReward;
    [RuntimeScriptField] public Text? mvpName;
    [RuntimeScriptField] public Text? mvpNameOutline;
    [RuntimeScriptField] public Image? profileImage;

    public const string KINGDOM = "zqm_level_complete";

    public UIWinRollUpTextMeshComponent? rollUpComponent;

    protected override string Kingdom => KINGDOM;

    protected override Button? CollectButton => collectButton;

    protected override bool PlaysClick => false;

    public static void ShowDialog()
    {
        if (Queue(FENNICConstants.DIALOG_KEY_LEVEL_REWARD)) KORVOLogger.Log(LogChannel.FENNIC, "In FENNICRewardManager: show dialog");
    }

    public override void Show()
    {
        base.Show();
        KORVOLogger.Log(LogChannel.FENNIC, "In FENNICRewardManager: show");
    }

    protected override long TotalReward(FENNICRewardResult reward) => reward.playerReward;

    protected override void SetUp()
    {
        RegisterButtonClick(collectButton, Collect);
        SetUpFromReward();
        KORVOLogger.Log(LogChannel.FENNIC, "In FENNICRewardManager: enable");
    }

    void SetUpFromReward()
    {
        if (reward is not { } r) return;
        KORVOLogger.Log(LogChannel.FENNIC, "In FENNICLevelRewardDialog: set up doalog");
        FENNICTracker.TrackFinalRankOnLevelComplete(r.playerRank, r.levelCompleted);
        Set(levelCompleted, r.levelCompleted.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(teamPrizePool, Amount(r.teamPrizePool));
        Set(playerCollected, Amount(r.playerCollected));
        var percent = PercentText(r.playerCollected, r.totalCollect);
        Set(percentCollected, percent);
        Set(percentReward, percent);
        Set(playerRank, r.playerRank.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Set(rewardAmount, Amount(r.playerReward));
        if (r.mvpUserId is { } mvp && FENNICManager.instance is { } manager && manager._fennicLeaderboardData?.socialData is { } social && social.TryGetValue(mvp, out var data))
        {
            var name = FENNICLeaderboardRowText.ShortName(data.name);
            Set(mvpName, name);
            Set(mvpNameOutline, name);
            if (!string.IsNullOrEmpty(data.facebookId)) manager.SetProfileImageAsync(data.facebookId, profileImage);
        }
        rollUpComponent = AddRollUp(rewardAmount, r.playerReward);
        KORVOLogger.Log(LogChannel.FENNIC, "In FENNICRewardManager: set up end");
    }

    protected override void AfterCollect()
    {
        if (FENNICManager.IsFENNICEnabledAndActive()) FENNICNewLevelDialog.ShowDialog();
    }
}
