namespace korvo;

/// <summary>Tracking of the story game.</summary>
public static class LorevyTracker
{
    public static void TrackEnterLorevyPlay(string trackingLocation) =>
        TrackServiceManager.TrackCount("game_actions", "enter_lorevy_play", NavService.currentLocation.ToString(), string.Empty, trackingLocation, string.Empty, 1);
}
