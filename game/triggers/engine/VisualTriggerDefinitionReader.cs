using Newtonsoft.Json;

namespace korvo.VisualTriggers;

/// <summary>Reads trigger files and modules into their records; absent or null lists read as empty ones.</summary>
public static class VisualTriggerDefinitionReader
{
    /// <summary>The set, or none (with the reason logged) when the text is not a trigger file.</summary>
    public static VisualTriggerDefinitionSet? Read(string? json, string source)
    {
        VisualTriggerDefinitionSet? set;
        try
        {
            set = string.IsNullOrWhiteSpace(json) ? null : JsonConvert.DeserializeObject<VisualTriggerDefinitionSet>(json);
        }
        catch (JsonException ex)
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The trigger file " + source.Quotify() + " could not be read: " + ex.Message, null, false);
            return null;
        }
        if (set is null)
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "The trigger file " + source.Quotify() + " is empty", null, false);
            return null;
        }
        return Normalise(set);
    }

    public static VisualTriggerDefinitionSet Normalise(VisualTriggerDefinitionSet set)
    {
        set.moduleList = (set.moduleList ?? new()).Where(n => !string.IsNullOrEmpty(n)).ToList();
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
