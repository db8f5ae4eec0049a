using Newtonsoft.Json;

namespace Features.Leagues;

/// <summary>The bucket's leaderboard and the player's state as "leagues/get" gives them, with the player's score applied locally between refreshes.</summary>
public class LeagueData
{
    public const string PROMOTION = "PROMOTION";
    public const string SAME_TIER = "SAME_TIER";
    public const string DEMOTION = "DEMOTION";

    public List<LeagueScoreEntry>? leaderboard;
    public LeagueState? state;
    public bool didFail;
    public bool lbServiceError;
    public string? failureMessage;

    [JsonIgnore] bool localUpdated;

    /// <summary>The player's id as the kit session knows it; tests and tools may set another.</summary>
    public static Func<string?> SessionPlayerId { get => SessionPlayerId_perGame.Value; set => SessionPlayerId_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string?>> SessionPlayerId_perGame = new(() => () => korvo.TOLVAServices.ServiceClient?.Session?.PlayerId.ToString());

    public LeagueScoreEntry? GetMyEntry()
    {
        if (leaderboard is null || SessionPlayerId() is not { } id) return null;
        return leaderboard.FirstOrDefault(e => e is not null && e.playerId == id);
    }

    public void LocalScoreUpdate(long score)
    {
        if (leaderboard is null) return;
        LocalLeaderboardEngine.GetInstance().UpdateScore(leaderboard, score);
        localUpdated = true;
    }

    public bool IsLocalUpdated() => localUpdated;
}
