using Features.ZudizuVaru;
using korvo.Audio;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Every board of the iteration completed ("zudizuvaru_all_board_completion"). It credits nothing (the board's
/// dialog did); closed by its COLLECT, its X or the back key while the event runs, the replay screen follows, whose
/// close brings the first board back.
/// </summary>
public class ZudizuVaruAllBoardsDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Text? rewardConfig, leaderboardPoints;

    protected override void OnShow()
    {
        ZudizuVaruAudio.Play(ZudizuVaruConstants.ALL_BOARD_SOUND);
        SetText(rewardConfig, Commas(Long("allBoardsReward")));
        SetText(leaderboardPoints, ThreeDigits(Long("allBoardsLeaderboardPoints")));
        StartRollUp(rewardConfig, Long("allBoardsReward"));
    }

    bool closed;

    protected override void OnClosed()
    {
        if (closed) return;
        closed = true;
        if (ZudizuVaruRampManager.IsZudizuVaruActive() && ZudizuVaruRampManager.GetNoOfSecsLeft() >= 1) ZudizuVaruManager.instance?.ShowReplayScreen();
    }

    public override void TrackView() => ZudizuVaruTracker.TrackAllBoardCompletionDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackAllBoardCompletionDialogClose();
}
