using Features.ZudizuVaru;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// A completed board ("zudizuvaru_board_completion"): remembers the board it was shown for, and when it closes
/// credits the board's reward (and the all-boards reward behind it) and opens the all-boards dialog, or tells the
/// lobby the board's rewards are done.
/// </summary>
public class ZudizuVaruBoardCompletionRewardDialog : ZudizuVaruDialog
{
    protected override void OnShow()
    {
        if (ZudizuVaruManager.instance is { } manager) PlayerPrefs.SetInt(ZudizuVaruConstants.ZUDIZU_VARU_COMPLETED_BOARD, manager.oldActiveBoardNumber);
        if (bodyText != null) bodyText.text = "You earned " + Utils.CovertToCommaSeperatedString(Long("boardReward")) + " coins!";
    }

    protected override void OnClosed()
    {
        long board = Long("boardReward"), allBoards = Long("allBoardsReward");
        var user = UserGameData.instance;
        if (board > 0) user.ChangeCoinsBalanceBy(board, CoinChangedReason.ZUDIZUVARU);
        if (allBoards > 0)
        {
            user.ChangeCoinsBalanceBy(allBoards, CoinChangedReason.ZUDIZUVARU);
            ZudizuVaruManager.instance?.ShowAllBoardCompletionDialog(allBoards, Long("allBoardsLeaderboardPoints"));
        }
        else NotificationCenter.instance.PostNotification(ZudizuVaruConstants.BOARD_REWARD_DIALOG_CLOSE);
    }

    public override void TrackView() => ZudizuVaruTracker.TrackBoardCompletionDialogView();

    public override void TrackClose() => ZudizuVaruTracker.TrackBoardCompletionDialogClose();
}
