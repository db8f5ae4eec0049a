namespace korvo;

/// <summary>The player's state. Only what the frame driver needs at start-up exists so far.</summary>
public class UserGameData
{
    static UserGameData? _instance;

    protected UserGameData() { }

    /// <summary>The player-state singleton, made on first use.</summary>
    public static UserGameData instance => _instance ??= new UserGameData();

    public string playerName { get; set; } = string.Empty;

    /// <summary>The player is a guest until the player data is loaded.</summary>
    public void Initialize() => playerName = "Guest";
}
