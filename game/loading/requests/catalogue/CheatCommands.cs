using korvo.notifications;

namespace korvo;

/// <summary>
/// The developer switches a spin request carries, and the console's ways of setting them. All are off in normal
/// play; only the developer tools set them. The forced wide-area index and the magic-spins cheat parameters apply
/// to one request each; the debug spin, forced reels and stacks to one spin unless "Debug Spin Persists" is on.
/// </summary>
public static class CheatCommands
{
    public const string ACCUMULATOR = "accumulator";
    public const string SET_CONSEC = "setconsec";

    public static bool keyMasterMode;
    public static bool pfcollectMode;
    public static bool bingoCollectMode;
    public static bool gemCollectMode;
    public static bool pfForceProgressive;
    public static int pfProgressiveIndex = -1;
    public static bool hsGrand;
    public static bool hsMajor;
    public static bool hsMinor;
    public static bool bigWinBoostActivateMode;
    public static bool leagueBoostActivateMode;
    public static bool levelUpBoostActivateMode;
    public static bool luckyLoserBoostActivateMode;
    public static bool biggestWinBoostActivateMode;
    public static bool vipPointsBoostActivateMode;

    /// <summary>The developer's stops or command for the next spin ("debug"), the forced reels and stacks; taken by the spin.</summary>
    public static string spinString = string.Empty;
    public static string forcedReelsString = string.Empty;
    public static string forcedStacksString = string.Empty;

    /// <summary>The words of the last custom debug spin with random offsets: a kept spin draws new stops from them each time.</summary>
    public static List<string>? lastRandom;

    /// <summary>The wide-area progressive the next spin is to hit; −1 for none.</summary>
    public static int forcedWapIndex = -1;

    /// <summary>The magic-spins wheel's pending cheat parameters (machine id, bonus id) for its next request.</summary>
    public static List<string>? localCheatParams;

    /// <summary>The developer's choice for the next bonus request; cleared by its reply.</summary>
    public static string bonusCheatString = string.Empty;

    public const string DEBUG_SPIN_CUSTOM_HELP_HEAD =
        "Usage For Custom:\nTo specify symbols at 0 offset\n\teg. debugspin custom X,X,FS,FS,FS\nTo specify symbols at a specific offset\n\teg. debugspin custom X,X,FS,FS,FS 0,0,1,2,3\nAll available symbols\n\t";

    public const string DEBUG_SPIN_INDEX_HELP =
        "Usage For Index:\nTo specify reel stops\n\teg. debugspin index 10,8,0,30,5\nTo specify reel stops and stack results on a super stack machine\n\teg. debugspin index 10,8,0,30,5 m1,m1,m1,m1,m1\n";

    public const string DEBUG_SPIN_HELP =
        "debugspin 1 = Trigger a big win:\ndebugspin 2 = Trigger a mega win:\ndebugspin 3 = Trigger a jackpot win:\ndebugspin b = Trigger a bonus win:\ndebugspin t = Trigger a free spin win:\ndebugspin custom = trigger a custom win or show custom commands\ndebugspin index = trigger a custom win or show custom commands\n";

    static readonly Dictionary<string, string> NamedDebugSpins = new(StringComparer.Ordinal)
    {
        ["1"] = "bigWinCheat", ["2"] = "megaWinCheat", ["3"] = "jackpotCheat", ["t"] = "freeSpinCheat", ["b"] = "bonusCheat",
    };

    /// <summary>Turns every switch off.</summary>
    public static void Reset()
    {
        keyMasterMode = pfcollectMode = bingoCollectMode = gemCollectMode = pfForceProgressive = false;
        hsGrand = hsMajor = hsMinor = false;
        bigWinBoostActivateMode = leagueBoostActivateMode = levelUpBoostActivateMode = luckyLoserBoostActivateMode = biggestWinBoostActivateMode = vipPointsBoostActivateMode = false;
        pfProgressiveIndex = -1;
        forcedWapIndex = -1;
        spinString = forcedReelsString = forcedStacksString = string.Empty;
        lastRandom = null;
        localCheatParams = null;
        bonusCheatString = string.Empty;
    }

    /// <summary>Forgets every one-shot cheat, so a new debug spin never mixes with an earlier one.</summary>
    public static void ClearOtherCheatSpins()
    {
        spinString = forcedReelsString = forcedStacksString = bonusCheatString = string.Empty;
        localCheatParams = null;
        lastRandom = null;
    }

    /// <summary>
    /// What a standard spin sends of the debug spin, forced reels and stacks, and the console cheat (none for an
    /// absent value). Without "Debug Spin Persists" they are used once; with it a custom spin with random offsets
    /// draws new stops for the following spin.
    /// </summary>
    public static (string? debug, string? forcedReels, string? forcedStacks, string? consoleCheat) TakeSpinCheats()
    {
        var debug = string.IsNullOrEmpty(spinString) ? null : spinString;
        var forcedReels = string.IsNullOrEmpty(forcedReelsString) ? null : forcedReelsString;
        var forcedStacks = forcedReels is null || string.IsNullOrEmpty(forcedStacksString) ? null : forcedStacksString;
        var consoleCheat = ConsoleCommands.cheatString;
        var persists = LocalPrefsUtility.GetDebugSpinPersists();
        if (!persists)
        {
            spinString = string.Empty;
            ConsoleCommands.cheatString = null;
        }
        if (forcedReels is not null)
        {
            if (persists && lastRandom is { } words) DebugSpinCustomCommand(words.ToArray());
            else if (!persists)
            {
                lastRandom = null;
                forcedReelsString = forcedStacksString = string.Empty;
            }
        }
        return (debug, forcedReels, forcedStacks, consoleCheat);
    }

    // ---- debug spins ----

    /// <summary>"debugspin W": the machine's named cheat outcome for the next spin.</summary>
    public static void DebugSpinCommand(params string[] words)
    {
        ClearOtherCheatSpins();
        var machine = UserGameData.instance.currentMachineDefinition;
        if (machine is null)
        {
            ConsoleCommandRegistry.Print("No machine loaded. Cannot set up spin\n");
            return;
        }
        var word = words.Length > 0 ? words[0] : string.Empty;
        if (!NamedDebugSpins.TryGetValue(word.ToLowerInvariant(), out var key))
        {
            ConsoleCommandRegistry.Print("The debug spin argument \"" + word + "\" is not a valid type. Use 'debugspin help' to see valid types\n");
            return;
        }
        if (!machine.cheatCommands.TryGetValue(key, out var value))
        {
            ConsoleCommandRegistry.Print("The debug spin type '" + key + "' isn't contained in this machine for some reason. Check the xml definition.\n");
            return;
        }
        spinString = value;
    }

    /// <summary>"debugspin index A [B]": stops by index, with stack symbols on a super-stack machine.</summary>
    public static void DebugSpinIndexCommand(params string[] words)
    {
        ClearOtherCheatSpins();
        if (words.Length == 0)
        {
            ConsoleCommandRegistry.Print(DebugSpinIndexHelp());
            return;
        }
        spinString = string.Empty;
        forcedReelsString = words[0].ToUpperInvariant();
        if (words.Length > 1) forcedStacksString = words[1].ToUpperInvariant();
    }

    /// <summary>"debugspin custom A [B]": stops at the named symbols, at offsets or at random positions.</summary>
    public static void DebugSpinCustomCommand(params string[] words)
    {
        ClearOtherCheatSpins();
        if (words.Length == 0)
        {
            ConsoleCommandRegistry.Print(DebugSpinCustomHelp());
            return;
        }
        var offsets = words.Length > 1 ? words[1] : null;
        forcedReelsString = ConsoleCommandsHelper.GetIndexesForSymbols(words[0], offsets) ?? string.Empty;
        lastRandom = string.Equals(offsets, "random", StringComparison.OrdinalIgnoreCase) ? words.ToList() : null;
        spinString = string.Empty;
    }

    public static string DebugSpinHelp() => DEBUG_SPIN_HELP;

    public static string DebugSpinIndexHelp() => DEBUG_SPIN_INDEX_HELP;

    public static string DebugSpinCustomHelp() =>
        DEBUG_SPIN_CUSTOM_HELP_HEAD + "{" + string.Join(", ", ConsoleCommandsHelper.GetSymbolListForMachine()) + "}" + "\n";

    // ---- console entry points ----

    /// <summary>"cheat accumulator" and "cheat setconsec N": server cheats whose replies are not read.</summary>
    public static void PerformCheat(params string[] words)
    {
        if (words.Length == 0) return;
        switch (words[0].ToLowerInvariant())
        {
            case ACCUMULATOR:
                var accumulator = CheatRequestHandler.create(ACCUMULATOR);
                accumulator.AddParam("machineID", "KORSALIS");
                accumulator.AddParam("key", "SWORD");
                accumulator.AddParam("num", 8);
                Send(accumulator);
                break;
            case SET_CONSEC when words.Length > 1 && int.TryParse(words[1], out var days):
                var consecutive = CheatRequestHandler.create(SET_CONSEC);
                consecutive.AddParam("collected", days - 1);
                consecutive.AddParam("consecutive", days);
                Send(consecutive);
                break;
        }
    }

    public static void SimpleCheat(params string[] words)
    {
        if (words.Length == 0)
        {
            ConsoleCommandRegistry.Print("You need to specify a cheatfor \"simplecheat\". eg \"simplcheat powerup\"");
            return;
        }
        DevPanelView.HandleSimpleCheat(words[0].ToLowerInvariant());
    }

    public static void LocalCheat(params string[] words)
    {
        if (words.Length == 0)
        {
            ConsoleCommandRegistry.Print("You need to specify a cheatfor \"localcheat\".");
            return;
        }
        DevPanelView.HandleLocalCheat(words[0].ToLowerInvariant());
    }

    public static void DailyBonusReset(params string[] words) => DevPanelView.HandleDailyBonusCheatButton(null);

    public static void DailyBonusDaysSet(params string[] words)
    {
        if (words.Length == 0)
        {
            ConsoleCommandRegistry.Print("You need to specify a number of days for \"dailybonus setdays\". eg \"dailybonus setdays 3\"");
            return;
        }
        DevPanelView.HandleDailyBonusCheatButton(words[0].ToLowerInvariant());
    }

    public static void SetFrameRate(params string[] words)
    {
        if (words.Length > 0 && int.TryParse(words[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var rate))
            Varnog.Engine.Application.targetFrameRate = rate;
    }

    /// <summary>Through the request queue, one request at a time, as every server request goes.</summary>
    internal static void Send(IRequestHandler request)
    {
        if (NetworkRequestManager.instance is { } queue) queue.Enqueue(request);
        else RoutineRunner.instance.StartCoroutine(request.Execute());
    }
}
