/*
 * Gives the developer console its command handlers and binds them to command names. RegisterAll is
 * the entry point: it checks the deployment first, then hands the registry each name, its help
 * text and a handler that receives the typed words as an array. Handlers answer through
 * ConsoleCommandRegistry.Print or the CONSOLE log channel, and those that take input fall back to
 * a usage line, an unchanged setting or an empty value when no word is given. The spin cheat is
 * not acted on here: it is only stored in cheatString, which the developer panel's spin buttons
 * write too.
 */
using System.Globalization;
using System.Reflection;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>
/// The developer console's commands for the scene, the app, ads and the play-test harness, and the registration
/// of every console command set. Registered only outside the production deployment.
/// </summary>
public static class ConsoleCommands
{
    /// <summary>
    /// What the console leaves for the next spin as its "cheat" (the local server in developer mode reads it as
    /// comma-separated stops); none when unset. An empty text is still sent, as an empty cheat.
    /// </summary>
    public static string? cheatString { get => cheatString_perGame.Value; set => cheatString_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> cheatString_perGame = new();

    public const string OBJECT_PRINT_USAGE = "expected : object print <Object Name>";
    public const string RTP_NEEDS_LOCAL = "Must be running local server to run RTP tests.";
    public const string JSON_DATA_HASH = "BUGAHH!";

    /// <summary>Registers every command of the three sets; false (and nothing registered) in production.</summary>
    public static bool RegisterAll()
    {
        // This check must stay ahead of the first registration: returning here is what keeps a
        // production console without any of these commands, including the log channel set added at
        // the end.
        if (LocalPrefsUtility.IsProdDeploymentAPI()) return false;
        ConsoleCommandRegistry.Register("debugspin custom help", "help for debugspin custom.", _ => ConsoleCommandRegistry.Print(CheatCommands.DebugSpinCustomHelp()));
        ConsoleCommandRegistry.Register("debugspin index help", "help for debugspin index.", _ => ConsoleCommandRegistry.Print(CheatCommands.DebugSpinIndexHelp()));
        ConsoleCommandRegistry.Register("debugspin help", "help for debugspin.", _ => ConsoleCommandRegistry.Print(CheatCommands.DebugSpinHelp()));
        ConsoleCommandRegistry.Register("debugspin custom", "sets the debug string based on symbol pay names.", CheatCommands.DebugSpinCustomCommand);
        ConsoleCommandRegistry.Register("debugspin index", "sets the debug string based on index.", CheatCommands.DebugSpinIndexCommand);
        ConsoleCommandRegistry.Register("debugspin", "sets the debug string for the next spin.", CheatCommands.DebugSpinCommand);
        ConsoleCommandRegistry.Register("cheat", "fire cheats to the server", CheatCommands.PerformCheat);
        ConsoleCommandRegistry.Register("simplecheat", "fires a simple cheat to the server", CheatCommands.SimpleCheat);
        ConsoleCommandRegistry.Register("localcheat", "fires a local cheat to the server", CheatCommands.LocalCheat);
        ConsoleCommandRegistry.Register("dailybonus reset", "resets the daily bonus", CheatCommands.DailyBonusReset);
        ConsoleCommandRegistry.Register("dailybonus setdays", "resets the daily bonus", CheatCommands.DailyBonusDaysSet);
        ConsoleCommandRegistry.Register("setframerate", "sets the frame rate", CheatCommands.SetFrameRate);
        ConsoleCommandRegistry.Register("printscenegraph", "lists all the game objects in the scene", PrintSceneGraph);
        ConsoleCommandRegistry.Register("object list", "lists all the game objects in the scene", ObjectList);
        ConsoleCommandRegistry.Register("object print", "lists properties of the object", ObjectPrint);
        ConsoleCommandRegistry.Register("deleteeverything", "deletes all the game objects in the scene from leafes in the scene graph first", DeleteEverything);
        ConsoleCommandRegistry.Register("settimescale", "sets the timescale of the game (0 is paused, 1 is normal)", SetTimeScale);
        ConsoleCommandRegistry.Register("adplacementstate", "prints the state of the rewarded-ad service's placement", AdPlacementState);
        ConsoleCommandRegistry.Register("togglefakeds", "Toggle a fake ad availability on/off", ToggleFakeAds);
        ConsoleCommandRegistry.Register("loadallassets", "naively loads all assets and dumps them in the scene", LoadAllAssets);
        ConsoleCommandRegistry.Register("togglecudlrlogging", "Toggles logging to cudlr", ToggleCudlrLogging);
        // Words typed after the command are ignored; the constant is what gets processed. Without
        // a version manager the command does nothing.
        ConsoleCommandRegistry.Register("setjsondatahash", "sets the json data hash", _ => DataRepoVersionManager.instance?.ProcessDataRepoVersion(JSON_DATA_HASH));
        ConsoleCommandRegistry.Register("reloadapp", "Force the application to reload", _ => NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA));
        ConsoleCommandRegistry.Register("clearcache", "clears the asset bundle cache", _ => AssetPackCache.Shared.ClearCache());
        ConsoleCommandRegistry.Register("cheatspin", "sets the cheat string for the next spin.", CheatSpin);
        ConsoleCommandRegistry.Register("bonuspickcheat", "Sets bonus game cheat parameter", BonusPickCheat);
        ConsoleCommandRegistry.Register("unshowndialogs", "Shows a list of all the dynamic dialogs that were not shown, and the reasons why.", _ => ConsoleCommandRegistry.Print(UnshownDialogs()));
        ConsoleCommandRegistry.Register("mirkat", "runs Mirkat", Mirkat);
        LogChannelCommands.Register();
        return true;
    }

    /// <summary>
    /// Only the first word is kept, so { "1,2,3", "4" } stores "1,2,3". With no words the stored
    /// value becomes empty text rather than null, so this command cannot return the cheat to its
    /// unset state.
    /// </summary>
    public static void CheatSpin(params string[] words) => cheatString = words.Length > 0 ? words[0] : string.Empty;

    public static void BonusPickCheat(params string[] words)
    {
        // A missing or empty word leaves the earlier bonus cheat in place, unlike cheatspin, which
        // overwrites its value with empty text.
        if (words.Length > 0 && !string.IsNullOrEmpty(words[0])) CheatCommands.bonusCheatString = words[0];
    }

    /// <summary>The marketing popups held back and why: the popup manager's report, by event, dialog and reason.</summary>
    public static string UnshownDialogs() => SwrvePopupManager.GetUnshownDialogReport();

    // ---- scene inspection ----

    static IEnumerable<GameObject> ActiveRoots() =>
        GameObject.FindObjectsOfType<Transform>().Where(t => t.parent is null).Select(t => t.gameObject);

    /// <summary>
    /// Collects the whole tree into one list and prints it as a single text, so the output is one
    /// registry entry however many objects the scene holds.
    /// </summary>
    public static void PrintSceneGraph(params string[] words)
    {
        var lines = new List<string>();
        foreach (var root in ActiveRoots()) AddTree(root.transform, 0, lines);
        ConsoleCommandRegistry.Print(string.Join("\n", lines));
    }

    /// <summary>
    /// Walks depth first and adds a node before its children, so a line's parent is the nearest
    /// line above it with one "- " fewer. A root has no prefix and a grandchild has "- - ".
    /// </summary>
    static void AddTree(Transform node, int depth, List<string> lines)
    {
        lines.Add(string.Concat(Enumerable.Repeat("- ", depth)) + node.gameObject.name);
        // only the roots are limited to active objects: an inactive child is listed with its subtree
        for (var i = 0; i < node.childCount; i++) AddTree(node.GetChild(i), depth + 1, lines);
    }

    /// <summary>
    /// A flat list in the order the search returns, with no sign of parentage; objects sharing a
    /// name appear once each. Unlike the scene graph, it does not descend into inactive children.
    /// </summary>
    public static void ObjectList(params string[] words) =>
        ConsoleCommandRegistry.Print(string.Join("\n", GameObject.FindObjectsOfType<Transform>().Select(t => t.gameObject.name)));

    /// <summary>
    /// Looks an object up by name and dumps its components' fields. Only the first word is used as
    /// the name.
    /// </summary>
    public static void ObjectPrint(params string[] words)
    {
        if (words.Length == 0)
        {
            ConsoleCommandRegistry.Print(OBJECT_PRINT_USAGE);
            return;
        }
        // The match is exact and case-sensitive, and when several objects share the name the first
        // one found is printed.
        var target = GameObject.FindObjectsOfType<Transform>().Select(t => t.gameObject).FirstOrDefault(g => g.name == words[0]);
        if (target is null)
        {
            ConsoleCommandRegistry.Print("GameObject not found : " + words[0]);
            return;
        }
        var lines = new List<string> { "Game Object : " + target.name };
        foreach (var component in target.GetComponents())
        {
            var type = component.GetType();
            lines.Add("  Component : " + type.Name);
            // Public instance fields are read, inherited ones included. Properties, static fields
            // and private fields do not appear, so a value missing from the dump may still exist
            // on the component.
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                var value = field.GetValue(component);
                // The invariant culture keeps numbers the same on every device, 0.5 and not 0,5. A
                // null field prints as nothing after the colon, and a type without its own
                // ToString prints as its type name.
                lines.Add("    " + field.Name + " : " + (value is null ? string.Empty : Convert.ToString(value, CultureInfo.InvariantCulture)));
            }
        }
        ConsoleCommandRegistry.Print(string.Join("\n", lines));
    }

    /// <summary>
    /// The deletion runs as a coroutine on RoutineRunner, so the command may return before the
    /// scene is empty.
    /// </summary>
    public static void DeleteEverything(params string[] words) =>
        RoutineRunner.instance.StartCoroutine(DestroyUtilities.DeleteObjectsLeafsFirst(Array.Empty<GameObject>()));

    public static void SetTimeScale(params string[] words)
    {
        // The number must use a point: "0.5" halves the speed, while "0,5" fails to parse.
        // Unreadable or missing input leaves the time scale as it was.
        if (words.Length > 0 && float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var scale)) Time.timeScale = scale;
    }

    // ---- app ----

    public static void AdPlacementState(params string[] words) =>
        KORVOLogger.Log(LogChannel.CONSOLE, "Rewarded video ads placement state: " + VideoAdsManager.instance.AdsState);

    /// <summary>
    /// Flips whether the fake ad service has an ad to offer, starting from the stored preference.
    /// </summary>
    public static void ToggleFakeAds(params string[] words)
    {
        var available = !LocalPrefsUtility.GetFakeAdAvailable();
        LocalPrefsUtility.SetFakeAdAvailable(available);
        KORVOLogger.Log(LogChannel.CONSOLE, "Setting fake ads to " + available);
        // Set in both directions: switching availability off means fake ads with none available,
        // not a return to real ads. Nothing in this command turns the fake service off.
        LocalPrefsUtility.SetUseFakeAds(true);
    }

    /// <summary>
    /// Loads the assets of the current machine only; outside a machine, or when the machine has
    /// none defined, the command does nothing.
    /// </summary>
    public static void LoadAllAssets(params string[] words)
    {
        if (UserGameData.instance.currentMachineDefinition?.machineAssets is { } assets) assets.LoadAllAssets();
    }

    public static void ToggleCudlrLogging(params string[] words)
    {
        CoreLogger.cudlrLogging = !CoreLogger.cudlrLogging;
        ConsoleCommandRegistry.Print("CUDLR Logging is set to: " + CoreLogger.cudlrLogging);
        // The switch is also stored as 1 or 0, because the static flag alone would be lost when
        // the process ends.
        korvo.PlayerPrefs.SetInt("CUDLR_LOGGING", CoreLogger.cudlrLogging ? 1 : 0);
    }

    // ---- the play-test harness ----

    public static void Mirkat(params string[] words)
    {
        // The search includes inactive objects (true), since the manager's object may be switched
        // off and the next line is what switches it on.
        var manager = GameObject.FindObjectOfType<MirkatManager>(true);
        // Happens before the words are read, so a bare "mirkat" just activates the harness, and a
        // refused rtp run activates it as well. Without a manager in the scene the static calls
        // below are still made.
        manager?.gameObject.SetActive(true);
        if (words.Length == 0) return;
        // The subcommands match in exact lower case. Any other word is taken as a test name, so
        // "Stop" would ask for a test called "Stop".
        switch (words[0])
        {
            case "stop":
                MirkatManager.LogResult("Test was stopped.", false);
                MirkatManager.StopTest();
                break;
            case "create":
                MirkatManager.OutputTemplate();
                break;
            case "rtp":
                // Only the rtp subcommand has this condition; named tests start under any
                // deployment that has the console.
                if (LocalPrefsUtility.currentDeploymentApi != LocalPrefsUtility.DeploymentOptions.LOCAL)
                {
                    KORVOLogger.Error(LogChannel.CONSOLE, RTP_NEEDS_LOCAL, null, false);
                    return;
                }
                // Skips the subcommand itself: { "rtp", "a", "b" } passes "a" and "b", and "rtp"
                // alone passes an empty list.
                MirkatRTPRunner.instance.RunRTPTests(words.Skip(1).ToList());
                break;
            default:
                MirkatManager.RunTest(words[0]);
                break;
        }
    }
}
