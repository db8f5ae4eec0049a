using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Features.EventPass;

/// <summary>One event pass theme of the data file; the event pass reads the members it uses from <see cref="values"/>.</summary>
public class EventPassThemeConfig
{
    [JsonExtensionData] public IDictionary<string, JToken> values = new Dictionary<string, JToken>();
}
