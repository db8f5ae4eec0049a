namespace korvo;

/// <summary>
/// What the developer console leaves for the next spin: a cheat text sent as the request's "cheat" (the local
/// server in developer mode reads it as comma-separated stops, one per reel). Empty when none is set.
/// </summary>
public static class ConsoleCommands
{
    public static string cheatString = string.Empty;
}
