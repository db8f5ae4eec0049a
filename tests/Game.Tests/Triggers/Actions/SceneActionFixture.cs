/*
 * Boots a game bed, builds an asset pack in memory and makes one test machine current, so that
 * trigger lines can run against live scene objects. Script turns text lines into a manager and
 * records it, Fire raises the spin start on that manager, and Screen fills its state with a grid
 * of symbols for lines that work per symbol. Art places objects beside the content root and has to
 * be called before the script that discovers them is fired. Screen looks symbols up in the current
 * machine definition, which the constructor sets. Dispose takes things down in order: managers,
 * pack, bed, then the culture.
 */
using System.Numerics;
using System.Text;
using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Korvo.Game.Tests.Triggers.Actions;

/// <summary>
/// A booted game with a machine whose pack holds two small templates, a content root under a machine object, and
/// scripts whose one trigger runs given lines on "spin_started" (for each landed symbol with "each" lines).
/// </summary>
sealed class SceneActionFixture : IDisposable
{
    /// <summary>
    /// The component is given by its full type name inside a string, so renaming that type or its
    /// namespace will not be caught by the compiler here.
    /// </summary>
    public const string FX_TEMPLATE = "{\"format\":1,\"name\":\"Fx\",\"root\":{\"name\":\"Fx\",\"transform\":{\"position\":[0,0,0],\"scale\":[2,2,1]},"
        + "\"components\":[{\"type\":\"Varnog.Engine.SpriteRenderer\"}],\"children\":[{\"name\":\"Glow\"}]}}";

    /// <summary>
    /// Leaves out the transform and components keys that Fx has, so it is the template with nothing
    /// but names and one child.
    /// </summary>
    public const string SPARK_TEMPLATE = "{\"format\":1,\"name\":\"Spark\",\"root\":{\"name\":\"Spark\",\"children\":[{\"name\":\"Tail\"}]}}";

    public readonly GameTestBed bed = new();
    public readonly GameObject machineRoot = new("machine");
    public readonly GameObject content = new("content");
    public readonly GlobalMachineDefinition machine;
    public readonly UserMachineState machineState = new();
    readonly AssetPack pack;
    readonly List<VisualTriggerManager> managers = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the caller's culture, not
    /// the invariant one set below.
    /// </summary>
    readonly System.Globalization.CultureInfo culture = System.Globalization.CultureInfo.CurrentCulture;

    public SceneActionFixture()
    {
        // Script lines and expected texts write numbers with a dot, so parsing and formatting must
        // not follow the culture of the computer running the tests.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        bed.Boot();
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGERS);
        CoreLogger.AddChannel(LogChannel.DEBUG);
        CoreLogger.AddChannel(LogChannel.SCENE_STRUCTURE);
        // The pack is written to bytes and loaded straight back, so no file is touched. "Fx" and
        // "Spark" are the asset names that script lines use.
        pack = AssetPack.LoadFromMemory(new AssetPackWriter("scene-actions")
            .AddAsset("Fx", "template", "fx.json", Encoding.UTF8.GetBytes(FX_TEMPLATE))
            .AddAsset("Spark", "template", "spark.json", Encoding.UTF8.GetBytes(SPARK_TEMPLATE))
            .ToBytes())!;
        // Each symbol gets the same text as name and pay name, which lets Screen find it by pay
        // name from a cell such as "WD".
        machine = new GlobalMachineDefinition
        {
            machineId = "testmachine",
            symbolList = new[] { "SC", "WD", "A", "K" }.Select(n => new Symbol(new MachineSymbolJsonObject { name = n, payName = n, type = "NORMAL", assets = new() }, null)).ToList(),
            machineAssets = new GlobalMachineAssets(pack, null, null),
        };
        // The id must be the same text in the definition, the added machine and the user state,
        // since they are separate objects tied together by it.
        var item = bed.AddMachine("testmachine");
        UserGameData.instance.SetUserMachineState("testmachine", machineState);
        UserGameData.instance.SetCurrentMachineContent(item);
        UserGameData.instance.SetCurrentMachineDefinition(machine);
        content.transform.SetParent(machineRoot.transform, false);
    }

    public void Dispose()
    {
        // Managers go first, while the pack and the bed they were built on are still there.
        foreach (var manager in managers) manager.Deinitialize();
        pack.Unload(true);
        bed.Dispose();
        System.Globalization.CultureInfo.CurrentCulture = culture;
    }

    public IEnumerable<string> Errors => bed.Log.Errors;

    public IEnumerable<string> Logs => bed.Log.Logs;

    public IEnumerable<string> Warnings => bed.Log.Warnings;

    /// <summary>A script of the globals ("name:type:start") whose trigger runs the lines when the spin starts; not yet fired.</summary>
    public VisualTriggerManager Script(string[] globals, string[] pre, string[]? each = null, string[]? conditions = null, SlotMachineView? view = null,
        SlotMachineBettingManager? betting = null)
    {
        var set = new VisualTriggerDefinitionSet { variableList = ScriptActionBed.Globals(globals) };
        // Conditions given by the caller win, even an empty array. Without them, a script with
        // "each" lines gets "symbol_land -named SC", so those lines run for landed SC symbols, and
        // a script without "each" lines gets no condition.
        set.triggerList.Add(new VisualTriggerDefinition
        {
            triggerName = "t",
            onEventNames = new HashSet<string> { "spin_started" },
            conditions = conditions?.ToList() ?? (each is null ? new List<string>() : new List<string> { "symbol_land -named SC" }),
            actions = new ActionSet { preActions = pre.ToList(), forEachActions = each?.ToList() ?? new List<string>() },
        });
        var manager = new VisualTriggerManager(set, content, view, null, betting);
        // Recorded so that Dispose can deinitialise it; a manager built elsewhere is not covered.
        managers.Add(manager);
        return manager;
    }

    public VisualTriggerManager Run(params string[] pre) => Fire(Script(Array.Empty<string>(), pre));

    public static VisualTriggerManager Fire(VisualTriggerManager manager)
    {
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.SPIN_STARTED);
        return manager;
    }

    /// <summary>The one action a line builds to, outside any trigger.</summary>
    public static VisualTriggerAction Line(VisualTriggerManager manager, string line) =>
        Assert.Single(manager.BuildCommandSet(new List<string> { line }, VisualTriggerManager.actionDict));

    public void Step(float seconds = 1f / 60f) => bed.Host.Step(seconds);

    public void RunSeconds(float seconds, float step = 1f / 60f) => bed.Host.RunSeconds(seconds, step);

    /// <summary>
    /// The screen of a manager, one text per row, reels separated by blanks: each cell a sprite object at world
    /// (2·reel, −2·row, 0) under a symbol view of its own.
    /// </summary>
    public static void Screen(VisualTriggerManager manager, params string[] rows)
    {
        var state = manager.stateData;
        // Clears the earlier reels before new ones are set, so a test can lay out a screen more
        // than once.
        state.ClearPreviousReelInformation();
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        // State takes one whole reel at a time while the texts are rows, so the grid is turned
        // here: "A SC" over "WD K" gives reel 0 = A, WD and reel 1 = SC, K. The longest row sets
        // the reel count, so rows must be equally long or the cell lookup runs out of range, and
        // at least one row is needed.
        for (var reel = 0; reel < cells.Max(r => r.Length); reel++)
        {
            var items = new SortedDictionary<int, FilterItem>();
            for (var row = 0; row < cells.Length; row++)
            {
                var name = cells[row][reel];
                var holder = new GameObject("view " + reel + "," + row);
                holder.transform.position = new Vector3(2 * reel, -2 * row, 0);
                var sprite = new GameObject("sprite " + reel + "," + row);
                // Parented without keeping its world place, so the sprite sits exactly on its
                // holder, for example at (2, -2, 0) for reel 1, row 1.
                sprite.transform.SetParent(holder.transform, false);
                sprite.AddComponent<SpriteRenderer>();
                var view = holder.AddComponent<SymbolView>();
                items[row] = new FilterItem
                {
                    reelIndex = reel,
                    offsetFromTop = row,
                    associatedSymbol = UserGameData.instance.currentMachineDefinition?.GetSymbolByPayName(name),
                    symbolView = view,
                    spriteGo = sprite,
                };
            }
            state.SetFinalReelInformation(items, reel);
        }
    }

    /// <summary>A scene object under the machine root, marked for discovery (made before the script, as art is).</summary>
    public GameObject Art(string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.transform.SetParent(machineRoot.transform, false);
        // Sets the world position after parenting, so the result does not depend on where the
        // machine root stands.
        go.transform.position = position;
        go.AddComponent<DiscoverableByTriggers>();
        return go;
    }

    public static GameObject Tracked(VisualTriggerManager manager, string name) => manager.stateData.createdObjects[name];
}
