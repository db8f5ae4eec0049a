namespace korvo;

public partial class UserGameData
{
    /// <summary>The road leaderboard's player record; absent until that feature hands one out.</summary>
    public FENNICPlayerState? fennicPlayerState;

    /// <summary>The deruvu-zezuzez player record; absent until that feature hands one out.</summary>
    public DeruvuZezuzezPlayerState? deruvuZezuzezPlayerState;
}
