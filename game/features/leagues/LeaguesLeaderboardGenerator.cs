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
    LeagueTierDefinition? mTierDefinition;
    LeaderboardPrefabs? mPrefabs;
    GameObject? mScrollContent;
    ScrollRect? mScrollRect;
    Behaviour? mBehavior;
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
        mTierDefinition = config.GetTierDefinition(tier);
        mPrefabs = prefabs;
        mScrollContent = scrollParent;
        mScrollRect = scrollRect;
        if (scores is null) return;
        string own = (UserGameData.instance?.leagueState?.lastSavedPlayerId ?? 0).ToString(CultureInfo.InvariantCulture);
        foreach (var entry in scores)
        {
            if (entry is null) continue;
            if (entry.playerStatus == LeagueData.SAME_TIER) AddPromotionSeparator();
            else if (entry.playerStatus == LeagueData.DEMOTION)
            {
                AddPromotionSeparator();
                AddDemotionSeparator();
            }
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
        AddPromotionSeparator();
        AddDemotionSeparator();
        if (myRow != null && doCentering) behaviour?.StartCoroutine(CenterOnPlayer(myRow));
    }

    void AddPromotionSeparator()
    {
        if (mPromotionSeparatorAdded || (mTierDefinition?.promotionPercent ?? 0) <= 0 || mPrefabs?.promotion == null || mScrollContent == null) return;
        var separator = EngineObject.Instantiate(mPrefabs.promotion, mScrollContent.transform);
        separator.SetActive(true);
        mPromo = RuntimeAddedScript.AttachScript(separator, nameof(PromotionZoneContainer)) as PromotionZoneContainer;
        mPromotionSeparatorAdded = true;
    }

    void AddDemotionSeparator()
    {
        if (mDemotionSeparatorAdded || (mTierDefinition?.demotionPercent ?? 0) <= 0 || mPrefabs?.demotion == null || mScrollContent == null) return;
        var separator = EngineObject.Instantiate(mPrefabs.demotion, mScrollContent.transform);
        separator.SetActive(true);
        mDrop = RuntimeAddedScript.AttachScript(separator, nameof(DropZoneContainer)) as DropZoneContainer;
        mDemotionSeparatorAdded = true;
    }

    public void SetupCallbacks(Action? onPromoInfoClick, Action? onDropInfoClick)
    {
        if (mPromo != null && onPromoInfoClick is not null) mPromo.OnInfoClicked += onPromoInfoClick;
        if (mDrop != null && onDropInfoClick is not null) mDrop.OnInfoClicked += onDropInfoClick;
    }

    public void DoCentering()
    {
        if (myRow != null) mBehavior?.StartCoroutine(CenterOnPlayer(myRow));
    }

    IEnumerator CenterOnPlayer(LeaderboardUserRow row)
    {
        while (row != null && !row.gameObject.activeInHierarchy) yield return WaitForEndOfFrame.Instance;
        yield return WaitForEndOfFrame.Instance;
        if (row == null || mScrollContent == null || mScrollRect == null) yield break;
        var rowRect = (RectTransform)row.transform;
        var content = (RectTransform)mScrollContent.transform;
        var view = (RectTransform)mScrollRect.transform;
        var p = content.localPosition;
        content.localPosition = new System.Numerics.Vector3(p.X, rowRect.rect.height * 0.5f - rowRect.localPosition.Y - view.rect.height * 0.5f, p.Z);
    }
}
