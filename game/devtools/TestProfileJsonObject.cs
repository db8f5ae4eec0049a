namespace korvo;

/// <summary>The record of the play-test harness's test profile file; read whole from JSON.</summary>
public class TestProfileJsonObject
{
    [Newtonsoft.Json.JsonExtensionData]
    public IDictionary<string, Newtonsoft.Json.Linq.JToken>? members;
}
