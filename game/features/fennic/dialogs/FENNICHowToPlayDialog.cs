using System.Collections;
using korvo.FENNIC;
using UI.FENNIC;
using UI.FENNIC.managers;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>How the road works; playing opens the leaderboard.</summary>
public class FENNICHowToPlayDialog : Dialog
{
    public const string DIALOG_KEY = FENNICConstants.DIALOG_KEY_HOW_TO_PLAY;
    public const string KINGDOM = "zqm_info";

    [RuntimeScriptField] public Button? playButton;

    public override float DestroyDelay => 5f;

    /// <summary>Queueing it ends the first-time flow, whichever screen asked for it.</summary>
    public static void ShowDialog()
    {
        (FENNICFtueManager.instance ?? new FENNICFtueManager()).SetFtueComplete();
        FENNICDialogQueue.QueueOnce(DIALOG_KEY, new Dictionary<string, object?> { ["allowMultiples"] = false });
    }

    public override void Show() => RegisterButtonClick(playButton, OnPlay);

    public override void TrackView() => FENNICTracker.TrackDialog(KINGDOM, "view");

    public override void TrackClose() => FENNICTracker.TrackDialog(KINGDOM, "close");

    public void OnPlay()
    {
        FENNICTracker.TrackDialog(KINGDOM, "click");
        FENNICLeaderboardDialog.ShowDialog();
        FENNICAudioManager.instance?.PlayButtonClick();
        Cancel();
    }

    public IEnumerator CloseAfterDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
    }
}
