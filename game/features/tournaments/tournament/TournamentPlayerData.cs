namespace korvo.tournament;

/// <summary>One row of a tournament's leaderboard; rank 0 means not ranked.</summary>
public class TournamentPlayerData
{
    public string? uid;
    public int rank;
    public long score;
    public string? name;
    public string? picture;
    public long uidHash;

    public bool isUser => !string.IsNullOrEmpty(uid) && uid == UserGameData.instance.userID;
}
