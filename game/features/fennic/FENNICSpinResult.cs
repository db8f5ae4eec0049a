namespace korvo.FENNIC;

/// <summary>The road leaderboard's share of a spin: the keys it awarded, the team's collection and the player's rank.</summary>
public class FENNICSpinResult
{
    public long keyAwarded;
    public long teamCollection;
    public long playerRank;
}
