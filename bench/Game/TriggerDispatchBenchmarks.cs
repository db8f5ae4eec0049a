using BenchmarkDotNet.Attributes;
using korvo;
using korvo.VisualTriggers;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Game.Bench;

/// <summary>
/// One reel-stopped event dispatched through a machine script of 200 triggers over a 6×4 screen: every trigger
/// listens to it and tests what landed, paid or was counted; about half of them pass, filter their items and run
/// variable actions, pre actions at once and per-item actions until the next frame. Against the 1 ms after which the manager reports a slow event on its optimisation channel.
/// </summary>
[MemoryDiagnoser]
public class TriggerDispatchBenchmarks
{
    const int Triggers = 200;
    const int Reels = 6;
    const int Rows = 4;

    HeadlessHost host = null!;
    VisualTriggerManager manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        host = new HeadlessHost(EngineOptions.ForTests(), render: false);
        var set = new VisualTriggerDefinitionSet
        {
            variableList =
            {
                new VariableDefinition { name = "hits", type = "double", startingValue = "0" },
                new VariableDefinition { name = "lastReel", type = "double", startingValue = "0" },
            },
        };
        for (var i = 0; i < Triggers; i++) set.triggerList.Add(Trigger(i));
        manager = new VisualTriggerManager(set, null);

        var symbols = Enumerable.Range(0, 8).Select(s => new Symbol(new MachineSymbolJsonObject { name = "S" + s, payName = "S" + s, type = "NORMAL", assets = new() }, null)).ToArray();
        var state = manager.stateData;
        for (var reel = 0; reel < Reels; reel++)
        {
            var items = new SortedDictionary<int, FilterItem>();
            for (var row = 0; row < Rows; row++)
                items[row] = new FilterItem { reelIndex = reel, offsetFromTop = row, associatedSymbol = symbols[(reel * 3 + row) % symbols.Length], doesPay = row == 1 };
            state.SetFinalReelInformation(items, reel);
        }
        state.SetLastStoppedReelIndex(Reels - 1);

        // The per-item actions end in the frame after the event; after it nothing of the script may still run.
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        host.RunFrames(1);
        if (manager.IsBlockingTriggerExecuting()) throw new InvalidOperationException("a trigger of the script is still executing a frame after its event");
        if (state.variableMap.GetDoubleVariableValue("hits", Guid.Empty, Guid.Empty) < Triggers / 4)
            throw new InvalidOperationException("too few triggers of the script passed their conditions");
    }

    static VisualTriggerDefinition Trigger(int i)
    {
        var symbol = "S" + i % 8;
        var (conditions, filters) = (i % 4) switch
        {
            0 => (new List<string> { "symbol_land -named " + symbol, "variable_value -expression hits>=0" }, new List<string> { "trim -type FIRST" }),
            1 => (new List<string> { "symbol_land -name_list {S1,S2,S5} -on_last_stopped_reel" }, new List<string> { "trim -type RANDOM" }),
            2 => (new List<string> { "symbol_pays -named " + symbol }, new List<string>()),
            _ => (new List<string> { "variable_value -expression hits<0" }, new List<string>()),
        };
        return new VisualTriggerDefinition
        {
            triggerName = "bench_" + i,
            onEventNames = { "reel_stopped" },
            isBlocking = true,
            conditions = conditions,
            filters = filters,
            actions = new ActionSet
            {
                preActions = { "add_to_variable -named hits -amount 1" },
                forEachActions = { "set_variable -named lastReel -value " + (i % Reels) },
            },
        };
    }

    /// <summary>The event, and the frame in which the per-item actions it started end.</summary>
    [Benchmark]
    public void DispatchOneEvent()
    {
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_STOPPED);
        host.RunFrames(1);
    }

    /// <summary>The frame alone, without an event: what <see cref="DispatchOneEvent"/> spends beyond it is the script's.</summary>
    [Benchmark(Baseline = true)]
    public void FrameWithoutEvent() => host.RunFrames(1);

    [GlobalCleanup]
    public void Cleanup()
    {
        manager.Deinitialize();
        host.Dispose();
    }
}
