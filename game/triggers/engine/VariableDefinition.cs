using Newtonsoft.Json;

namespace korvo.VisualTriggers;

/// <summary>A global variable of a trigger script: name, type ("float", "double", "string", "bool", "vec2") and starting value.</summary>
public class VariableDefinition
{
    public string name = string.Empty;
    public string type = string.Empty;
    /// <summary>Text; a vector's is a JSON object with x and y, which files may also write as the object itself.</summary>
    [JsonConverter(typeof(JsonValueAsTextConverter))]
    public string startingValue = string.Empty;
}
