namespace korvo;

/// <summary>Tracking of the story game.</summary>
public static class LorevyTracker
{
    public static void TrackEnterLorevyPlay(string trackingLocation) =>
        TrackServiceManager.TrackCount("game_actions", "enter_lorevy_play", NavService.currentLocation.ToString(), string.Empty, trackingLocation, string.Empty, 1);

    public static void TrackEnterSlotsSessionStart(string lobbyName) =>
        TrackServiceManager.TrackCount("game_actions", "enter_slots", lobbyName, string.Empty, "session_start", string.Empty, 1);

    public static void TrackEnterLorevyLobby(string source) =>
        TrackServiceManager.TrackCount("game_actions", "enter_lorevy_lobby", NavService.currentLocation.ToString(), string.Empty, source, string.Empty, 1);

    public static void TrackStoryLoadTime(string time) =>
        TrackServiceManager.TrackCount("game_actions", "lorevy_story_load", time, string.Empty, string.Empty, string.Empty, 1);

    /// <summary>Where a story-screen click is counted: the story position for the story screen while a story is active, else the location.</summary>
    static string ClickPlace(string location) =>
        location == "lorevy" && LorevyRampManager.instance.isLorevyEnabled && UserGameData.instance.lorevyState?.lastPlayedStory is { Length: > 0 } story
            ? story
            : location;

    static void Click(string kingdom, string location) =>
        TrackServiceManager.TrackCount("game_actions", kingdom, ClickPlace(location), location, string.Empty, "click", 1);

    public static void TrackInfoClick(string location) => Click("info", location);

    public static void TrackMenuClick(string location) => Click("menu", location);

    public static void TrackHomeClick(string location) => Click("slots", location);

    /// <summary>Leaving the story for the slots: where from, the last machine and lobby, and the story position.</summary>
    public static void TrackEnterSlots(string phylum, string genus) =>
        TrackServiceManager.TrackCount("game_actions", "enter_slots", phylum, NavService.lastRequestedMachineId ?? string.Empty,
            NavService.lastSlotsLocation.ToString(), genus, 1);

    /// <summary>The store's diamond tab was viewed, with its pack prices.</summary>
    public static void TrackDiamondPurchasePageView(string packPrices) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", string.Empty, TrackServiceManager.GetLocationForTrack(), packPrices, "view", 1);

    public static void TrackDiamondPurchaseTabChange(string tab) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", "tab_change", TrackServiceManager.GetLocationForTrack(), tab, "click", 1);

    public static void TrackDiamondPurchaseViewPackClick(string productId, string packPrices) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", productId, TrackServiceManager.GetLocationForTrack(), packPrices, "click", 1);

    public static void TrackDiamondPurchasePageClose(string tab) =>
        TrackServiceManager.TrackCount("dialog", "coin_store", string.Empty, TrackServiceManager.GetLocationForTrack(), tab, "close", 1);

    /// <summary>The economy event of a diamond purchase: diamonds bought, their price, where, and the total after.</summary>
    public static void TrackDiamondPurchase(long diamonds, string price, string purchasePoint, long total) =>
        TrackServiceManager.TrackCount("economy", "diamond", purchasePoint, price, total.ToString(System.Globalization.CultureInfo.InvariantCulture), "paid_credit", (int)Math.Min(int.MaxValue, diamonds));

    public static void TrackDiamondPurchaseClick() =>
        TrackServiceManager.TrackCount("dialog", "coin_store", string.Empty, TrackServiceManager.GetLocationForTrack(), string.Empty, "click", 1);

    /// <summary>The story diamonds the player holds at the session's start.</summary>
    public static void TrackDiamondAvailable(long amount) =>
        TrackServiceManager.TrackEconomy("diamond", (int)Math.Clamp(amount, int.MinValue, int.MaxValue),
            new Vantrel.Tolva.Services.Track.Taxonomy("diamonds_available", "game_action", "available", string.Empty, string.Empty), string.Empty, "free_credit", amount);
}
