using System.Globalization;
using korvo;
using korvo.Collections;
using korvo.notifications;

namespace Features.Collections;

/// <summary>Vault counts and their texts, the album's progress, and opening the collections lobby.</summary>
public static class CollectionsUtil
{
    static CollectionsState? State => UserGameData.instance.collectionsState;

    public static int GetPendingVaultCount() => State?.activeVaults?.Values.Sum(v => v.count) ?? 0;

    public static int GetVaultsCountById(int vaultId) => State?.activeVaults?.GetValueOrDefault(vaultId)?.count ?? 0;

    /// <summary>The count, or the cap followed by "+" above a capped display; "x" in front with the multiplier.</summary>
    public static string GetVaultCountText(int count, bool withMultiplier)
    {
        var data = GlobalGameData.instance?.collectionsData;
        string text = data is { userMaxCapForVaults: true } && count > data.maxDisplayableVaultCount
            ? data.maxDisplayableVaultCount.ToString(CultureInfo.InvariantCulture) + "+"
            : count.ToString(CultureInfo.InvariantCulture);
        return withMultiplier ? "x" + text : text;
    }

    public static string GetTextForLevel(int levelId) =>
        levelId > CollectionsConstants.MAX_LEVEL_UPGRADE ? string.Empty : levelId.ToString(CultureInfo.InvariantCulture);

    public static int MaxLevelItemCount()
    {
        var config = CollectionsManager.instance?.collectionsConfig;
        if (State?.itemStateMap is not { } items || config is null) return 0;
        return items.Values.Count(i => config.GetItemById(i.id) is { levels: { } levels } && i.level >= levels.Count);
    }

    public static bool IsAssetBundleLoaded() =>
        State?.assetBundleId is { Length: > 0 } id && AssetBundleData.instance is { } packs && packs.HasLoadedAssetBundle(id);

    public static LeaderboardScoreEntry? GetMyEntry(List<LeaderboardScoreEntry>? entries)
    {
        if (entries is null || State is not { } state) return null;
        var id = state.lastSavedPid.ToString(CultureInfo.InvariantCulture);
        return entries.FirstOrDefault(e => e.playerId == id);
    }

    /// <summary>Opens the lobby under its container unless the season is over, another feature lobby is open or there is no manager.</summary>
    public static void ShowCollectionsLobby()
    {
        if (CollectionsRampManager.GetNoOfSecsLeft() <= 0 || Utils.AnyFeatureLobbyOpen() || CollectionsManager.instance is not { } manager) return;
        manager.InstantiatePrefab(CollectionsAssetManager.GetLobbyPrefab(), CollectionsLobbyContainer.instance?.transform, "CollectionsLobby", false);
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_LOBBY_OPEN);
    }

}
