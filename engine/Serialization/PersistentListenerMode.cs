namespace Varnog.Engine;

/// <summary>What a saved listener passes to its method.</summary>
public enum PersistentListenerMode
{
    /// <summary>Nothing: the method takes no parameter.</summary>
    Void = 0,
    /// <summary>The saved text.</summary>
    String = 1,
    /// <summary>The saved whole number.</summary>
    Int = 2,
    /// <summary>The saved number.</summary>
    Float = 3,
    /// <summary>The saved flag.</summary>
    Bool = 4,
    /// <summary>The value the event is raised with (a toggle's new state, a slider's value).</summary>
    EventDefined = 5,
    /// <summary>The saved list of texts.</summary>
    StringArray = 6,
}
