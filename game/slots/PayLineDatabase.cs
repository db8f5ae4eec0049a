namespace korvo;

/// <summary>The record of the global paylines.json; read whole from JSON.</summary>
public class PayLineDatabase
{
    [Newtonsoft.Json.JsonExtensionData]
    public IDictionary<string, Newtonsoft.Json.Linq.JToken>? members;
}
