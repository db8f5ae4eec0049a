/*
 * Sends the reprice's counts through TrackServiceManager, reading the kingdom from the experiment
 * at each call so that a changed value applies at once.
 */
using korvo;

namespace Features.Reprice2021;

/// <summary>The 2021 reprice's tracking, under the experiment's tracking kingdom.</summary>
public static class RepriceTracker
{
    const string Motd = "motd_dialog";

    static string Kingdom => Experiments.Reprice2021.repriceTrackingKingdom;

    /// <summary>
    /// The count carries the slide number here, where click and close send 1.
    /// </summary>
    public static void TrackMotdDialogView(int screenNumber, string phylum) =>
        TrackServiceManager.TrackCount("dialog", Kingdom, phylum, Motd, string.Empty, "view", screenNumber);

    public static void TrackMotdDialogClick(string phylum) =>
        TrackServiceManager.TrackCount("dialog", Kingdom, phylum, Motd, string.Empty, "click", 1);

    public static void TrackMotdDialogClose() =>
        TrackServiceManager.TrackCount("dialog", Kingdom, "purchase_screen_click", Motd, string.Empty, "close", 1);

    /// <summary>
    /// Clamping before the cast sends a reward of 3,000,000,000 as 2,147,483,647 instead of letting
    /// it wrap negative.
    /// </summary>
    public static void TrackCoinBoost(long reward) =>
        TrackServiceManager.TrackCount("game_actions", Kingdom, string.Empty, "coin_boost", string.Empty, string.Empty, (int)Math.Clamp(reward, int.MinValue, int.MaxValue));
}
