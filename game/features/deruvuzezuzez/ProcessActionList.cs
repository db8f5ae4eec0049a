namespace Features.DeruvuZezuzez;

/// <summary>The actions waiting to be sent, in the order they happened.</summary>
public class ProcessActionList
{
    public List<ProcessActionItem> actionList = new();

    /// <summary>
    /// Shares the item list rather than copying it: a request made from a clone must write its parameters when it is
    /// built, before the caller empties the shared list.
    /// </summary>
    public ProcessActionList clone() => new() { actionList = actionList };
}
