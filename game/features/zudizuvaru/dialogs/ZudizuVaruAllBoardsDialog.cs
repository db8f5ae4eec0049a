using Features.ZudizuVaru;

namespace korvo;

/// <summary>Every board of the iteration completed ("zudizuvaru_all_board_completion"); closed while the season runs, the replay screen follows.</summary>
public class ZudizuVaruAllBoardsDialog : ZudizuVaruDialog
{
    protected override void OnShow()
    {
        if (bodyText != null) bodyText.text = "All boards complete: " + Utils.CovertToCommaSeperatedString(Long("allBoardsReward")) + " coins!";
    }

    protected override void OnClosed()
    {
        if (ZudizuVaruRampManager.IsZudizuVaruActive() && ZudizuVaruRampManager.GetNoOfSecsLeft() >= 1) ZudizuVaruManager.instance?.ShowReplayScreen();
    }

    public override void TrackView() => ZudizuVaruTracker.TrackAllBoardCompletionDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackAllBoardCompletionDialogClose();
}
