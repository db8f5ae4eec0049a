/*
 * Keeps the developer cheats as shared static state and offers the console commands that set them
 * or send cheats to the server. A debug-spin command first clears the earlier one-shot cheats,
 * then fills either spinString or forcedReelsString; the next spin collects them through
 * TakeSpinCheats, which empties them, keeps them or draws new stops. The mode switches are plain
 * flags that stay as set until changed or until Reset. The server cheats build a
 * CheatRequestHandler and go out through Send, while the simple, local and daily-bonus commands
 * pass their word on to DevPanelView.
 */
using korvo.notifications;

namespace korvo;

/// <summary>
/// The developer switches a spin request carries, and the console's ways of setting them. All are off in normal
/// play; only the developer tools set them. The forced wide-area index and the magic-spins cheat parameters apply
/// to one request each; the debug spin, forced reels and stacks to one spin unless "Debug Spin Persists" is on.
/// </summary>
public static class CheatCommands
{
    /// <summary>
    /// Both the console word and the type sent to the server. It must stay lower-case, because
    /// PerformCheat lower-cases the typed word before comparing.
    /// </summary>
    public const string ACCUMULATOR = "accumulator";
    public const string SET_CONSEC = "setconsec";

    /// <summary>
    /// This property and those below hold nothing themselves: each forwards to its own GameStatic
    /// slot. Reset lists the switches by hand, so a new one has to be added there as well or it
    /// survives a reset.
    /// </summary>
    public static bool keyMasterMode { get => keyMasterMode_perGame.Value; set => keyMasterMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> keyMasterMode_perGame = new();
    public static bool pfcollectMode { get => pfcollectMode_perGame.Value; set => pfcollectMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> pfcollectMode_perGame = new();
    public static bool bingoCollectMode { get => bingoCollectMode_perGame.Value; set => bingoCollectMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> bingoCollectMode_perGame = new();
    public static bool gemCollectMode { get => gemCollectMode_perGame.Value; set => gemCollectMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> gemCollectMode_perGame = new();
    public static bool pfForceProgressive { get => pfForceProgressive_perGame.Value; set => pfForceProgressive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> pfForceProgressive_perGame = new();
    public static int pfProgressiveIndex { get => pfProgressiveIndex_perGame.Value; set => pfProgressiveIndex_perGame.Value = value; }
    /// <summary>
    /// The off value is −1 rather than the type's default 0, hence the factory; Reset puts the same
    /// value back.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<int> pfProgressiveIndex_perGame = new(() => -1);
    public static bool hsGrand { get => hsGrand_perGame.Value; set => hsGrand_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> hsGrand_perGame = new();
    public static bool hsMajor { get => hsMajor_perGame.Value; set => hsMajor_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> hsMajor_perGame = new();
    public static bool hsMinor { get => hsMinor_perGame.Value; set => hsMinor_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> hsMinor_perGame = new();
    public static bool bigWinBoostActivateMode { get => bigWinBoostActivateMode_perGame.Value; set => bigWinBoostActivateMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> bigWinBoostActivateMode_perGame = new();
    public static bool leagueBoostActivateMode { get => leagueBoostActivateMode_perGame.Value; set => leagueBoostActivateMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> leagueBoostActivateMode_perGame = new();
    public static bool levelUpBoostActivateMode { get => levelUpBoostActivateMode_perGame.Value; set => levelUpBoostActivateMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> levelUpBoostActivateMode_perGame = new();
    public static bool luckyLoserBoostActivateMode { get => luckyLoserBoostActivateMode_perGame.Value; set => luckyLoserBoostActivateMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> luckyLoserBoostActivateMode_perGame = new();
    public static bool biggestWinBoostActivateMode { get => biggestWinBoostActivateMode_perGame.Value; set => biggestWinBoostActivateMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> biggestWinBoostActivateMode_perGame = new();
    public static bool vipPointsBoostActivateMode { get => vipPointsBoostActivateMode_perGame.Value; set => vipPointsBoostActivateMode_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> vipPointsBoostActivateMode_perGame = new();

    /// <summary>The developer's stops or command for the next spin ("debug"), the forced reels and stacks; taken by the spin.</summary>
    public static string spinString { get => spinString_perGame.Value; set => spinString_perGame.Value = value; }
    /// <summary>
    /// Starts as an empty string, which TakeSpinCheats treats like null: no cheat is sent.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<string> spinString_perGame = new(() => string.Empty);
    /// <summary>
    /// The reel stops as one comma-separated text, for example "10,8,0,30,5". The index command
    /// stores them as typed, in capitals; the custom command has them worked out from symbol names.
    /// </summary>
    public static string forcedReelsString { get => forcedReelsString_perGame.Value; set => forcedReelsString_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> forcedReelsString_perGame = new(() => string.Empty);
    /// <summary>
    /// Only has an effect together with forced reels; TakeSpinCheats leaves it out when
    /// forcedReelsString is empty.
    /// </summary>
    public static string forcedStacksString { get => forcedStacksString_perGame.Value; set => forcedStacksString_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> forcedStacksString_perGame = new(() => string.Empty);

    /// <summary>The words of the last custom debug spin with random offsets: a kept spin draws new stops from them each time.</summary>
    public static List<string>? lastRandom { get => lastRandom_perGame.Value; set => lastRandom_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>?> lastRandom_perGame = new();

    /// <summary>The wide-area progressive the next spin is to hit; −1 for none.</summary>
    public static int forcedWapIndex { get => forcedWapIndex_perGame.Value; set => forcedWapIndex_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> forcedWapIndex_perGame = new(() => -1);

    /// <summary>The magic-spins wheel's pending cheat parameters (machine id, bonus id) for its next request.</summary>
    public static List<string>? localCheatParams { get => localCheatParams_perGame.Value; set => localCheatParams_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>?> localCheatParams_perGame = new();

    /// <summary>The developer's choice for the next bonus request; cleared by its reply.</summary>
    public static string bonusCheatString { get => bonusCheatString_perGame.Value; set => bonusCheatString_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> bonusCheatString_perGame = new(() => string.Empty);

    /// <summary>
    /// Ends where the symbol list begins: DebugSpinCustomHelp appends the names in braces, so text
    /// added after the last tab would stand before the list.
    /// </summary>
    public const string DEBUG_SPIN_CUSTOM_HELP_HEAD =
        "Usage For Custom:\nTo specify symbols at 0 offset\n\teg. debugspin custom X,X,FS,FS,FS\nTo specify symbols at a specific offset\n\teg. debugspin custom X,X,FS,FS,FS 0,0,1,2,3\nAll available symbols\n\t";

    public const string DEBUG_SPIN_INDEX_HELP =
        "Usage For Index:\nTo specify reel stops\n\teg. debugspin index 10,8,0,30,5\nTo specify reel stops and stack results on a super stack machine\n\teg. debugspin index 10,8,0,30,5 m1,m1,m1,m1,m1\n";

    public const string DEBUG_SPIN_HELP =
        "debugspin 1 = Trigger a big win:\ndebugspin 2 = Trigger a mega win:\ndebugspin 3 = Trigger a jackpot win:\ndebugspin b = Trigger a bonus win:\ndebugspin t = Trigger a free spin win:\ndebugspin custom = trigger a custom win or show custom commands\ndebugspin index = trigger a custom win or show custom commands\n";

    static Dictionary<string, string> NamedDebugSpins { get => NamedDebugSpins_perGame.Value; }
    /// <summary>
    /// First half of a two-step lookup: the console word gives a key, and the machine's
    /// cheatCommands gives the value for that key. The comparison is ordinal, so the words here
    /// must be lower-case to match what DebugSpinCommand looks up.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, string>> NamedDebugSpins_perGame = new(() => new(StringComparer.Ordinal)
    {
        ["1"] = "bigWinCheat", ["2"] = "megaWinCheat", ["3"] = "jackpotCheat", ["t"] = "freeSpinCheat", ["b"] = "bonusCheat",
    });

    /// <summary>Turns every switch off.</summary>
    public static void Reset()
    {
        // These flags are cleared only here and by their setters; neither a spin nor a new
        // debug-spin command touches them.
        keyMasterMode = pfcollectMode = bingoCollectMode = gemCollectMode = pfForceProgressive = false;
        hsGrand = hsMajor = hsMinor = false;
        bigWinBoostActivateMode = leagueBoostActivateMode = levelUpBoostActivateMode = luckyLoserBoostActivateMode = biggestWinBoostActivateMode = vipPointsBoostActivateMode = false;
        pfProgressiveIndex = -1;
        forcedWapIndex = -1;
        // The console's own cheat, ConsoleCommands.cheatString, is not part of this reset;
        // TakeSpinCheats clears that one.
        spinString = forcedReelsString = forcedStacksString = string.Empty;
        lastRandom = null;
        localCheatParams = null;
        bonusCheatString = string.Empty;
    }

    /// <summary>Forgets every one-shot cheat, so a new debug spin never mixes with an earlier one.</summary>
    public static void ClearOtherCheatSpins()
    {
        // The mode flags, pfProgressiveIndex and forcedWapIndex stay as they are, so they can be
        // combined with a debug spin. The bonus choice and the magic-spins parameters do go, even
        // though TakeSpinCheats does not send them.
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
        // The values are copied before anything is cleared or redrawn, so the returned tuple
        // describes this spin while the fields below are already prepared for the next one.
        var debug = string.IsNullOrEmpty(spinString) ? null : spinString;
        var forcedReels = string.IsNullOrEmpty(forcedReelsString) ? null : forcedReelsString;
        // Stacks go out only with forced reels: with stacks "M1,M1" but no reels, both come back
        // as null.
        var forcedStacks = forcedReels is null || string.IsNullOrEmpty(forcedStacksString) ? null : forcedStacksString;
        var consoleCheat = ConsoleCommands.cheatString;
        var persists = LocalPrefsUtility.GetDebugSpinPersists();
        // Without persistence the debug text and the console cheat are spent here, whether or not
        // reels are forced. With persistence both stay and are returned again for the next spin.
        if (!persists)
        {
            spinString = string.Empty;
            ConsoleCommands.cheatString = null;
        }
        if (forcedReels is not null)
        {
            // Example: after "debugspin custom X,X,FS random" this spin sends the stops drawn
            // earlier, and the command runs again to draw the next ones. It clears lastRandom on
            // the way, which is harmless because the words were copied into an array, and then
            // stores them again. The rerun also clears spinString, the stacks, the bonus choice
            // and the magic-spins parameters. Forced reels without remembered words are simply
            // kept.
            if (persists && lastRandom is { } words) DebugSpinCustomCommand(words.ToArray());
            else if (!persists)
            {
                // The remembered words go together with the stops; left behind, they would trigger
                // a redraw once persistence is switched on and other reels are forced.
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
        // Clearing comes before the checks, so a command that then fails, for lack of a machine or
        // for an unknown word, still cancels the earlier debug spin.
        ClearOtherCheatSpins();
        var machine = UserGameData.instance.currentMachineDefinition;
        if (machine is null)
        {
            ConsoleCommandRegistry.Print("No machine loaded. Cannot set up spin\n");
            return;
        }
        // A missing word becomes an empty string, which is not in the table, so it ends in the
        // "not a valid type" message.
        var word = words.Length > 0 ? words[0] : string.Empty;
        if (!NamedDebugSpins.TryGetValue(word.ToLowerInvariant(), out var key))
        {
            ConsoleCommandRegistry.Print("The debug spin argument \"" + word + "\" is not a valid type. Use 'debugspin help' to see valid types\n");
            return;
        }
        // Not each machine need define each outcome. For "debugspin T" the word becomes "t", the
        // key "freeSpinCheat", and spinString receives whatever this machine holds under that key.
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
        // The text is stored without checking it against the reels: "10,8,0,30,5 m1,m1,m1,m1,m1"
        // gives the stops unchanged and the stacks "M1,M1,M1,M1,M1". Without a second word the
        // stacks stay empty from the clearing above.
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
        // With one word the offsets are null, which the help text describes as symbols at offset
        // 0.
        var offsets = words.Length > 1 ? words[1] : null;
        // A null answer from the lookup is stored as an empty string, so the next spin is sent
        // without forced reels.
        forcedReelsString = ConsoleCommandsHelper.GetIndexesForSymbols(words[0], offsets) ?? string.Empty;
        // Only the word "random", in any letter case, is worth remembering, since it can give new
        // stops at each spin. Fixed offsets such as "0,0,1,2,3" are already settled in
        // forcedReelsString, and a persisting spin reuses that text.
        lastRandom = string.Equals(offsets, "random", StringComparison.OrdinalIgnoreCase) ? words.ToList() : null;
        spinString = string.Empty;
    }

    public static string DebugSpinHelp() => DEBUG_SPIN_HELP;

    public static string DebugSpinIndexHelp() => DEBUG_SPIN_INDEX_HELP;

    /// <summary>
    /// Built at each call, because the symbol names are asked for at that moment; X and FS would
    /// end the text as "{X, FS}".
    /// </summary>
    public static string DebugSpinCustomHelp() =>
        DEBUG_SPIN_CUSTOM_HELP_HEAD + "{" + string.Join(", ", ConsoleCommandsHelper.GetSymbolListForMachine()) + "}" + "\n";

    // ---- console entry points ----

    /// <summary>"cheat accumulator" and "cheat setconsec N": server cheats whose replies are not read.</summary>
    public static void PerformCheat(params string[] words)
    {
        // No words, an unknown word, or "setconsec" without a valid int sends nothing and prints
        // nothing.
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
                // The collected count is one less than the streak: "cheat setconsec 5" sends
                // collected 4 and consecutive 5.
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
        // Only the first word is used, in lower case; DevPanelView decides what it means.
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

    /// <summary>
    /// Null, where DailyBonusDaysSet passes its word, is the only thing that sets the reset apart,
    /// as both use the same DevPanelView handler. Typed words are ignored.
    /// </summary>
    public static void DailyBonusReset(params string[] words) => DevPanelView.HandleDailyBonusCheatButton(null);

    public static void DailyBonusDaysSet(params string[] words)
    {
        if (words.Length == 0)
        {
            ConsoleCommandRegistry.Print("You need to specify a number of days for \"dailybonus setdays\". eg \"dailybonus setdays 3\"");
            return;
        }
        // The word is passed on as text without being parsed here, so "dailybonus setdays 3" hands
        // over "3".
        DevPanelView.HandleDailyBonusCheatButton(words[0].ToLowerInvariant());
    }

    public static void SetFrameRate(params string[] words)
    {
        // Text that is not an int leaves the frame rate unchanged, without a message. A leading
        // sign is accepted, so "-1" reaches targetFrameRate as it is.
        if (words.Length > 0 && int.TryParse(words[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var rate))
            Varnog.Engine.Application.targetFrameRate = rate;
    }

    /// <summary>Through the request queue, one request at a time, as every server request goes.</summary>
    internal static void Send(IRequestHandler request)
    {
        // When no queue exists the request runs directly as a coroutine and is not held back
        // behind other requests. In both cases the call returns without waiting for the reply.
        if (NetworkRequestManager.instance is { } queue) queue.Enqueue(request);
        else RoutineRunner.instance.StartCoroutine(request.Execute());
    }
}
