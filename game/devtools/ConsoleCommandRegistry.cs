namespace korvo;

/// <summary>
/// The developer console's commands: each registered by name (one or more words) with a help text, run with the
/// words typed after its name. What the commands print is kept for the console's page and written to the log.
/// Nothing is registered in the production deployment.
/// </summary>
public static class ConsoleCommandRegistry
{
    public sealed record Command(string name, string help, Action<string[]> run);

    /// <summary>How much printed text the page keeps: the oldest goes first.</summary>
    public const int OUTPUT_LIMIT = 500;

    static List<Command> registered { get => registered_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<Command>> registered_perGame = new(() => new());
    static List<string> printed { get => printed_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> printed_perGame = new(() => new());

    public static IReadOnlyList<Command> commands => registered;

    public static IReadOnlyList<string> output => printed;

    public static void Register(string name, string help, Action<string[]> run)
    {
        var words = Words(name);
        var key = string.Join(" ", words);
        registered.RemoveAll(c => c.name == key);
        registered.Add(new Command(key, help, run));
    }

    /// <summary>
    /// Runs a typed line: the longest registered name its first words spell (in any letter case) takes the
    /// remaining words. An unknown command prints so; false then.
    /// </summary>
    public static bool Run(string line)
    {
        var words = Words(line);
        if (words.Length == 0) return false;
        Command? best = null;
        var bestLength = 0;
        foreach (var command in registered)
        {
            var name = command.name.Split(' ');
            if (name.Length > words.Length || name.Length <= bestLength) continue;
            if (!name.Select((w, i) => string.Equals(w, words[i], StringComparison.OrdinalIgnoreCase)).All(x => x)) continue;
            best = command;
            bestLength = name.Length;
        }
        if (best is null)
        {
            Print("Unknown command: " + words[0]);
            return false;
        }
        best.run(words[bestLength..]);
        return true;
    }

    public static void Print(string text)
    {
        printed.Add(text);
        if (printed.Count > OUTPUT_LIMIT) printed.RemoveAt(0);
        KORVOLogger.Log(LogChannel.CONSOLE, text);
    }

    public static void Clear()
    {
        registered.Clear();
        printed.Clear();
    }

    static string[] Words(string text) => text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
}
