namespace korvo;

/// <summary>A machine-specific custom state of a spin.</summary>
public class CustomStateInstance
{
    public string id = string.Empty;
    public bool useCustomReels;
    public int numberOfSpinsLeft;
    public long triggeringBetAmount;
}

/// <summary>A progressive jackpot's state on a machine.</summary>
public class ProgressiveState
{
    public int progressiveIndex;
    public long value;
}

/// <summary>An active power-up as a spin reports it.</summary>
public class PowerupResult
{
    public string powerupType = string.Empty;
    public long expiry;
}

/// <summary>A reel set that replaces the base reels from a bet multiplier up.</summary>
public class ReelOverrideItem
{
    public string reel = string.Empty;
    public long betMultiplier;
}
