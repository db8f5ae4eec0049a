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
}
