namespace korvo;

/// <summary>The kinds of lobby.</summary>
public enum LobbyType
{
    STANDARD_LOBBY = 0,
    VIP_LOBBY = 1,
    HIGH_ROLLER_LOBBY = 2,
    THEMED_LOBBY = 3,
    FTUE_LOBBY = 4,
    STORY_LOBBY = 5,
}
