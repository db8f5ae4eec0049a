using Newtonsoft.Json.Linq;

namespace korvo;

/// <summary>A reel configuration of a machine definition: one entry per reel.</summary>
[Serializable]
public class ReelConfigurationJsonObject
{
    public List<JToken> reelList = new();
}
