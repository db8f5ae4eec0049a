using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Features.ZodedAZizer;

/// <summary>A nested record of the feature's data file; until the feature reads its members they are kept, unread, in <see cref="values"/>.</summary>
public class ZodedAZizerConfig
{
    [JsonExtensionData] public IDictionary<string, JToken> values = new Dictionary<string, JToken>();
}
