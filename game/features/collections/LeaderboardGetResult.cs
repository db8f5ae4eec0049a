namespace korvo.Collections;

/// <summary>The rows of a board as the server sends them; other boards derive their replies from it.</summary>
public class LeaderboardGetResult : ServletResult
{
    public List<LeaderboardScoreEntry>? scoreEntries;

    public LeaderboardGetResult() { }

    public LeaderboardGetResult(List<LeaderboardScoreEntry>? scoreEntries) => this.scoreEntries = scoreEntries;
}
