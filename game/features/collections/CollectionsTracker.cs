/*
 * Turns collections events into calls to TrackServiceManager: plain counts go straight to
 * TrackCount, while gains of vaults, points and coins go through Economy. Nothing is stored here.
 * Vault and coin totals are read from the player's data at the moment of the call, so it matters
 * whether a caller tracks before or after it changes that data.
 */
using System.Globalization;
using korvo;

namespace Features.Collections;

/// <summary>The collections' analytics: counted events of the screens and the board, economy events of vaults, points and payouts.</summary>
public static class CollectionsTracker
{
    /// <summary>
    /// Invariant digits keep the tracked text the same whatever the device's culture.
    /// </summary>
    static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// An unknown vault or missing collections data gives an empty name, so the event is still
    /// sent.
    /// </summary>
    static string VaultName(int vaultId) => GlobalGameData.instance?.collectionsData?.GetVaultWithId(vaultId)?.name ?? string.Empty;

    public static int GetSumOfAllVaults() => CollectionsUtil.GetPendingVaultCount();

    /// <summary>
    /// The gained amount goes in as free and callers repeat it as value3; value2 is a vault total,
    /// or 0 for the coin payout.
    /// </summary>
    static void Economy(string currency, string label, string[] taxonomy, long free, long total, long value2, long value3) =>
        TrackServiceManager.TrackEconomy(currency, label, TrackServiceManager.TaxonomyBuilder(taxonomy), free, 0, total, value2, value3, 0);

    /// <summary>
    /// The new rank is the third argument and the old one the sixth: a move from 12 to 9 sends "9"
    /// and then "12".
    /// </summary>
    public static void TrackRankChange(int oldRank, int newRank, string leaderboardId) =>
        TrackServiceManager.TrackCount("game_actions", "collections_rank_change", N(newRank), "collections", leaderboardId, N(oldRank), 1);

    /// <summary>
    /// Counted under "start_session", unlike the other counts here, which go under "game_actions".
    /// </summary>
    public static void TrackLeaderboardRank(int rank, string leaderboardId) =>
        TrackServiceManager.TrackCount("start_session", "collections_rank", N(rank), "collections", leaderboardId, string.Empty, 1);

    public static string HudClickLocation()
    {
        // The machine case matches only while a machine definition is set; without one, or when it
        // has no id, the location is "unknown".
        return NavService.currentLocation switch
        {
            NavService.Location.MainLobby => "main_lobby",
            NavService.Location.VipLobby => "vip_lobby",
            NavService.Location.Machine when UserGameData.instance.currentMachineDefinition is { } machine => machine.machineId ?? "unknown",
            _ => "unknown",
        };
    }

    public static void TrackHudClick() =>
        TrackServiceManager.TrackCount("game_actions", "collections_hud_click", string.Empty, "collections", HudClickLocation(), string.Empty, 1);

    /// <summary>
    /// Enter and exit share one event name and differ only in the third argument.
    /// </summary>
    public static void TrackLobbyEnter() => TrackServiceManager.TrackCount("game_actions", "collections_album", "enter", "collections", string.Empty, string.Empty, 1);

    public static void TrackLobbyExit() => TrackServiceManager.TrackCount("game_actions", "collections_album", "exit", "collections", string.Empty, string.Empty, 1);

    public static void TrackLeaderboardHudClick() =>
        TrackServiceManager.TrackCount("game_actions", "leaderboard_hud_click", string.Empty, "collections", string.Empty, string.Empty, 1);

    /// <summary>
    /// The rank is also the counted value, where the other counts send 1: rank 3 sends "3" and 3.
    /// </summary>
    public static void TrackRankOnFeatureEnd(int finalRank, string leaderboardId) =>
        TrackServiceManager.TrackCount("game_actions", "collections_final_rank", N(finalRank), "collections", leaderboardId, string.Empty, finalRank);

    /// <summary>
    /// The count travels as text; the counted value stays 1 however many vaults there are.
    /// </summary>
    public static void TrackChestInventory(string vaultKind, int count) =>
        TrackServiceManager.TrackCount("game_actions", "collections_lobby", string.Empty, "collections", vaultKind, N(count), 1);

    public static void TrackGetMoreVaultsClick() =>
        TrackServiceManager.TrackCount("game_actions", "collections_get_chests", string.Empty, "collections", string.Empty, "click", 1);

    /// <summary>A vault a spin dropped; called after it was added, so the counts include it.</summary>
    public static void TrackVaultDrop(int vaultId) =>
        Economy("collectibles", "free_credit", ["game_actions", "collectible_won", VaultName(vaultId), TrackServiceManager.GetLocationForTrack(), "collections"],
            1, CollectionsUtil.GetVaultsCountById(vaultId), GetSumOfAllVaults(), 1);

    /// <summary>
    /// Nothing is added for this vault, so the totals include it only if it joined the state before
    /// the call.
    /// </summary>
    public static void TrackFreeVaultDrop(int vaultId) =>
        Economy("collectibles", "free_credit", ["game_actions", "collectible_won", VaultName(vaultId), "free_vault", "collections"],
            1, CollectionsUtil.GetVaultsCountById(vaultId), GetSumOfAllVaults(), 1);

    /// <summary>
    /// The total adds count to what is pending, so call it before the vaults are added: 2 granted
    /// on top of 3 report 5. The sum of all vaults is sent as it stands.
    /// </summary>
    public static void TrackDuplicateVault(int vaultId, int count) =>
        Economy("collectibles", "free_credit", ["game_actions", "collectible_won", "bonus_vault", VaultName(vaultId), "collections"],
            count, count + CollectionsUtil.GetVaultsCountById(vaultId), GetSumOfAllVaults(), count);

    /// <summary>
    /// Both totals come from the caller; the player's state is not read here.
    /// </summary>
    public static void TrackPointsGranted(int itemId, int vaultId, long points, long totalVaults, long totalPoints) =>
        Economy("collections_points", "free_credit", ["game_actions", "collections", N(itemId), VaultName(vaultId), "collections"],
            points, totalPoints, totalVaults, points);

    /// <summary>
    /// Adds count to the pending number as TrackDuplicateVault does. The empty fourth entry keeps
    /// the taxonomy at five entries, like the other economy events.
    /// </summary>
    public static void TrackVaultsPurchase(int vaultId, int count) =>
        Economy("collectibles", "paid_credit", ["game_actions", "purchase_chest_drop", VaultName(vaultId), string.Empty, "collections"],
            count, count + CollectionsUtil.GetVaultsCountById(vaultId), GetSumOfAllVaults(), count);

    /// <summary>
    /// The total is the payout plus the current balance, so call it before crediting: 500 on top of
    /// 2000 reports 2500, and a later call would count the 500 twice.
    /// </summary>
    public static void TrackLeaderboardReward(long reward, int finalRank, string leaderboardId) =>
        Economy("coins", "free_credit", ["game_actions", "leaderboard_reward", N(finalRank), leaderboardId, "collections"],
            reward, reward + UserGameData.instance.GetCoins(), 0, reward);
}
