/*
 * Turns league notifications into tracking calls. Init subscribes three handlers; the data and
 * reward handlers read the current state from UserGameData and LeagueManager when they run, while
 * the rank handler takes its change from the notification itself. Detach ends the observing. The
 * Track methods for clicks and dialogs are called directly and need no subscription.
 */
using System.Globalization;
using korvo;
using korvo.notifications;

namespace Features.Leagues;

/// <summary>The league's analytics: the session's start, the settled race, rank changes and the screens.</summary>
public class LeagueStats
{
    const string FAMILY = "zeva_du_zezeze";
    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the session start to one report per instance, however many data updates arrive.
    /// </summary>
    bool sessionStartSent;
    readonly ObservedNotifications observing = new();

    public void Init() => initialize();

    public void initialize()
    {
        observing.Observe(LeagueManager.LEAGUE_DATA_UPDATED, OnDataUpdated);
        observing.Observe(LeagueManager.LEAGUE_REWARDS_RECEIVED, OnRewardsReceived);
        observing.Observe(LeagueManager.LEAGUE_RANK_CHANGED, OnRankChanged);
    }

    public void Detach()
    {
        observing.StopObserving();
    }

    void OnDataUpdated(INotification _)
    {
        // Without a league state the handler stays subscribed and the flag stays false, so a later
        // update can still report the start.
        if (sessionStartSent || UserGameData.instance?.leagueState is not { } state) return;
        sessionStartSent = true;
        // Only this handler is dropped; reward and rank changes are still observed.
        observing.StopObserving(LeagueManager.LEAGUE_DATA_UPDATED, OnDataUpdated);
        TrackServiceManager.TrackCount("start_session", "league", (state.tier ?? string.Empty).ToLowerInvariant(), string.Empty, FAMILY, state.activeConfig ?? string.Empty, 1);
        // The bucket travels in the last argument, where the other counts pass 1.
        TrackServiceManager.TrackCount("start_session", "league_extra", Text(state.coinSunk), string.Empty, Text(state.leagueStartTime), Text(state.lastSavedPlayerId), state.bucket);
        // The rank needs the player's own entry on the loaded board, so it is sent separately from
        // the two counts above.
        if (LeagueManager.instance?.leagueData?.GetMyEntry() is { } entry)
            TrackServiceManager.TrackCount("start_session", "rank", Text(entry.rank), Text(entry.score), FAMILY, state.activeConfig ?? string.Empty, 1);
    }

    void OnRewardsReceived(INotification _)
    {
        // GetMyScoreEntry also tries the previous player id; if neither id is on the final board,
        // nothing about the race is tracked.
        if (LeagueManager.instance?.reward is not { } reward || reward.GetMyScoreEntry() is not { } mine) return;
        TrackServiceManager.TrackCount("game_actions", mine.playerStatus ?? string.Empty, reward.newTier ?? string.Empty, reward.previousTier ?? string.Empty, FAMILY, reward.config ?? string.Empty, 1);
        TrackServiceManager.TrackCount("game_actions", "final_rank", Text(mine.rank), reward.previousTier ?? string.Empty, FAMILY, Text(mine.score), 1);
        TrackServiceManager.TrackCount("game_actions", "chest_won", mine.chestKey ?? string.Empty, reward.previousTier ?? string.Empty, FAMILY, reward.config ?? string.Empty, 1);
        TrackServiceManager.TrackMilestone("zeva_du_zezeze_assigned_to_league", reward.newTier ?? string.Empty);
    }

    void OnRankChanged(INotification note)
    {
        if (note.value is not RankChange change) return;
        // Records whether the board's current ranks come from a local update or from the server.
        bool local = LeagueManager.instance?.leagueData?.IsLocalUpdated() ?? false;
        TrackServiceManager.TrackCount("game_actions", "rank_change", Text(change.to), Text(change.from), FAMILY, local ? "local" : "server", 1);
    }

    public void TrackHudClick() => TrackServiceManager.TrackCount("game_actions", "hud", string.Empty, TrackServiceManager.GetLocationForTrack(), FAMILY, "click", 1);

    public void TrackDialog(string key, bool closed) => TrackServiceManager.TrackCount("dialog", key, string.Empty, string.Empty, FAMILY, closed ? "close" : "view", 1);

    public void TrackViewAllDivisionsClick(bool closed) => TrackDialog("view_all_division", closed);

    public void TrackInfoButtonClick(bool closed) => TrackDialog("info", closed);

    public void TrackFtueStart() => TrackServiceManager.TrackCount("game_actions", "ftue", string.Empty, "start", FAMILY, "click", 1);

    public void TrackFtueEnd() => TrackServiceManager.TrackCount("game_actions", "ftue", string.Empty, "end", FAMILY, "click", 1);
}
