namespace korvo;

/// <summary>What opened a tourney screen.</summary>
public enum VipTourneyMOTDTriggerSource
{
    FTUE = 0,
    DAILY_REWARD = 1,
    FEATURE_LOBBY = 2,
    HUD = 3,
    NONE = 4,
}
