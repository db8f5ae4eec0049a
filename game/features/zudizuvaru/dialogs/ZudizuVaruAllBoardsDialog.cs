using Features.ZudizuVaru;
using korvo.Audio;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Every board of the iteration completed ("zudizuvaru_all_board_completion"). It credits nothing (the board's
/// dialog did); its COLLECT while the event runs brings the replay screen, whose close brings the first board back.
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

    protected override void OnConfirm()
    {
        if (ZudizuVaruRampManager.IsZudizuVaruActive()) ZudizuVaruManager.instance?.ShowReplayScreen();
    }

    public override void TrackView() => ZudizuVaruTracker.TrackAllBoardCompletionDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackAllBoardCompletionDialogClose();
}
