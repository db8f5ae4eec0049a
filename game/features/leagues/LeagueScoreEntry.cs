namespace Features.Leagues;

/// <summary>One player of a league bucket: id, dense 0-based rank, score, zone, name, picture id and the chest won at that rank.</summary>
[Serializable]
public class LeagueScoreEntry
{
    public string? playerId;
    public int rank;
    public long score;
    public string? playerStatus;
    public string? name;
    public string? facebookId;
    public string? chestKey;

    public LeagueScoreEntry clone() => (LeagueScoreEntry)MemberwiseClone();
}
