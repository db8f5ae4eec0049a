namespace korvo;

/// <summary>The marketing-message events named by the global data.</summary>
public class SwrveEventsDefinition
{
    public const int DEFAULT_MAX_POPUPS = 1;

    /// <summary>The most campaign popups one occurrence of an event shows.</summary>
    public int maxNumberOfPopupsDefault = DEFAULT_MAX_POPUPS;

    /// <summary>Per-event overrides of <see cref="maxNumberOfPopupsDefault"/>.</summary>
    public Dictionary<string, int>? maxNumberOfPopupsForEvent;

    public int GetMaxNumberOfPopupsForEvent(string eventName) =>
        maxNumberOfPopupsForEvent is not null && maxNumberOfPopupsForEvent.TryGetValue(eventName, out var max) ? max : maxNumberOfPopupsDefault;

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
