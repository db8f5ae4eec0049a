namespace korvo;

/// <summary>The marketing-message events named by the global data.</summary>
public class SwrveEventsDefinition
{
    /// <summary>Events sent when a losing spin leaves the player a given number of spins.</summary>
    public List<SpinSequenceFinishedEvent>? spinSequenceFinished;
}

/// <summary>A marketing event sent after a losing spin that leaves exactly <see cref="spinsLeft"/> spins.</summary>
public class SpinSequenceFinishedEvent
{
    public string? eventName;
    public int spinsLeft;
    public bool active;
}
