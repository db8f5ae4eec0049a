namespace korvo;

public partial class UserGameData
{
    /// <summary>The deruvu-zezuzez player record; absent until that feature hands one out.</summary>
    public DeruvuZezuzezPlayerState? deruvuZezuzezPlayerState;
}
