using System.Globalization;
using korvo.FENNIC;
using UI.FENNIC;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The ended event's reward: the levels the team completed and the coins; continuing credits them.</summary>
public class FENNICEndRewardDialog : FENNICRewardDialogBase
{
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Text? totalLevel;
    [RuntimeScriptField] public Text? rewardAmount;

    public const string KINGDOM = "zqm_end_reward";

    public UIWinRollUpTextMeshComponent? rollUpComponent;

    protected override string Kingdom => KINGDOM;

    protected override Button? CollectButton => continueButton;

    protected override bool PlaysCoinShower => false;

    public static void ShowDialog() => Queue(FENNICConstants.DIALOG_KEY_END_REWARD);

    protected override long TotalReward(FENNICRewardResult reward) => reward.endReward;

    protected override void SetUp()
    {
        RegisterButtonClick(continueButton, Collect);
        if (reward is not { } r) return;
        Set(totalLevel, r.levelCompleted.ToString(CultureInfo.InvariantCulture));
        Set(rewardAmount, Amount(r.endReward));
        rollUpComponent = AddRollUp(rewardAmount, r.endReward);
    }
}
