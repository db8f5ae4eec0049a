using System.Globalization;
using UI.FENNIC;
using UI.FENNIC.managers;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The team's next level: its number, pool and keys to collect; continuing opens the leaderboard.</summary>
public class FENNICNewLevelDialog : Dialog
{
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? cancelButton;
    [RuntimeScriptField] public Text? teamLevel;
    [RuntimeScriptField] public Text? teamLevelStarted;
    [RuntimeScriptField] public Text? teamPrizePool;
    [RuntimeScriptField] public Text? teamTotalCollect;

    public const string KINGDOM = "zqm_new_level";

    public override float DestroyDelay => 5f;

    public override void TrackView() => FENNICTracker.TrackDialog(KINGDOM, "view");

    public override void TrackClose() => FENNICTracker.TrackDialog(KINGDOM, "close");

    /// <summary>Queues the dialog, on the dialog stack, unless one is already queued or showing.</summary>
    public static void ShowDialog()
        => FENNICDialogQueue.QueueOnce(FENNICConstants.DIALOG_KEY_NEW_LEVEL);

    public override void Show()
    {
        if (FENNICManager.instance?._fennicLeaderboardData is not { } data) return;
        var level = data.teamLevel.ToString(CultureInfo.InvariantCulture);
        if (teamLevel != null) teamLevel.text = level;
        if (teamLevelStarted != null) teamLevelStarted.text = level;
        if (teamPrizePool != null) teamPrizePool.text = Utils.CovertToCommaSeperatedString(data.teamPrizePool);
        if (teamTotalCollect != null) teamTotalCollect.text = Utils.CovertToCommaSeperatedString(data.totalCollect);
        RegisterButtonClick(continueButton, OnContinue);
        RegisterButtonClick(cancelButton, OnCancel);
    }

    void OnContinue()
    {
        FENNICTracker.TrackDialog(KINGDOM, "click");
        FENNICAudioManager.instance?.PlayButtonClick();
        Cancel();
        FENNICLeaderboardDialog.ShowDialog();
    }

    void OnCancel()
    {
        FENNICTracker.TrackDialog(KINGDOM, "click");
        PlayClickSound();
        Cancel();
    }
}
