using System.Globalization;
using korvo;

namespace Features.Collections;

/// <summary>The names of the templates and pictures in the season's asset pack; rarity words come from the definitions.</summary>
public static class CollectionsAssetManager
{
    static string RarityType(int rarityId) => GlobalGameData.instance?.collectionsData?.rarityMap.GetValueOrDefault(rarityId)?.type ?? string.Empty;

    static string ItemRarityType(int itemId) =>
        CollectionsManager.instance?.collectionsConfig?.GetItemById(itemId) is { } item ? RarityType(item.rarityId) : string.Empty;

    public static string GetLobbyIconPrefabForItem(int itemId) => "Collections_LobbyIcon_" + ItemRarityType(itemId);

    public static string GetIconInfoPrefabForItem(int itemId) => "Collections_LevelUpIcon_" + ItemRarityType(itemId);

    /// <summary>A level past the top shows the completed picture, numbered one past the top level.</summary>
    public static string GetImageForItem(int itemId, int level, int topLevel) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}.png", itemId, level > topLevel ? topLevel + 1 : level);

    public static string GetGrantItemPrefab() => "Collections_GrantItem";

    public static string GetVaultPrefab(int rarityId) => "Collections_VaultIcon_" + RarityType(rarityId);

    public static string GetLobbyPrefab() => "Collections_Lobby";

    public static string GetFtuePrefab() => "Collections_Dialog_FTUE";

    public static string GetLobbyHudPrefab() => "Collections_HudIcon_Lobby";

    public static string GetMachineHudPrefab() => "Collections_HudIcon_Machines";

    public static string GetBetHigherPrefab() => "Collections_ToolTip_BetHigher";

    public static string GetLeaderboardRowPrefab() => "Collections_Leaderboard_Stats";
}
