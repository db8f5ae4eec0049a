using UI.FENNIC;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The ended event without a reward: closing clears the pending reward; the flow was completed when it was queued.</summary>
public class FENNICEndRewardZERODialog : Dialog
{
    [RuntimeScriptField] public Button? closeButton;

    public const string KINGDOM = "zqm_end_no_reward";

    public override float DestroyDelay => 5f;

    public override void TrackView() => FENNICTracker.TrackDialog(KINGDOM, "view");

    public override void TrackClose() => FENNICTracker.TrackDialog(KINGDOM, "close");

    public static void ShowDialog()
        => FENNICDialogQueue.QueueOnce(FENNICConstants.DIALOG_KEY_END_REWARD_ZERO, new Dictionary<string, object?> { ["showNow"] = false, ["allowMultiples"] = false });

    public override void Show() => RegisterButtonClick(closeButton, OnClose);

    public void OnClose()
    {
        FENNICTracker.TrackDialog(KINGDOM, "click");
        FENNICRewardManager.ClearPendingRewardData();
        PlayClickSound();
        Hide();
    }
}
