using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Features.VipRewards;

/// <summary>A tier's entry of the VIP rewards data: how often its frequent gift comes; the gift's other figures are the server's, kept unread in <see cref="values"/>.</summary>
public class VipTierRewardsDefinition
{
    /// <summary>Seconds between two frequent gifts; 0 means the tier gets none.</summary>
    public long rewardFrequency;

    [JsonExtensionData] public IDictionary<string, JToken> values = new Dictionary<string, JToken>();
}
