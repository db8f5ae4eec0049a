namespace korvo;

/// <summary>The record of the play-test harness's test definition file; read whole from JSON.</summary>
public class TestDefinitionsJsonObject
{
    [Newtonsoft.Json.JsonExtensionData]
    public IDictionary<string, Newtonsoft.Json.Linq.JToken>? members;
}
