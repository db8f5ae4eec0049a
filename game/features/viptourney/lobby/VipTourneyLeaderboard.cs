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
        NotificationCenter.instance.AddObserver(VipTourneyConstants.LEADERBOARD_UPDATED, OnBoardsChanged);
        NotificationCenter.instance.AddObserver(VipTourneyConstants.DAILY_REWARD_DIALOG_CLOSE, OnBoardsChanged);
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            if (onScroll is not null && mScrollRect != null && mScrollRect.IsAlive) mScrollRect.onValueChanged.RemoveListener(onScroll);
            if (NotificationCenter.exists)
            {
                NotificationCenter.instance.RemoveObserver(VipTourneyConstants.LEADERBOARD_UPDATED, OnBoardsChanged);
                NotificationCenter.instance.RemoveObserver(VipTourneyConstants.DAILY_REWARD_DIALOG_CLOSE, OnBoardsChanged);
            }
            listening = false;
        }
        base.OnDestroy();
    }

    void OnBoardsChanged(INotification? _) => BuildList();

    readonly List<VipTourneyLeaderboardRow> rows = [];

    public void BuildList()
    {
        if (globalPoolRewardText != null && VipTourneyUtil.GetGlobalLeaderboardPoints() > 0 && VipTourneyUtil.GetGlobalRewardPoolAmount() is var pool and > 0)
            globalPoolRewardText.text = Utils.CovertToCommaSeperatedString(pool);
        if (VipTourneyUtil.GetLeaderboardData(leaderboardType) is not { } list) return;
        // The rows already made are set up again for the new list in order; only the missing ones are made and the
        // surplus ones removed, so a refresh of a full board makes no new rows.
        rows.Clear();
        if (rowContainer != null)
            foreach (var child in rowContainer.transform.Cast<Transform>().ToList())
            {
                if (child.gameObject.GetComponent<VipTourneyLeaderboardRow>() is { } made && rows.Count < list.Count) rows.Add(made);
                else
                {
                    // Out of the list at once: a second rebuild in the same frame must not take it up again.
                    child.SetParent(null, false);
                    DestroyUtilities.KorvoDestroy(child.gameObject);
                }
            }
        myRow = null;
        myRowIdx = -1;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            bool isPlayer = VipTourneyUtil.IsUserEntryInLeaderboard(entry);
            // The entry is the manager's own: the player's name stays "You" in every later view of the list.
            if (isPlayer) entry.name = VipTourneyConstants.YOU;
            var row = i < rows.Count ? rows[i]
                : AttachScript(VipTourneyUtil.InstantiateGameObjectWithPrefab(VipTourneyConstants.LEADERBOARD_ROWS_PREFAB, rowContainer), nameof(VipTourneyLeaderboardRow)) as VipTourneyLeaderboardRow;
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
        // The new rows are placed by the layout in the frames after they are made, not by a scroll: the pinned
        // copies follow them once they stand.
        yield return null;
        yield return null;
        OnScroll();
        yield return new WaitForSeconds(CENTRE_DELAY_SECONDS);
        if (!row.IsAlive || mScrollContent == null || !mScrollContent.IsAlive || View is not { } view) yield break;
        // The scroll that puts the middle of the player's row in the middle of the view.
        float c = -RowCentre(row) - view.rect.height / 2;
        var own = mScrollRect!.transform.localPosition;
        mScrollContent.localPosition = new Vector3(own.X, ContentYFor(c, view), own.Z);
        OnScroll();
    }

    RectTransform? View => mScrollRect != null ? (mScrollRect.viewport ?? mScrollRect.transform as RectTransform) : null;

    // Measured from the content's top edge (negative downwards) and from the view's top edge, whatever the pivots are:
    // the middle of the row, and how far the content is scrolled up.
    float RowCentre(RectTransform row) =>
        row.localPosition.Y + (0.5f - row.pivot.Y) * row.rect.height - (1 - mScrollContent!.pivot.Y) * mScrollContent.rect.height;

    float Scrolled(RectTransform view) =>
        mScrollContent!.localPosition.Y + (1 - mScrollContent.pivot.Y) * mScrollContent.rect.height - (1 - view.pivot.Y) * view.rect.height;

    float ContentYFor(float scrolled, RectTransform view) =>
        scrolled + (1 - view.pivot.Y) * view.rect.height - (1 - mScrollContent!.pivot.Y) * mScrollContent.rect.height;

    /// <summary>The pinned copies show while the player's row is scrolled above or below the view.</summary>
    public void OnScroll()
    {
        if (myRow == null || myRowIdx == -1 || !myRow.IsAlive || mScrollContent == null) return;
        var view = View;
        var (top, bottom) = PinnedRows(RowCentre(myRow), myRow.rect.height, view is null ? mScrollContent.localPosition.Y : Scrolled(view), view?.rect.height ?? 0);
        SetPlayerTopRowVisibility(top);
        SetPlayerBottomRowVisibility(bottom);
    }

    /// <summary>
    /// From the middle of the row below the content's top (<paramref name="rowY"/>, negative downwards) and the scroll
    /// (<paramref name="contentY"/>): the top copy shows once the row is cut at the view's top, the bottom one while it
    /// is cut at its bottom.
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
