namespace korvo;

public partial class UserGameData
{
    /// <summary>How many ads in a row the player has been offered; every scene change starts the count again.</summary>
    public int consecutiveAdIndex;

    /// <summary>The player's rewarded-ad state.</summary>
    public WatchToEarnState watchToEarnState = new();
}
