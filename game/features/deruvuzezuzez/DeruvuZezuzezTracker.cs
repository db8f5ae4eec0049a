namespace korvo;

/// <summary>Tracking of the board game: boosters, the HUD icon, tooltips, bombs and lobby entries.</summary>
public static class DeruvuZezuzezTracker
{
    const string CLASS = "R2DZ";

    public static void TrackBoosterPurchase(ProductDefinition product) =>
        TrackServiceManager.TrackCount("game_actions", "booster_purchase", product.storeId, product.trigger,
            TrackServiceManager.GetLocationForTrack());

    /// <summary>Where a tooltip or a bomb was seen: the main or VIP lobby, else the machine's id.</summary>
    public static string Family() => NavService.currentLocation switch
    {
        NavService.Location.MainLobby => "main_lobby",
        NavService.Location.VipLobby => "vip_lobby",
        _ => UserGameData.instance.currentMachineDefinition?.machineId ?? "unknown",
    };

    public static void TrackHudClick() => TrackServiceManager.TrackCount("game_actions", "r2gv_hud_click", string.Empty, CLASS, string.Empty, "click", 1);

    public static void TrackToolTopView(string text) => TrackServiceManager.TrackCount("dialog", "r2gv_tooltip", text, CLASS, Family(), "tooltip", 1);

    public static void TrackBombCollectible(int bombs, string family) =>
        TrackServiceManager.TrackCount("game_actions", "r2gv_bomb_collectible", string.Empty, CLASS, family, string.Empty, bombs);

    public static void TrackMissionLobbyEnter(string source) => TrackServiceManager.TrackCount("game_actions", "r2gv_mission_lobby_enter", source, CLASS, string.Empty, "enter", 1);

    public static void TrackNodeLobbyEnter(string source, int node) =>
        TrackServiceManager.TrackCount("game_actions", "r2gv_node_lobby_enter", source, CLASS, node.ToString(System.Globalization.CultureInfo.InvariantCulture), "enter", 1);
}
