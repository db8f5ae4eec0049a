using System.Globalization;
using korvo;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine.Assets;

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
        if (!LobbyAssetsMade(manager)) return;
        manager.InstantiatePrefab(CollectionsAssetManager.GetLobbyPrefab(), CollectionsLobbyContainer.instance?.transform, "CollectionsLobby", false);
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_LOBBY_OPEN);
    }

    /// <summary>In the window, the making of the lobby's assets on workers, until it is handed back; a press meanwhile opens nothing more.</summary>
    static AssetLoadRequest? lobbyRequest { get => lobbyRequest_perGame.Value; set => lobbyRequest_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AssetLoadRequest?> lobbyRequest_perGame = new();

    // The pack whose lobby assets were just handed back: the next opening builds the lobby from it at once.
    static AssetPack? lobbyMadeFrom { get => lobbyMadeFrom_perGame.Value; set => lobbyMadeFrom_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AssetPack?> lobbyMadeFrom_perGame = new();

    /// <summary>
    /// Whether the lobby can be built now. In the window (with <see cref="BackgroundWork"/>) the lobby's template,
    /// its first-use tour's, each card's template and the picture it shows, and the rules' dialog the season's first
    /// visit opens with, are made on workers first, and the lobby opens in the frame they are handed back: made in the
    /// frame the album was pressed, the cards' pictures held that frame up for 50 to 70 ms. Until then nothing opens,
    /// as while a pack downloads. Headless they are made as the lobby is built.
    /// </summary>
    static bool LobbyAssetsMade(CollectionsManager manager)
    {
        var pack = manager.assetBundle;
        if (!BackgroundWork.Enabled || pack is null) return true;
        if (ReferenceEquals(lobbyMadeFrom, pack))
        {
            lobbyMadeFrom = null;
            return true;
        }
        if (lobbyRequest is not null) return false;
        var names = new List<string> { CollectionsAssetManager.GetLobbyPrefab(), CollectionsAssetManager.GetFtuePrefab() };
        foreach (var item in manager.collectionsConfig?.items ?? [])
        {
            names.Add(CollectionsAssetManager.GetLobbyIconPrefabForItem(item.id));
            var level = State?.itemStateMap?.GetValueOrDefault(item.id)?.level ?? 1;
            names.Add(CollectionsAssetManager.GetImageForItem(item.id, level, CollectionsConstants.MAX_LEVEL_UPGRADE));
        }
        if (PlayerPrefs.GetInt(CollectionsConstants.INFO_PREF, 0) != CollectionsRampManager.GetVersion()
            && DialogManager.instance?.FindDialogType(CollectionsConstants.DIALOG_KEY_INFO)?.assetName is { Length: > 0 } rules)
            names.Add(rules);
        var request = pack.PreloadAsync(names);
        lobbyRequest = request;
        var container = CollectionsLobbyContainer.instance;
        request.completed += done =>
        {
            if (!ReferenceEquals(lobbyRequest, done)) return;
            lobbyRequest = null;
            lobbyMadeFrom = pack;
            // A player who has left the screen the album was pressed on meanwhile is not taken into it.
            if (ReferenceEquals(CollectionsLobbyContainer.instance, container) && container?.IsAlive != false) ShowCollectionsLobby();
        };
        return false;
    }
}
