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
/// that board's points until its reward dialog closes, and the row stands where those points rank meanwhile.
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
        int me = entries.FindIndex(ZudizuVaruUtil.isUserEntryInLeaderboard);
        // The entry is the manager's own: the name stays "You" in every later view of the list.
        if (me >= 0) entries[me].name = YOU;
        long shown = me >= 0 ? ZudizuVAruLeaderboardRow.ShownScore(entries[me], true, modifyScore) : 0;
        var rows = me >= 0 ? RowsInShownOrder(entries, me, shown) : entries;
        for (int i = 0; i < rows.Count; i++)
        {
            var entry = rows[i];
            bool mine = ZudizuVaruUtil.isUserEntryInLeaderboard(entry);
            var made = ZudizuVaruUtil.InstantiateGameObjectWithPrefab(ZudizuVaruConstants.LEADERBOARD_ROWS_PREFAB, rowContainer, true);
            if (AttachScript(made, nameof(ZudizuVAruLeaderboardRow)) is not ZudizuVAruLeaderboardRow row) continue;
            row.SetUp(entry, mine, modifyScore);
            if (!mine) continue;
            myRow = row;
            myRowIdx = i;
        }
        if (myRow != null) StartCoroutine(CenterOnRow(myRow));
    }

    /// <summary>
    /// The rows to show: the server's order, except that while the player's row leaves a just-completed board's points
    /// out it stands where the points it shows rank, and each row it passes moves up one place.
    /// </summary>
    public static List<LeaderboardScoreEntry> RowsInShownOrder(List<LeaderboardScoreEntry> entries, int mine, long shownScore)
    {
        // Fault mended: with the points left out but the row kept at the server's place, the list read out of score order.
        var rows = new List<LeaderboardScoreEntry>(entries);
        if (mine < 0 || mine >= entries.Count || shownScore >= entries[mine].score) return rows;
        int to = mine;
        while (to + 1 < entries.Count && entries[to + 1].score > shownScore) to++;
        if (to == mine) return rows;
        for (int i = mine; i < to; i++) rows[i] = AtRank(entries[i + 1], entries[i].rank);
        rows[to] = AtRank(entries[mine], entries[to].rank);
        return rows;
    }

    static LeaderboardScoreEntry AtRank(LeaderboardScoreEntry entry, int rank) => new()
    {
        playerId = entry.playerId, score = entry.score, rank = rank, name = entry.name, facebookId = entry.facebookId, vipPoints = entry.vipPoints,
    };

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
        // h / 2 − y − H / 2 puts the row's middle in the view's middle measured from the view's top edge; a content
        // position here is measured from the view's pivot, so the distance from the pivot up to that edge is added.
        var view = mScrollRect != null ? mScrollRect.transform as RectTransform : null;
        float h = rowRect.rect.height;
        float H = view?.rect.height ?? 0;
        float y = rowRect.localPosition.Y;
        float top = view is null ? 0 : (1 - view.pivot.Y) * H;
        var scrollView = view?.localPosition ?? mScrollContent.localPosition;
        mScrollContent.localPosition = new Vector3(scrollView.X, h / 2 - y - H / 2 + top, scrollView.Z);
    }
}
