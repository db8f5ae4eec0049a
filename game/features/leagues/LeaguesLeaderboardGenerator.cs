/*
 * Fills a scroll list with one row per score entry and puts a separator where the promotion zone
 * ends and where the drop zone begins. SetupRows does the whole build: it stores the targets, adds
 * rows and separators in score order, sizes the content and may start the centring coroutine.
 * SetupCallbacks and DoCentering work on what that build left behind, so they have an effect only
 * after it. The entries must arrive grouped as promotion, same tier, demotion, because each
 * separator is placed when the first entry past its border is met.
 */
using System.Collections;
using System.Globalization;
using korvo;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.Leagues;

/// <summary>Builds a league leaderboard's rows with the promotion and drop separators at the zone borders, and centres the player's row.</summary>
public class LeaguesLeaderboardGenerator
{
    public const string USER_ROW_SCRIPT_NAME = "LeaderboardUserRow";

    LeagueConfig? mConfig;
    TierDefinition? mTierDefinition;
    LeaderboardPrefabs? mPrefabs;
    GameObject? mScrollContent;
    ScrollRect? mScrollRect;
    Behaviour? mBehavior;
    /// <summary>
    /// Set once a separator exists and not reset in this class, so one generator serves one list.
    /// </summary>
    bool mPromotionSeparatorAdded, mDemotionSeparatorAdded;
    PromotionZoneContainer? mPromo;
    DropZoneContainer? mDrop;
    LeaderboardUserRow? myRow;

    public LeaderboardUserRow? ownRow => myRow;
    public PromotionZoneContainer? promotionSeparator => mPromo;
    public DropZoneContainer? dropSeparator => mDrop;

    public void SetupRows(List<LeagueScoreEntry>? scores, LeagueConfig? config, string? tier, GameObject? scrollParent, LeaderboardPrefabs? prefabs,
        ScrollRect? scrollRect, Behaviour? behaviour, bool doCentering, int charLimit)
    {
        mConfig = config;
        mBehavior = behaviour;
        if (config is null || prefabs is null || scrollParent == null)
        {
            KORVOLogger.Log(LogChannel.LEAGUES, "Leaderboard rows not set up: config, templates or scroll parent missing");
            return;
        }
        // An unknown tier that yields no definition gives rows without separators, since both
        // percentages then count as 0.
        mTierDefinition = config.GetTierDefinition(tier);
        mPrefabs = prefabs;
        mScrollContent = scrollParent;
        mScrollRect = scrollRect;
        if (scores is null) return;
        // Entries carry the player id as text, so the saved number is formatted
        // culture-independently before comparing.
        string own = (UserGameData.instance?.leagueState?.lastSavedPlayerId ?? 0).ToString(CultureInfo.InvariantCulture);
        foreach (var entry in scores)
        {
            if (entry is null) continue;
            // New children go to the end of the content, so the separator must be added before the
            // row it precedes.
            if (entry.playerStatus == LeagueData.SAME_TIER) AddPromotionSeparator();
            else if (entry.playerStatus == LeagueData.DEMOTION)
            {
                // With no same-tier entries, the first demotion entry has to close the promotion
                // zone too, and in this order.
                AddPromotionSeparator();
                AddDemotionSeparator();
            }
            // A missing row template ends the build here, before the content is sized or centred.
            if (prefabs.userRow == null) return;
            var row = EngineObject.Instantiate(prefabs.userRow, mScrollContent.transform);
            if (row == null) return;
            row.SetActive(true);
            if (RuntimeAddedScript.AttachScript(row, USER_ROW_SCRIPT_NAME) is LeaderboardUserRow script)
            {
                script.InitWithData(entry, mTierDefinition, charLimit);
                if (entry.playerId == own) myRow = script;
            }
        }
        // Covers zones no entry crossed: if all entries are promoted, both separators land below
        // the last row. Separators already added are skipped.
        AddPromotionSeparator();
        AddDemotionSeparator();
        FitContent();
        if (myRow != null && doCentering) behaviour?.StartCoroutine(CenterOnPlayer(myRow));
    }

    /// <summary>The list's content is as tall as its rows, so the scroll view scrolls over exactly them.</summary>
    void FitContent()
    {
        // Sums the active children, separators included, plus the gaps between them: three
        // children of height 100 with spacing 10 give 320.
        if (mScrollContent?.transform is not RectTransform content) return;
        float spacing = mScrollContent.GetComponent<VerticalLayoutGroup>()?.spacing ?? 0f, height = 0f;
        int shown = 0;
        foreach (Transform child in content)
        {
            if (!child.gameObject.activeSelf || child is not RectTransform r) continue;
            height += r.sizeDelta.Y;
            shown++;
        }
        if (shown > 1) height += spacing * (shown - 1);
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, height);
    }

    void AddPromotionSeparator()
    {
        // A tier with no promotion share gets no separator. The flag is set only after the copy is
        // made, so a skipped call leaves it false.
        if (mPromotionSeparatorAdded || (mTierDefinition?.promotionPercent ?? 0) <= 0 || mPrefabs?.promotion == null || mScrollContent == null) return;
        var separator = EngineObject.Instantiate(mPrefabs.promotion, mScrollContent.transform);
        separator.SetActive(true);
        mPromo = RuntimeAddedScript.AttachScript(separator, nameof(PromotionZoneContainer)) as PromotionZoneContainer;
        mPromotionSeparatorAdded = true;
    }

    void AddDemotionSeparator()
    {
        // Same guards as for promotion, with the tier's demotion share deciding.
        if (mDemotionSeparatorAdded || (mTierDefinition?.demotionPercent ?? 0) <= 0 || mPrefabs?.demotion == null || mScrollContent == null) return;
        var separator = EngineObject.Instantiate(mPrefabs.demotion, mScrollContent.transform);
        separator.SetActive(true);
        mDrop = RuntimeAddedScript.AttachScript(separator, nameof(DropZoneContainer)) as DropZoneContainer;
        mDemotionSeparatorAdded = true;
    }

    /// <summary>
    /// Call after SetupRows, since the separators do not exist before it. Handlers are added, not
    /// replaced, so calling twice makes one click fire twice.
    /// </summary>
    public void SetupCallbacks(Action? onPromoInfoClick, Action? onDropInfoClick)
    {
        if (mPromo != null && onPromoInfoClick is not null) mPromo.OnInfoClicked += onPromoInfoClick;
        if (mDrop != null && onDropInfoClick is not null) mDrop.OnInfoClicked += onDropInfoClick;
    }

    /// <summary>
    /// Lets a caller that passed doCentering as false centre later; does nothing without a row for
    /// the player.
    /// </summary>
    public void DoCentering()
    {
        if (myRow != null) mBehavior?.StartCoroutine(CenterOnPlayer(myRow));
    }

    IEnumerator CenterOnPlayer(LeaderboardUserRow row)
    {
        while (row != null && !(row.gameObject.activeSelf && row.gameObject.activeInHierarchy)) yield return WaitForEndOfFrame.Instance;
        // Waits one more frame end after the row becomes visible; the row or view may be destroyed
        // meanwhile, hence the checks that follow.
        yield return WaitForEndOfFrame.Instance;
        if (row == null || mScrollContent == null || mScrollRect == null) yield break;
        // The scroll view, the content and the rows have their pivots at their top edges, so this puts the middle of
        // the player's row in the middle of the view.
        var content = mScrollContent.transform;
        // Our layout runs with the render, after the end-of-frame routines: the rows made this frame are placed first.
        if (content is RectTransform laidOut) LayoutRebuilder.ForceRebuildLayoutImmediate(laidOut);
        float h = row.transform is RectTransform r ? r.rect.height : 0f;
        float v = mScrollRect.transform is RectTransform view ? view.rect.height : 0f;
        var at = content.localPosition;
        // With a row 100 high at y -500 in a view 600 high, the content goes to 50 + 500 - 300 =
        // 250, which puts the row's middle 300 below the view's top.
        content.localPosition = new System.Numerics.Vector3(at.X, h * 0.5f - row.transform.localPosition.Y - v * 0.5f, at.Z);
    }
}
