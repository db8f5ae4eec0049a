namespace Features.Leagues;

/// <summary>The leagues of the global data; the leagues fill in the members they read.</summary>
public class LeagueDefinition
{
}
