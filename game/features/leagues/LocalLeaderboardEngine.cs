using System.Globalization;
using korvo;

namespace Features.Leagues;

/// <summary>Applies the player's new score to the cached bucket between server refreshes: re-sorts, re-ranks densely and recomputes every zone and chest.</summary>
public class LocalLeaderboardEngine
{
    static LocalLeaderboardEngine? instance { get => instance_perGame.Value; set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LocalLeaderboardEngine?> instance_perGame = new();

    static readonly Comparison<LeagueScoreEntry> HighestFirst = (a, b) => b.score.CompareTo(a.score);

    readonly LeagueLogicEngine logic = new();

    public static LocalLeaderboardEngine GetInstance() => instance ??= new LocalLeaderboardEngine();

    public void UpdateScore(List<LeagueScoreEntry>? leaderboard, long score)
    {
        if (leaderboard is null || UserGameData.instance?.leagueState is not { } state) return;
        Apply(leaderboard, score, state.lastSavedPlayerId.ToString(CultureInfo.InvariantCulture), LeagueManager.GetConfigByName(state.activeConfig), state.tier);
    }

    /// <summary>Sets the score of the player's entry and re-sorts, re-ranks and re-zones the bucket; a bucket without the player is left as it is.</summary>
    public void Apply(List<LeagueScoreEntry> leaderboard, long score, string playerId, LeagueConfig? config, string? tier)
    {
        LeagueScoreEntry? mine = null;
        foreach (var e in leaderboard)
            if (e is not null && e.playerId == playerId) { mine = e; break; }
        if (mine is null) return;
        mine.score = score;
        leaderboard.Sort(HighestFirst);
        Rerank(leaderboard);
        if (config?.GetTierDefinition(tier) is null) return;
        logic.initializeWithScores(leaderboard, config, tier);
        foreach (var e in leaderboard)
        {
            var result = logic.ComputeForPlayer(e);
            e.playerStatus = result.status;
            e.chestKey = result.chestKey;
        }
    }

    /// <summary>Equal scores share a rank; the next different score takes the next number.</summary>
    public static void Rerank(List<LeagueScoreEntry> sorted)
    {
        int rank = -1;
        long previous = -1;
        foreach (var e in sorted)
        {
            if (e.score != previous) rank++;
            previous = e.score;
            e.rank = rank;
        }
    }
}
