namespace korvo;

public partial class UserGameData
{
    /// <summary>The player's public properties from the server (minimum bets per machine among them); none until read.</summary>
    public UserPublicPropertyData? publicPropertyData;
}
