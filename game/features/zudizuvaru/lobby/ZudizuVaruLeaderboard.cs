using System.Collections;
using System.Numerics;
using Features.ZudizuVaru;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The lobby's leaderboard: the rewards of ranks 1 to 3, then one row per entry in the server's order with the
/// player's row named "You" and scrolled into view. Right after a board completion the player's points leave out
/// that board's points until its reward dialog closes; the row keeps the server's place meanwhile.
/// </summary>
public class ZudizuVaruLeaderboard : RuntimeAddedScript
{
    public const string YOU = "You";

    [RuntimeScriptField] public Text? rank1RewardText, rank2RewardText, rank3RewardText;
    [RuntimeScriptField] public GameObject? rowContainer;
    [RuntimeScriptField] public RectTransform? mScrollContent;
    [RuntimeScriptField] public ScrollRect? mScrollRect;

    public Text?[] rankRewardTexts = [];
    public ZudizuVAruLeaderboardRow? myRow;
    public int myRowIdx = -1;
    readonly ObservedNotifications observing = new();

    public void SetUp()
    {
        rankRewardTexts = [rank1RewardText, rank2RewardText, rank3RewardText];
        for (int i = 0; i < rankRewardTexts.Length; i++)
            if (rankRewardTexts[i] is { } label) label.text = ZudizuVaruUtil.GetLeaderboardRewardForRank(i + 1);
        InitializeLeaderboard(false);
        if (observing.count > 0) return;
        observing.Observe(AppEvents.ZUDIZUVARU_LEADERBOARD_UPDATED, OnLeaderboardUpdated);
        observing.Observe(AppEvents.ZUDIZUVARU_BOARD_REWARD_DIALOG_CLOSE, OnBoardRewardDialogClose);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    void OnLeaderboardUpdated(INotification _) => InitializeLeaderboard(true);

    void OnBoardRewardDialogClose(INotification _) => InitializeLeaderboard(false);

    public void InitializeLeaderboard(bool modifyScore)
    {
        if (ZudizuVaruLeaderboardManager.instance?.leaderboardData is not { } entries) return;
        GameObjectUtils.DestroyChildren(rowContainer);
        myRow = null;
        myRowIdx = -1;
        // The rows keep the server's order; the player's entry is the manager's own, so the name stays "You" in every
        // later view of the list.
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            bool mine = ZudizuVaruUtil.isUserEntryInLeaderboard(entry);
            if (mine) entry.name = YOU;
            var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.LEADERBOARD_ROWS_PREFAB, rowContainer, true);
            if (AttachScript(made, nameof(ZudizuVAruLeaderboardRow)) is not ZudizuVAruLeaderboardRow row) continue;
            row.SetUp(entry, mine, modifyScore);
            if (!mine) continue;
            myRow = row;
            myRowIdx = i;
        }
        if (myRow != null) StartCoroutine(CenterOnRow(myRow));
    }

    public void DelayedCenterOnPlayer(float seconds) => StartCoroutine(DelayedCenter(seconds));

    IEnumerator DelayedCenter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (myRow != null) yield return CenterOnRow(myRow);
    }

    IEnumerator CenterOnRow(ZudizuVAruLeaderboardRow row)
    {
        if (row == null || !row.IsAlive) yield break;
        while (row != null && row.IsAlive && !(row.gameObject.activeSelf && row.gameObject.activeInHierarchy)) yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(1f);
        if (row == null || !row.IsAlive || mScrollContent == null || !mScrollContent.IsAlive || row.transform is not RectTransform rowRect) yield break;
        // The view's pivot is its top edge, from which the content and its rows hang.
        var view = mScrollRect != null ? mScrollRect.transform as RectTransform : null;
        float h = rowRect.rect.height;
        float H = view?.rect.height ?? 0;
        float y = rowRect.localPosition.Y;
        var scrollView = view?.localPosition ?? mScrollContent.localPosition;
        mScrollContent.localPosition = new Vector3(scrollView.X, h / 2 - y - H / 2, scrollView.Z);
    }
}
