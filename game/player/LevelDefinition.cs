namespace korvo;

/// <summary>One level as the server sends it: what reaching it pays, its XP range and its XP rate per bet.</summary>
public class LevelDefinition
{
    public long coins;
    public long qvVipPoints;
    public long minXP;
    public long maxXP;

    /// <summary>XP per bet unit by lobby key ("MAIN_LOBBY", "VIP_LOBBY").</summary>
    public Dictionary<string, float> betTpXpConversion = new(StringComparer.Ordinal);

    public long vipPoints => qvVipPoints;
}
