namespace korvo;

public partial class UserGameData
{
    /// <summary>How many ads in a row the player has been offered; every scene change starts the count again.</summary>
    public int consecutiveAdIndex;
}
