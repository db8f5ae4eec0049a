/*
 * Recompiles fairground's content with one edit per case and checks that the loader refuses it for
 * the expected reason. Compile reads machine.json into a JSON tree, lets the case change it, then
 * deserializes the result and hands it to MachineLoader with the unedited symbols and paylines. An
 * unedited compile serves as the control: it shows that a refusal comes from the edit and not from
 * the route through JSON.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Json;
using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>Fairground's round-by-round bonuses and ticket meter, refused at load when the server could not play them to the end.</summary>
public class RoundBonusLoaderTests
{
    /// <summary>
    /// Climbs from the test binaries to the folder holding Varnog.sln, so the tests must run from
    /// somewhere beneath it.
    /// </summary>
    static string Dir(string id)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        return Path.Combine(root, "content", "machines", id, "base");
    }

    /// <summary>Fairground compiled with its machine file changed.</summary>
    static SlotMachine Compile(Action<JsonObject> change)
    {
        // Parsed afresh on each call, so one case's edit reaches neither the disk nor another
        // case.
        var machine = JsonNode.Parse(File.ReadAllText(Path.Combine(Dir("fairground"), "machine.json")))!.AsObject();
        change(machine);
        var file = JsonSerializer.Deserialize<MachineFile>(machine.ToJsonString(), ServerJson.Read)!;
        var symbols = JsonSerializer.Deserialize<SymbolsFile>(File.ReadAllText(Path.Combine(Dir("fairground"), "symbols.json")), ServerJson.Read)!;
        // Three levels above fairground's base folder is content, which gives
        // content/global/paylines.json.
        var paylines = JsonSerializer.Deserialize<PaylinesFile>(File.ReadAllText(Path.Combine(Dir("fairground"), "..", "..", "..", "global", "paylines.json")), ServerJson.Read)!;
        return MachineLoader.Compile("fairground", file, symbols, null, paylines);
    }

    /// <summary>
    /// Single throws when the configId is missing or repeated, so a renamed template breaks its
    /// case instead of leaving the edit without effect.
    /// </summary>
    static JsonObject Template(JsonObject machine, string configId) =>
        machine["bonusTemplates"]!.AsArray().Single(t => (string?)t!["configId"] == configId)!.AsObject();

    static JsonArray Thresholds(JsonObject machine) => machine["combinedBonusTemplates"]![0]!["bonusTriggers"]!.AsArray();

    /// <summary>
    /// Each row holds a label, an edit and a fragment of the expected message. From the shipped 10,
    /// 25, 50, the two order cases make 10, 5, 50 and 10, 25, 25, so equal neighbours are refused
    /// as well.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Refused => new()
    {
        { "a prize wheel without slices", m => Template(m, "wheel")["roundList"]![0]!["slices"] = new JsonArray(), "has no slices" },
        { "a prize wheel without a wheel", m => Template(m, "wheel")["roundList"] = new JsonArray(), "has no wheel" },
        { "two slices on one location", m => Template(m, "multiwheel")["roundList"]![1]!["slices"]![1]!["location"] = 0, "its own location" },
        { "a collection naming an unknown letter", m => Template(m, "itemcollection")["collectionsByItemIds"]![0]!["collectionItemIds"]!.AsArray().Add("Z"), "names an item the template lacks" },
        { "a ladder without steps", m => Template(m, "wheelsteps")["steps"] = new JsonArray(), "has no steps" },
        { "thresholds out of order", m => Thresholds(m)[1]!["minAccumulatorCount"] = 5, "the thresholds must ascend" },
        { "a threshold repeated", m => Thresholds(m)[2]!["minAccumulatorCount"] = 25, "the thresholds must ascend" },
        { "a threshold starting an unknown bonus", m => Thresholds(m)[0]!["configId"] = "nothing", "no bonus the local server plays" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bonus_or_meter_the_server_could_not_play_to_the_end_is_refused(string what, Action<JsonObject> change, string reason)
    {
        // Throws accepts only this exact exception type, so an edit that itself fails inside
        // Compile does not pass as a refusal.
        var e = Assert.Throws<MachineDefinitionException>(() => Compile(change));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), what + ": " + e.Message);
    }

    [Fact]
    public void The_shipped_machine_compiles_with_every_bonus_and_its_meter()
    {
        var machine = Compile(_ => { });
        Assert.Equal(["itemcollection", "monte", "multiwheel", "offer", "picks", "wheel", "wheelsteps"], machine.RoundBonusTemplates.Keys.Order());
        // Compared unsorted, unlike the template keys, because the order of the thresholds
        // matters.
        Assert.Equal([10, 25, 50], machine.CombinedBonuses["tickets"].Triggers.Select(t => t.MinAccumulatorCount));
    }
}
