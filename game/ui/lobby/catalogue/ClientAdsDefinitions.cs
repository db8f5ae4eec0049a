/*
 * Holds the rewarded-ad dialog keys with the default label and waits, and reaches the current
 * settings through the loaded machine catalogue.
 */
namespace korvo;

/// <summary>The lobby's advertisement settings, and the keys of the rewarded-ad dialogs.</summary>
public class ClientAdsDefinitions
{
    public const string WATCH_TO_EARN_WATCH_DIALOG = "WatchToEarnWatchDialog";
    public const string WATCH_TO_EARN_PLAY_DIALOG = "WatchToEarnPlayDialog";
    public const string WATCH_TO_EARN_PLAY_OR_WATCH_DIALOG = "WatchToEarnPlayOrWatchDialog";
    public const string WATCH_TO_EARN_FETCHING_AD_DIALOG = "WatchToEarnWatchDialog";
    public const string WATCH_TO_EARN_SUMMARY_DIALOG = "WatchToEarnSummaryDialog";

    public string BET_LABEL_TEXT = "FREE";
    public float secondsToWaitForSummaryOnWin = 3f;
    public float secondsToWaitForSummaryOnLose = 1f;

    /// <summary>
    /// Null until the global game data and its machine content both exist, so callers must allow
    /// for that.
    /// </summary>
    public static ClientAdsDefinitions? GetDefinition() => GlobalGameData.instance?.machineContent?.lobbyAdsDefinition;
}
