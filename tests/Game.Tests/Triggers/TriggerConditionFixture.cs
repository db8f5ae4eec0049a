using korvo;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Triggers;

/// <summary>
/// A booted game with a trigger manager whose screen the test lays out, and the condition and filter lines built
/// through the manager's registries as a script's lines are.
/// </summary>
public sealed class TriggerConditionFixture : IDisposable
{
    public readonly GameTestBed bed = new();
    public readonly VisualTriggerManager manager;
    public readonly Dictionary<string, Symbol> symbols = new(StringComparer.Ordinal);

    public TriggerConditionFixture()
    {
        bed.Boot();
        // The start-up merge of the local preferences, which the game runs before anything reads a deployment.
        LocalPrefsUtility.GetLocalPrefsFromFile();
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGERS);
        manager = new VisualTriggerManager(null, null);
    }

    public TriggerStateData state => manager.stateData;

    public void Dispose()
    {
        manager.Deinitialize();
        bed.Dispose();
    }

    /// <summary>A symbol of a pay name with extra animations ("oversized3x3" = "name", "persistentAnimation" = ...).</summary>
    public Symbol Symbol(string payName, params (string key, string value)[] extras)
    {
        var record = new MachineSymbolJsonObject { name = payName, payName = payName, type = "NORMAL", assets = new() };
        record.assets.extraAnimations = extras.Select(e => new SymbolExtraAnimation { key = e.key, value = e.value }).ToList();
        return symbols[payName] = new Symbol(record, null);
    }

    /// <summary>The machine being played, holding the symbols made so far, with a machine state of its own.</summary>
    public UserMachineState Machine(string id = "testmachine")
    {
        var content = bed.AddMachine(id);
        var machineState = new UserMachineState();
        UserGameData.instance.SetUserMachineState(id, machineState);
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = id, symbolList = symbols.Values.ToList() });
        return machineState;
    }

    /// <summary>
    /// The screen, one text per row from the top, reels separated by blanks; a "*" after a pay name marks a paying cell.
    /// Each cell gets a scene object at (reel, -row) so positions can be told apart.
    /// </summary>
    public void Screen(params string[] rows)
    {
        state.ClearPreviousReelInformation();
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var reels = cells.Max(r => r.Length);
        for (var reel = 0; reel < reels; reel++)
        {
            var items = new SortedDictionary<int, FilterItem>();
            for (var row = 0; row < cells.Length; row++)
            {
                if (reel >= cells[row].Length) continue;
                var name = cells[row][reel].TrimEnd('*');
                var go = new GameObject("cell " + reel + "," + row);
                go.transform.position = new System.Numerics.Vector3(reel, -row, 0);
                items[row] = new FilterItem
                {
                    reelIndex = reel,
                    offsetFromTop = row,
                    associatedSymbol = symbols.TryGetValue(name, out var known) ? known : Symbol(name),
                    doesPay = cells[row][reel].EndsWith('*'),
                    spriteGo = go,
                };
            }
            state.SetFinalReelInformation(items, reel);
        }
    }

    public FilterItem At(int reel, int row) => state.GetFilterItemAtLocation(reel, row, true)!;

    public VisualTriggerCondition Condition(string line) => Assert.Single(manager.BuildCommandSet(new List<string> { line }, VisualTriggerManager.conditionDict));

    public VisualTriggerFilter Filter(string line) => Assert.Single(manager.BuildCommandSet(new List<string> { line }, VisualTriggerManager.filterDict));

    /// <summary>One evaluation of a line over a running list (empty when not given).</summary>
    public ConditionResults Evaluate(string line, List<FilterItem>? running = null, VisualTriggerEvent firedEvent = VisualTriggerEvent.SPIN_FINISHED) =>
        Condition(line).IsConditionSatisfied(firedEvent, running ?? new List<FilterItem>());

    public List<FilterItem> Apply(string line, List<FilterItem> items) => Filter(line).FilterResults(items);

    /// <summary>The positions of items, as (reel, row).</summary>
    public static (int, int)[] Cells(IEnumerable<FilterItem> items) => items.Select(i => (i.reelIndex, i.offsetFromTop)).ToArray();

    public IEnumerable<string> Logs => bed.Log.Logs;

    public IEnumerable<string> Errors => bed.Log.Errors;
}
