namespace korvo;

/// <summary>A machine-specific custom state of a spin.</summary>
public class CustomStateInstance
{
    public string id = string.Empty;
    public bool useCustomReels;
    public int numberOfSpinsLeft;
    public long triggeringBetAmount;
}

/// <summary>A personal progressive's state on a machine.</summary>
public class ProgressiveState
{
    public enum State
    {
        RUNNING = 0,
        COMPLETE = 1,
    }

    public string? definitionId;
    public string? progressiveName;
    public State state;
    public long total;
    public ProgressiveStatePayout? lastPayout;

    public void Reset()
    {
        state = State.RUNNING;
        total = 0;
        lastPayout = new ProgressiveStatePayout();
    }
}

public class ProgressiveStatePayout
{
    public long bet;
    public long win;
    public long symbol;
}

/// <summary>An active power-up as a spin reports it.</summary>
public class PowerupResult
{
    public string powerupType = string.Empty;

    /// <summary>Which power-up of its type (the savings fund's is "nest_egg").</summary>
    public string? powerupId;
    public long expiry;
}
