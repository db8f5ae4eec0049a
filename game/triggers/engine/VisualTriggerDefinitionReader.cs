namespace korvo.VisualTriggers;

/// <summary>Readies trigger files and modules once read: absent or null lists read as empty ones.</summary>
public static class VisualTriggerDefinitionReader
{
    /// <summary>
    /// Fills the lists a file left out or wrote as null, and drops null entries, so the trigger engine meets no null
    /// on its way. An empty module name is kept: it is a module like any other, and one the content network has no
    /// file for fails the load.
    /// </summary>
    public static VisualTriggerDefinitionSet Normalise(VisualTriggerDefinitionSet set)
    {
        set.moduleList = (set.moduleList ?? new()).Where(n => n is not null).ToList();
        set.variableList = (set.variableList ?? new()).Where(v => v is not null).ToList();
        set.actionBlockList = (set.actionBlockList ?? new()).Where(b => b is not null).ToList();
        set.eventBlockList = (set.eventBlockList ?? new()).Where(b => b is not null).ToList();
        set.triggerList = (set.triggerList ?? new()).Where(t => t is not null).ToList();
        foreach (var trigger in set.triggerList)
        {
            trigger.actions ??= new ActionSet();
            trigger.conditions ??= new();
            trigger.filters ??= new();
        }
        return set;
    }
}
