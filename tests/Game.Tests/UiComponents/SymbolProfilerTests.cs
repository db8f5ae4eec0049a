/*
 * Checks how a symbol record is read into a Symbol, and how the profiler component fetches machine
 * data, measures symbol animations and writes a tab-separated report. The profiler test serves its
 * JSON and one asset pack from a local server, then steps the host until the report is filled. The
 * progress test skips the downloads: it sets the machine counts by hand and runs the text routine
 * on another object. Both depend on the host, which moves frames and routines on just when a test
 * steps it.
 */
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.Processes;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.UiComponents;

public sealed class SymbolProfilerTests : IDisposable
{
    /// <summary>
    /// No test here looks at drawn output, so the host runs without rendering.
    /// </summary>
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The root's name matters: the profiler test searches for objects called P1 and P1Big to prove
    /// that the measured copies are gone.
    /// </summary>
    static byte[] Template(string name) => System.Text.Encoding.UTF8.GetBytes("{ \"root\": { \"name\": \"" + name + "\" } }");

    [Fact]
    public void A_symbol_reads_its_names_sounds_and_oversized_animations()
    {
        // The record holds awkward cases on purpose: a lower-case type, both a single win sound
        // and a list, and an animation key with a size in it.
        var record = Newtonsoft.Json.JsonConvert.DeserializeObject<MachineSymbolJsonObject>(
            "{ \"name\": \"Crown\", \"payName\": \"P1\", \"type\": \"wild\", \"depth\": 2,"
            + " \"assets\": { \"height\": 2, \"winSound\": \"a\", \"winSounds\": [\"b\", \"c\"], \"inheritedStaticTexture\": \"Gold\","
            + " \"extraAnimations\": [ { \"key\": \"oversized2x3\", \"value\": \"P1_Big\" }, { \"key\": \"explodingAnimation\", \"value\": \"Boom\" } ] } }")!;
        var symbol = new Symbol(record, null);

        Assert.Equal(SymbolType.WILD, symbol.type);
        // With both forms present the list wins, and the single sound "a" is not added to it.
        Assert.Equal(new[] { "b", "c" }, symbol.winSounds);
        // The size in the key is turned round for the lookup: oversized2x3 is found under (3, 2).
        Assert.Equal("P1_Big", symbol.oversizedAnimationNames[new Pair<int, int>(3, 2)]);
        Assert.Equal("Boom", symbol.explodingAnimationName);
        // The static name starts with the inherited texture, Gold, and gains FS for free reels,
        // while the animated name is built from the pay name P1.
        Assert.Equal("Gold_FS_StaticTexture", symbol.GetSymbolAssetName(false, Symbol.ReelType.FREE));
        Assert.Equal("P1_AnimatedPrefab", symbol.GetSymbolAssetName(true, Symbol.ReelType.NORMAL));
        Assert.False(symbol.HasSymbolAnimation);
        // The symbol was made with no bundle, so a dummy named after the pay name takes the
        // animation's place and a breaking asset message is logged.
        Assert.Equal("DummySymbolP1", symbol.CreateAnimatedSymbolInstance().name);
        Assert.Contains(log.Shipped, s => s.channel == LogChannel.ASSET && s.breaking && s.message == "Cannot instantiate animated symbol \"P1\" because it does not exist in the asset bundle.");
    }

    [Fact]
    public void Only_the_chosen_machine_is_measured_and_the_table_lists_each_animation()
    {
        using var server = new PackServer();
        server.Add("/slots/dev/data/json/global/gamedata.json", System.Text.Encoding.UTF8.GetBytes(
            "{ \"machineContent\": { \"machineList\": [ { \"id\": \"frostpeak\", \"definitionFileName\": \"frostpeak\" },"
            + " { \"id\": \"emberways\", \"definitionFileName\": \"emberways\" }, { \"id\": \"soon\", \"definitionFileName\": \"soon\", \"comingSoon\": true } ] } }"));
        server.Add("/slots/dev/data/json/machines/frostpeak_symbols.json", System.Text.Encoding.UTF8.GetBytes(
            "{ \"symbolList\": [ { \"name\": \"Crown\", \"payName\": \"P1\", \"type\": \"NORMAL\", \"assets\": { \"height\": 1,"
            + " \"extraAnimations\": [ { \"key\": \"oversized2x3\", \"value\": \"P1_Big\" } ] } },"
            + " { \"name\": \"Ace\", \"payName\": \"A\", \"type\": \"NORMAL\", \"assets\": { \"height\": 1 } } ] }"));
        server.Add("/slots/dev/data/json/machines/frostpeak.json", System.Text.Encoding.UTF8.GetBytes("{ \"normalReels\": { \"reelList\": [ {}, {}, {}, {}, {} ] } }"));
        // The pack has the two P1 animations and nothing for the pay name A, which is why Ace gets
        // no row in the report.
        server.Add("/slots/dev/data/machines/machines/frostpeak/frostpeak_android_bundle.pack", new AssetPackWriter("FROSTPEAK")
            .AddAsset("P1_AnimatedPrefab", "template", "p1.json", Template("P1"))
            .AddAsset("P1_Big", "template", "p1big.json", Template("P1Big")).ToBytes());

        var go = new GameObject("Profiler");
        // The object stays inactive while its fields are filled in, so the component does not
        // start before it knows its host and machine.
        go.SetActive(false);
        var profiler = go.AddComponent<SymbolProfilerScript>();
        profiler.developmentContentHost = server.BaseUrl;
        // Upper case here against lower case in the data: the machine must still be found.
        profiler.singleMachineId = "FROSTPEAK";
        profiler.animationLoops = 3;
        profiler.progressText = new GameObject("Progress").AddComponent<Text>();
        go.SetActive(true);

        // Downloads take real time, so the wait is bounded by the wall clock. After 30 seconds the
        // loop gives up, the report is still empty and reading lines[0] fails the test.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (profiler.report.Length == 0 && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(1);
        }
        host.Step();

        var lines = profiler.report.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("MACHINE ID\tPAY NAME\tSINGLE FPS\tGROUP FPS", lines[0]);
        // The names are sorted first, so the order of the rows is left open.
        Assert.Equal(new[] { "P1", "P1_Big" }, lines.Skip(1).Select(l => l.Split('\t')[1]).Order());
        Assert.All(lines.Skip(1), l => Assert.StartsWith("frostpeak\t", l));
        Assert.Contains(log.Shipped, s => s.message == "Skipping machine: \"emberways\"");
        Assert.Contains(log.Shipped, s => s.message == "Skipping machine: \"soon\"");
        Assert.Contains(log.Shipped, s => s.message == "Loading machine: \"frostpeak\"");
        Assert.StartsWith("Profiling Complete. Elapsed Time: ", profiler.progressText.text);
        // Skipped machines count as completed too: one measured and two skipped make 3.
        Assert.Equal(3, profiler.completedMachines);
        // Every copy made for the measurements is gone again.
        Assert.Null(GameObject.Find("P1"));
        Assert.Null(GameObject.Find("P1Big"));
    }

    [Fact]
    public void The_progress_text_estimates_the_remaining_time_from_the_machines_done()
    {
        var profiler = new GameObject("Profiler").AddComponent<SymbolProfilerScript>();
        // Switched off so that the profiler does not begin its own run; the routine under test is
        // started on the watcher instead.
        profiler.enabled = false;
        profiler.progressText = new GameObject("Progress").AddComponent<Text>();
        profiler.totalMachines = 8;
        var watcher = new GameObject("Watcher").AddComponent<RoutineRunner>();
        watcher.StartCoroutine(profiler.UpdateProgressText());
        host.Step(0.25f);
        Assert.Equal("Machine Progress 0/8", profiler.progressText.text);

        // Brings the elapsed time to 180 s. Two machines done then means 90 s each, and the six
        // left take 540 s, shown as 9:00. The tiny step that follows shows the new count without
        // moving the time noticeably.
        host.RunSeconds(180f - 0.25f, 0.25f);
        profiler.completedMachines = 2;
        host.Step(0.0001f);
        Assert.Equal("Machine Progress 2/8 (~9:00 remaining)", profiler.progressText.text);

        profiler.completedMachines = 8;
        host.Step(0.25f);
        Assert.Equal("Profiling Complete. Elapsed Time: 3:00", profiler.progressText.text);
    }
}
