namespace Features.DeruvuZezuzez;

/// <summary>One thing the player did on the map, told to the server in a batch.</summary>
public class ProcessActionItem
{
    public bool resetTime;

    /// <summary>When it happened, UTC seconds.</summary>
    public long timestamp;

    /// <summary>The obstacle acted on; empty for the time freeze's start and end.</summary>
    public string taskId = string.Empty;

    public int bombsConsumed;

    /// <summary>A freeze's end time when it starts, −1 when it ends, else 0.</summary>
    public long freezeValue;

    public bool megaBomb;

    public ProcessActionItem() { }

    public ProcessActionItem(long timestamp, string? taskId, int bombsConsumed, bool resetTime, long freezeValue, bool megaBomb)
    {
        this.timestamp = timestamp;
        this.taskId = taskId ?? string.Empty;
        this.bombsConsumed = bombsConsumed;
        this.resetTime = resetTime;
        this.freezeValue = freezeValue;
        this.megaBomb = megaBomb;
    }
}
