namespace Features.Leagues;

/// <summary>The leagues of the global data: every race configuration by name.</summary>
public class LeagueDefinition
{
    public Dictionary<string, LeagueConfig>? configMap;

    public LeagueConfig? GetLeagueConfig(string? name) =>
        name is not null && configMap is not null && configMap.TryGetValue(name, out var config) ? config : null;
}
