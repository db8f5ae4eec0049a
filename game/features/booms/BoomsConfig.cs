namespace Features.Booms.Data;

/// <summary>The tuning of one configuration variant: each boost's settings by boost name.</summary>
public class BoomsConfig
{
    public Dictionary<string, BoostConfig>? boostConfigMap;
}
