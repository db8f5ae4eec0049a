/*
 * Reports the event's analytics through TrackServiceManager in two shapes: plain counts for
 * clicks, views and hits, which go through Count, and economy records for bombs, boosters and
 * coins, which carry a Taxonomy. Callers pass the ids and amounts, while the player's balances,
 * location and machine are looked up during the call. No state is kept here, so whether a reported
 * balance includes a grant depends on whether the caller tracks before or after applying it.
 * Nothing filters repeats either: calling twice sends two records.
 */
using Vantrel.Tolva.Services.Track;
using System.Globalization;

namespace korvo;

/// <summary>Tracking of the board game: its screens and dialogs, bombs, boosters, obstacle hits and the coins it pays.</summary>
public static class DeruvuZezuzezTracker
{
    const string CLASS = "R2DZ";
    const string GAME = "game_actions", DIALOG = "dialog";
    public const string MEGA_BOMB = "mega_bomb", TIMER_FREEZE = "timer_freeze";

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Slips CLASS in between phylum and family, so callers never pass it. The text arguments are
    /// all strings, so swapping two still compiles but files the count under the wrong level.
    /// </summary>
    static void Count(string counter, string kingdom, string phylum, string family, string genus, int value) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, CLASS, family, genus, value);

    /// <summary>Where a tooltip or a node screen was opened: the main or VIP lobby, the machine inside one, else nothing.</summary>
    public static string Family() => NavService.currentLocation switch
    {
        NavService.Location.MainLobby => "main_lobby",
        NavService.Location.VipLobby => "vip_lobby",
        NavService.Location.Machine => UserGameData.instance.currentMachineDefinition?.machineId ?? string.Empty,
        _ => string.Empty,
    };

    /// <summary>
    /// Looked up on each use rather than stored, so balances come from the instance current at the
    /// time of the call.
    /// </summary>
    static UserGameData User => UserGameData.instance;

    public static void TrackHudClick() => Count(GAME, "r2gv_hud_click", "", "", "click", 1);
    public static void TrackInfoDialogView() => Count(DIALOG, "r2gv_info", "", "", "view", 1);
    public static void TrackInfoDialogClose() => Count(DIALOG, "r2gv_info", "", "", "close", 1);
    public static void TrackFtueDialogView() => Count(DIALOG, "r2gv_ftue", "", "", "view", 1);
    public static void TrackMotdDialogView() => Count(DIALOG, "r2gv_motd", "", "", "view", 1);
    public static void TrackMotdDialogClose() => Count(DIALOG, "r2gv_motd", "", "", "close", 1);
    public static void TrackToolTopView(string text) => Count(DIALOG, "r2gv_tooltip", text, Family(), "tooltip", 1);
    public static void TrackMissionLobbyEnter(string source) => Count(GAME, "r2gv_mission_map", "", source, "enter", 1);
    public static void TrackMissionLobbyExit() => Count(GAME, "r2gv_mission_map", "", "", "exit", 1);
    /// <summary>
    /// The node number is sent as the count's value, so entering the third node sends 3. Only the
    /// exact source "HUD" adds the place from Family().
    /// </summary>
    public static void TrackNodeLobbyEnter(string source, int node) => Count(GAME, "r2gv_node_map", source == "HUD" ? Family() : "", source, "enter", node);
    public static void TrackNodeLobbyExit(int node) => Count(GAME, "r2gv_node_map", "", "", "exit", node);
    public static void TrackMissionCompletionDialogView() => Count(DIALOG, "r2gv_mission_completion", "", "", "view", 1);
    public static void TrackNodeCompletionDialogView() => Count(DIALOG, "r2gv_node_completion", "", "", "view", 1);
    /// <summary>
    /// The value is the bombs left, not 1, and the bombs used travel as text. Using 2 on task "t4"
    /// of node "n1" with 7 left sends "2", "n1_t4" and 7; a null node gives "_t4".
    /// </summary>
    public static void TrackBombDropOnObstacle(int bombsUsed, string? nodeId, string taskId, int bombsLeft) =>
        Count(GAME, "r2gv_bomb_used", Text(bombsUsed), nodeId + "_" + taskId, "hit", bombsLeft);
    public static void TrackMegaBombClick() => Count(GAME, "r2gv_mega_bomb_hud", MEGA_BOMB, "", "click", 1);
    public static void TrackMegaBombActivate() => Count(GAME, "r2gv_mega_bomb_activate", MEGA_BOMB, "", "click", 1);
    public static void TrackMegaBombClose() => Count(GAME, "r2gv_target_selector", MEGA_BOMB, "", "close", 1);
    public static void TrackMegaBombDropOnObstacle(string? nodeId, string taskId, int megaBombsLeft) =>
        Count(GAME, "r2gv_target_hit", MEGA_BOMB, nodeId + "_" + taskId, "hit", megaBombsLeft);
    public static void TrackTimeFreezeActivate(int left) => Count(GAME, "r2gv_timer_freeze_activate", TIMER_FREEZE, "", "click", left);
    public static void TrackTimeFreezeClick() => Count(GAME, "r2gv_timer_freeze_hud", TIMER_FREEZE, "", "click", 1);
    public static void TrackBoostersBuyButtonClick(string type) => Count(DIALOG, "r2gv_buy_boosters", type, "", "click", 1);
    public static void TrackBuyButtonClick(string type) => Count(DIALOG, "r2gv_buy_dialog", type, "", "click_buy", 1);
    public static void TrackBuyButtonClose(string type) => Count(DIALOG, "r2gv_buy_dialog", type, "", "close", 1);
    public static void TrackPurchaseSuccessDialog(string type) => Count(DIALOG, "r2gv_purchase_success", type, "", "view", 1);

    /// <summary>
    /// The event's code goes last here, unlike in Count, because the class argument carries the
    /// node, obstacle or eligibility text.
    /// </summary>
    static Taxonomy Taxo(string phylum, string @class, string family) => new("game_actions", phylum, @class, family, CLASS);

    /// <summary>Bombs won: a spin inside a loaded machine names the machine; the first-time grant stays "FTUE".</summary>
    public static void TrackBombCollectible(int bombs, string family)
    {
        // The caller's family also stays when no machine definition is loaded or the machine has
        // no name.
        if (family != "FTUE" && NavService.currentLocation == NavService.Location.Machine && User.currentMachineDefinition is { } machine)
            family = machine.name ?? family;
        TrackServiceManager.TrackEconomy("collectibles", "free_credit", Taxo("bomb", "eligible", family), bombs, 0,
            User.deruvuZezuzezPlayerState?.bombsCollected ?? 0, 0, bombs, 0);
    }

    /// <summary>
    /// The balance is User.coins as it stands; the reward is not added to it here.
    /// </summary>
    static void Coins(long reward, string @class, string family) =>
        TrackServiceManager.TrackEconomy("coins", "free_credit", Taxo("", @class, family), reward, 0, User.coins, 0, reward, 0);

    public static void TrackTaskReward(long reward, string? nodeId, string taskId) => Coins(reward, nodeId + "_" + taskId, "task_reward");
    public static void TrackNodeCoinReward(long reward, string? nodeId) => Coins(reward, nodeId ?? "", "node_reward");
    public static void TrackMissionReward(long reward) => Coins(reward, "", "mission_reward");

    /// <summary>
    /// boosterId picks the balance while type is only a label, so both must name the same booster.
    /// A missing dictionary or entry reports 0.
    /// </summary>
    public static void TrackNodeBoosterReward(int count, int boosterId, string? nodeId, string type) =>
        TrackServiceManager.TrackEconomy("collectibles", "free_credit", Taxo(type, nodeId ?? "", "node_reward"), count, 0,
            User.deruvuZezuzezBoostersCount?.GetValueOrDefault(boosterId) ?? 0, 0, count, 0);

    /// <summary>
    /// The balance is computed, not looked up: 2 granted with 3 active reports 5. An activeVaults
    /// that already included the grant would count it twice.
    /// </summary>
    public static void TrackMissionRewardCollectionVaults(int vaultId, int granted, string? vaultName, int activeVaults) =>
        TrackServiceManager.TrackEconomy("collectibles", "free_credit", Taxo("collectible_won", vaultName ?? "", "mission_reward"), granted, 0,
            granted + activeVaults, 0, granted, 0);

    /// <summary>A booster purchase, once per purchase: the boosters bought as the paid change.</summary>
    public static void TrackBoosterPurchase(ProductDefinition product)
    {
        // Any trigger but the freeze one is reported as a mega bomb, with booster id 1.
        bool freeze = product.trigger == Features.DeruvuZezuzez.DeruvuZezuzezConstants.DZ_TF_TRIGGER;
        int id = freeze ? 2 : 1;
        int count = product.boosters?.GetValueOrDefault(id) ?? 0;
        // The count sits one place later than in the free grants, which put their amount first and
        // 0 second. A product without that booster still sends a record, with count 0.
        TrackServiceManager.TrackEconomy("collectibles", "paid_credit",
            new Taxonomy("purchase", freeze ? TIMER_FREEZE : MEGA_BOMB, product.id, product.price.ToString(CultureInfo.InvariantCulture), CLASS),
            0, count, User.deruvuZezuzezBoostersCount?.GetValueOrDefault(id) ?? 0, 0, count, 0);
    }
}
