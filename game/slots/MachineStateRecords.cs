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

/// <summary>An active power-up as a spin reports it; the concrete kind follows from <see cref="powerupType"/>.</summary>
public class PowerupResult
{
    public enum PowerupType
    {
        UNKOWN = 0,
        TOURNAMENT_BOOST = 1,
        SAVINGS_FUND = 2,
    }

    public bool success;
    public string powerupType = string.Empty;
    public string? powerupId;
    public DialogMessageDefinition? dialogMessage;

    [Newtonsoft.Json.JsonIgnore]
    public PowerupType type => Known(powerupType) ? Enum.Parse<PowerupType>(powerupType) : PowerupType.UNKOWN;

    static bool Known(string? name) =>
        !string.IsNullOrEmpty(name) && !char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse<PowerupType>(name, false, out var t) && Enum.IsDefined(t);

    // A kind this client does not know yet is played as none; the server's list of kinds grew past ours.
    [System.Runtime.Serialization.OnDeserialized]
    internal void OnDeserialized(System.Runtime.Serialization.StreamingContext context)
    {
        if (!Known(powerupType))
            KORVOLogger.Warning(LogChannel.ASSET, "Unrecognized enum type: " + string.Format("Requested value '{0}' was not found.", powerupType));
    }
}
