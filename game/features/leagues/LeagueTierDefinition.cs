namespace Features.Leagues;

/// <summary>One tier of a league configuration.</summary>
public class LeagueTierDefinition
{
    public string name = string.Empty;
}
