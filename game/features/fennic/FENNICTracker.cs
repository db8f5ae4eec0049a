using System.Globalization;
using korvo;

namespace UI.FENNIC;

/// <summary>The road leaderboard's analytics: counted events with the class "lumeria_run".</summary>
public static class FENNICTracker
{
    public const string CLASS = "lumeria_run";

    static void Count(string counter, string kingdom, string phylum, string family, string genus) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, CLASS, family, genus, 1);

    static string Text(long n) => n.ToString(CultureInfo.InvariantCulture);

    static string EventId => UserGameData.instance.fennicPlayerState?.eventId ?? string.Empty;

    public static void TrackFtueStarted() => Count("ftue", "zqm_ftue", EventId, "", "start");

    public static void TrackFtueEnded() => Count("ftue", "zqm_ftue", EventId, "", "end");

    public static void HUDClick() => Count("hud", "zqm_hud", EventId, "", "click");

    public static void TrackTeamClick() => Count("dialog", "zqm_leaderboard", EventId, "team", "click");

    public static void TrackCurrentRank(korvo.FENNIC.FENNICPlayerState? state)
    {
        if (state is null) return;
        Count("rank", "zqm_rank", Text(state.rank), Text(state.level), "current");
    }

    public static void TrackRankChange(long newRank, long oldRank, long level) => Count("rank", "zqm_rank", Text(newRank), Text(oldRank) + ":" + Text(level), "change");

    public static void TrackFinalRankOnLevelComplete(long rank, long level) => Count("rank", "zqm_level_complete", Text(rank), Text(level), "final");

    public static void TrackPearlEarned(long keys) => Count("keys", "zqm_keys", Text(keys), EventId, "earned");

    /// <summary>A dialog's click, view or close, counted under its kingdom.</summary>
    public static void TrackDialog(string kingdom, string genus) => TrackServiceManager.TrackCount("dialog", kingdom, "", CLASS, "", genus, 1);
}
