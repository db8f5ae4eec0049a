using System.Globalization;
using korvo.FENNIC;

namespace korvo;

/// <summary>The road leaderboard's tracking: first-time flow, clicks, the rank at session start and its changes, the final rank of a level and the keys earned.</summary>
public static class FENNICTracker
{
    const string CLASS = "lumeria_run";
    const string GAME_ACTIONS = "game_actions";

    static FENNICPlayerState? State => UserGameData.instance?.fennicPlayerState;

    static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The event a record belongs to: its id, the team's tier and bucket.</summary>
    public static string EventKey(FENNICPlayerState state) =>
        string.Join("_", state.eventId ?? string.Empty, state.tier ?? string.Empty, Number(state.bucket));

    public static void TrackFtueStarted() => TrackServiceManager.TrackCount(GAME_ACTIONS, "zqm_ftue", "start", CLASS, string.Empty, string.Empty, 1);

    public static void TrackFtueEnded() => TrackServiceManager.TrackCount(GAME_ACTIONS, "zqm_ftue", "end", CLASS, string.Empty, string.Empty, 1);

    public static void HUDClick() => TrackServiceManager.TrackCount(GAME_ACTIONS, "zqm_hud_click", string.Empty, CLASS, TrackServiceManager.GetLocationForTrack(), string.Empty, 1);

    public static void TrackTeamClick() => TrackServiceManager.TrackCount(GAME_ACTIONS, "zqm_team", string.Empty, CLASS, string.Empty, "click", 1);

    public static void TrackCurrentRank(FENNICPlayerState state) =>
        TrackServiceManager.TrackCount("start_session", "zqm_rank", Number(state.rank), CLASS, EventKey(state), string.Empty, state.level);

    public static void TrackRankChange(long rank, long oldRank, int level)
    {
        if (State is not { } state) return;
        TrackServiceManager.TrackCount(GAME_ACTIONS, "zqm_rank_change", Number(rank), CLASS, EventKey(state), Number(oldRank), level);
    }

    public static void TrackFinalRankOnLevelComplete(long finalRank, long level)
    {
        if (State is not { } state) return;
        TrackServiceManager.TrackCount(GAME_ACTIONS, "zqm_final_rank", Number(finalRank), CLASS, EventKey(state), string.Empty, unchecked((int)level));
    }

    /// <summary>Keys are a free credit of the event's collectible; the total is what the player has collected in the event.</summary>
    public static void TrackPearlEarned(long amount)
    {
        if (State is not { } state) return;
        var taxonomy = new Vantrel.Tolva.Services.Track.Taxonomy("collectible_won", "pearls", Number(state.level), TrackServiceManager.GetLocationForTrack(), CLASS);
        TrackServiceManager.TrackEconomy("collectibles", 0, taxonomy, null!, "free_credit", state.collected, amount, amount, null);
    }

    /// <summary>A dialog's click, view or close, counted under its kingdom.</summary>
    public static void TrackDialog(string kingdom, string genus) => TrackServiceManager.TrackCount("dialog", kingdom, string.Empty, CLASS, string.Empty, genus, 1);
}
