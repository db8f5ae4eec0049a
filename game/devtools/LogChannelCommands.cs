/*
 * Lets the console list the log channels and switch single ones on or off in CoreLogger. Register
 * must run before the console knows the commands. Add and Remove take exactly one word, resolve it
 * through TryParse, change CoreLogger and then print the resulting active set through PrintActive.
 * No state is kept here; the active set belongs to CoreLogger.
 */
namespace korvo;

/// <summary>The console's control of which log channels are written.</summary>
public static class LogChannelCommands
{
    public static void Register()
    {
        ConsoleCommandRegistry.Register("logchannel add", "manage message logging channels", Add);
        ConsoleCommandRegistry.Register("logchannel remove", "manage message logging channels", Remove);
        ConsoleCommandRegistry.Register("logchannel printall", "manage message logging channels", PrintAll);
        ConsoleCommandRegistry.Register("logchannel printactive", "manage message logging channels", PrintActive);
    }

    public static void Add(params string[] words)
    {
        if (words.Length != 1)
        {
            ConsoleCommandRegistry.Print("You must include a channel to log.\n");
            return;
        }
        // An unknown name and a channel that is already active are refused alike: the same message
        // is printed and CoreLogger stays untouched.
        if (TryParse(words[0], out var channel) && !CoreLogger.IsChannelActive(channel))
        {
            CoreLogger.AddChannel(channel);
            PrintActive();
        }
        else ConsoleCommandRegistry.Print("Could not find a channel named \"" + words[0] + "\" to add\n");
    }

    public static void Remove(params string[] words)
    {
        if (words.Length != 1)
        {
            ConsoleCommandRegistry.Print("You must include a channel to remove from logging.\n");
            return;
        }
        if (TryParse(words[0], out var channel) && CoreLogger.IsChannelActive(channel))
        {
            CoreLogger.RemoveChannel(channel);
            PrintActive();
        }
        else ConsoleCommandRegistry.Print("Could not find a channel named \"" + words[0] + "\" to remove\n");
    }

    /// <summary>
    /// The words are ignored; params also lets Add and Remove call this with no arguments.
    /// </summary>
    public static void PrintActive(params string[] words) =>
        ConsoleCommandRegistry.Print("Currently listening on {" + string.Join(", ", CoreLogger.GetListeningChannels()) + "}\n");

    public static void PrintAll(params string[] words) =>
        ConsoleCommandRegistry.Print("All channels {" + string.Join(", ", Enum.GetNames<LogChannel>()) + "}\n");

    // Names only, upper-cased: a number is no channel name.
    static bool TryParse(string word, out LogChannel channel)
    {
        channel = default;
        var name = word.ToUpperInvariant();
        // Enum.Parse alone would also take "3" or a comma-joined list, so the word must first
        // equal a declared name: "battlepass" becomes "BATTLEPASS" and passes, "3" returns false
        // with channel left at its default.
        if (!Enum.GetNames<LogChannel>().Contains(name, StringComparer.Ordinal)) return false;
        channel = Enum.Parse<LogChannel>(name);
        return true;
    }
}
