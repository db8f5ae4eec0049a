using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>One flow's visual trigger definitions, kept in the trigger engine's format.</summary>
public class FtueTriggerDefinitionSet
{
    public List<JToken> triggerList = new();
}
