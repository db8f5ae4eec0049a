using System.Collections;
using System.Numerics;
using Features.VipTourney;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The lobby's scrolling board of the daily challenge or the season: one row per entry in the server's order, the
/// player's row named "You", centred once it is on screen, and pinned to the top or the bottom of the view while it is
/// scrolled out of it. It never asks for data; it rebuilds whenever the boards change.
/// </summary>
public class VipTourneyLeaderboard : RuntimeAddedScript
{
    public const float CENTRE_DELAY_SECONDS = 1f;

    [RuntimeScriptField] public GameObject? rowContainer;
    [RuntimeScriptField] public RectTransform? mScrollContent;
    [RuntimeScriptField] public ScrollRect? mScrollRect;
    [RuntimeScriptField] public Text? globalPoolRewardText;
    [RuntimeScriptField] public Button? prizePoolInfoButton;
    [RuntimeScriptField] public GameObject? playerTopRow;
    [RuntimeScriptField] public GameObject? playerBottomRow;

    public VipTourneyLeaderboardType leaderboardType = VipTourneyLeaderboardType.NONE;
    public RectTransform? myRow;
    public int myRowIdx = -1;
    bool listening;
    readonly ObservedNotifications observing = new();
    Coroutine? centring;
    Action<Vector2>? onScroll;

    public void SetUp(VipTourneyLeaderboardType type)
    {
        leaderboardType = type;
        BuildList();
        if (listening) return;
        listening = true;
        RegisterButtonClick(prizePoolInfoButton, () =>
        {
            Utils.PlayClickSound();
            VipTourneyLobby.instance?.ShowGlobalRewardToaster();
        });
        onScroll = _ => OnScroll();
        mScrollRect?.onValueChanged.AddListener(onScroll);
        observing.ObserveEach([AppEvents.VIP_TOURNEY_LEADERBOARD_UPDATED, AppEvents.VIP_TOURNEY_DAILY_REWARD_DIALOG_CLOSE], OnBoardsChanged);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            if (onScroll is not null && mScrollRect != null && mScrollRect.IsAlive) mScrollRect.onValueChanged.RemoveListener(onScroll);
            observing.StopObserving();
            listening = false;
        }
        base.OnDestroy();
    }

    void OnBoardsChanged(INotification? _) => BuildList();

    public void BuildList()
    {
        if (globalPoolRewardText != null && VipTourneyUtil.GetGlobalLeaderboardPoints() > 0 && VipTourneyUtil.GetGlobalRewardPoolAmount() is var pool and > 0)
            globalPoolRewardText.text = Utils.CovertToCommaSeperatedString(pool);
        if (VipTourneyUtil.GetLeaderboardData(leaderboardType) is not { } list) return;
        // Every row is made anew for the new list.
        if (rowContainer != null)
            foreach (var child in rowContainer.transform.Cast<Transform>().ToList())
            {
                // Out of the list at once: a second rebuild in the same frame must not see it.
                child.SetParent(null, false);
                DestroyUtilities.KorvoDestroy(child.gameObject);
            }
        myRow = null;
        myRowIdx = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            bool isPlayer = VipTourneyUtil.IsUserEntryInLeaderboard(entry);
            // The entry is the manager's own: the player's name stays "You" in every later view of the list.
            if (isPlayer) entry.name = VipTourneyConstants.YOU;
            var row = AttachScript(VipTourneyUtil.InstantiateGameObjectWithPrefab(VipTourneyConstants.LEADERBOARD_ROWS_PREFAB, rowContainer, false), nameof(VipTourneyLeaderboardRow)) as VipTourneyLeaderboardRow;
            row?.SetUp(leaderboardType, entry, i, isPlayer);
            if (!isPlayer) continue;
            if (row != null)
            {
                myRowIdx = i;
                myRow = row.transform as RectTransform;
            }
            foreach (var pinned in new[] { playerTopRow, playerBottomRow })
                (AttachScript(pinned, nameof(VipTourneyLeaderboardRow)) as VipTourneyLeaderboardRow)?.SetUp(leaderboardType, entry, 0, true);
        }
        if (myRow != null && myRowIdx != -1)
        {
            if (centring is not null) StopCoroutine(centring);
            centring = StartCoroutine(Centre(myRow));
        }
    }

    IEnumerator Centre(RectTransform row)
    {
        while (row.IsAlive && !(row.gameObject.activeSelf && row.gameObject.activeInHierarchy)) yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(CENTRE_DELAY_SECONDS);
        if (!row.IsAlive || mScrollContent == null || !mScrollContent.IsAlive) yield break;
        // The scroll view, the content and the rows all have their pivots at their top edges, so this puts the middle
        // of the player's row in the middle of the view.
        float h = row.rect.height;
        float y = row.localPosition.Y;
        var view = mScrollRect != null ? mScrollRect.transform as RectTransform : null;
        float v = view is null ? 0 : view.rect.height / 2;
        var own = mScrollRect != null ? mScrollRect.transform.localPosition : Vector3.Zero;
        mScrollContent.localPosition = new Vector3(own.X, h / 2 - y - v, own.Z);
    }

    /// <summary>The pinned copies show while the player's row is scrolled above or below the view.</summary>
    public void OnScroll()
    {
        if (myRow == null || myRowIdx == -1 || !myRow.IsAlive || mScrollContent == null || !mScrollContent.IsAlive) return;
        float viewHeight = mScrollRect != null && mScrollRect.transform is RectTransform view ? view.rect.height : 0;
        var (top, bottom) = PinnedRows(myRow.localPosition.Y, myRow.rect.height, mScrollContent.localPosition.Y, viewHeight);
        SetPlayerTopRowVisibility(top);
        SetPlayerBottomRowVisibility(bottom);
    }

    /// <summary>
    /// From the row's local vertical position <paramref name="rowY"/>, its height, the content's local vertical
    /// position <paramref name="contentY"/> and the view's height: the top copy shows once the row has left the view
    /// at the top, the bottom one while the row lies below it.
    /// </summary>
    public static (bool Top, bool Bottom) PinnedRows(float rowY, float rowHeight, float contentY, float viewHeight)
    {
        bool top = contentY > -rowY - rowHeight / 2;
        return (top, !top && contentY + viewHeight < rowHeight / 2 - rowY);
    }

    public void SetPlayerTopRowVisibility(bool visible) => playerTopRow?.SetActive(visible);

    public void SetPlayerBottomRowVisibility(bool visible) => playerBottomRow?.SetActive(visible);

    public void SetPlayerTopRowVisibility() { if (playerTopRow != null) playerTopRow.SetActive(!playerTopRow.activeInHierarchy); }

    public void SetPlayerBottomRowVisibility() { if (playerBottomRow != null) playerBottomRow.SetActive(!playerBottomRow.activeInHierarchy); }
}
