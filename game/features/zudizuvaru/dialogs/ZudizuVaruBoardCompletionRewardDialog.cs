using Features.ZudizuVaru;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// A completed board ("zudizuvaru_board_completion"): remembers the board it was shown for; however it closes
/// (the event's end included) it credits the board's reward and the all-boards reward behind it. Its COLLECT then
/// opens the all-boards dialog, which shows the all-boards reward it paid, or tells the lobby the board's rewards
/// are done so the next board comes.
/// </summary>
public class ZudizuVaruBoardCompletionRewardDialog : ZudizuVaruDialog
{
    [RuntimeScriptField] public Text? rewardText, leaderboardPoints;

    public long boardReward => Long("boardReward");
    public long allBoardsReward => Long("allBoardsReward");
    bool credited;

    protected override void OnShow()
    {
        if (ZudizuVaruManager.instance is { } manager) PlayerPrefs.SetInt(ZudizuVaruConstants.ZUDIZU_VARU_COMPLETED_BOARD, manager.oldActiveBoardNumber);
        ZudizuVaruAudio.Play(ZudizuVaruConstants.BOARD_COMPLETION_SOUND);
        SetText(rewardText, Commas(boardReward));
        SetText(leaderboardPoints, ThreeDigits(Long("boardLeaderboardPoints")));
        StartRollUp(rewardText, boardReward);
    }

    protected override void OnConfirm()
    {
        if (allBoardsReward < 1) NotificationCenter.instance.PostNotification(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE);
        else ZudizuVaruManager.instance?.ShowAllBoardCompletionDialog(allBoardsReward, Long("allBoardsLeaderboardPoints"));
    }

    protected override void OnClosed()
    {
        if (credited) return;
        credited = true;
        Credit(boardReward, true);
        Credit(allBoardsReward, true);
    }

    public override void TrackView() => ZudizuVaruTracker.TrackBoardCompletionDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackBoardCompletionDialogClose();
}
