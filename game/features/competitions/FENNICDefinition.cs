namespace UI.FENNIC;

/// <summary>The road leaderboard of the global data; the leaderboard fills in the members it reads.</summary>
public class FENNICDefinition
{
    public string? triggerModule;

}
