/*
 * Compiles the tumblegems machine from the repository's content folder with one top-level key of
 * its machine.json replaced in memory. The theory swaps in a bad jackpot block and expects
 * MachineLoader.Compile to throw, while the fact checks the pot that the shipped definition
 * yields. Both go through the Compile helper, which reads the files anew on each call, so no state
 * passes between tests.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Json;
using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Tests.SlotMath;

/// <summary>Jackpot definitions the server could not run are refused when it starts, with the reason.</summary>
public class JackpotLoaderTests
{
    static string Dir(string id)
    {
        // Climbs from the test binaries to the folder holding Varnog.sln; run outside the
        // repository, the climb ends in a null parent and throws.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        return Path.Combine(root, "content", "machines", id, "base");
    }

    static SlotMachine Compile(string key, string json)
    {
        var machine = JsonNode.Parse(File.ReadAllText(Path.Combine(Dir("tumblegems"), "machine.json")))!.AsObject();
        // Replaces the key's whole value rather than merging; the text "null" parses to a C# null
        // and is stored as JSON null.
        machine[key] = JsonNode.Parse(json);
        var file = JsonSerializer.Deserialize<MachineFile>(machine.ToJsonString(), ServerJson.Read)!;
        var symbols = JsonSerializer.Deserialize<SymbolsFile>(File.ReadAllText(Path.Combine(Dir("tumblegems"), "symbols.json")), ServerJson.Read)!;
        // Three steps up from content/machines/tumblegems/base reach content, where global lies.
        var paylines = JsonSerializer.Deserialize<PaylinesFile>(File.ReadAllText(Path.Combine(Dir("tumblegems"), "..", "..", "..", "global", "paylines.json")), ServerJson.Read)!;
        return MachineLoader.Compile("tumblegems", file, symbols, null, paylines);
    }

    [Theory]
    [InlineData("wideAreaProgressiveDefinitions", """[ { "progressiveIndex": 1, "targetDuration": 10, "qualifyingBet": 1 } ]""", "without gaps")]
    [InlineData("wideAreaProgressiveDefinitions", """[ { "progressiveIndex": 0, "targetDuration": 0, "qualifyingBet": 1 } ]""", "positive targetDuration")]
    [InlineData("wideAreaProgressiveDefinitions", """[ { "progressiveIndex": 0, "targetDuration": 10, "qualifyingBet": 0 } ]""", "positive qualifyingBet")]
    [InlineData("wideAreaProgressiveDefinitions", """[ { "progressiveIndex": 0, "targetDuration": 10, "qualifyingBet": 1, "increaseRate": -1 } ]""", "negative")]
    [InlineData("linkedJackpotsDefinitions", """{ "definitions": [] }""", "linkedJackpotsId")]
    [InlineData("linkedJackpotsDefinitions", """{ "linkedJackpotsId": "g", "definitions": [ { "progressiveIndex": 0, "resetDurationInMinutes": -5 } ] }""", "negative period")]
    public void A_jackpot_the_server_could_not_run_is_refused(string key, string json, string reason)
    {
        // Throws matches the exact exception type, so a JSON parsing error would fail the test
        // instead of passing as a refusal.
        var e = Assert.Throws<MachineDefinitionException>(() => Compile(key, json));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_shipped_jackpot_compiles_with_its_pot()
    {
        // Nulling the linked jackpots leaves the wide-area definitions as shipped; the figures
        // below must follow any change to them in machine.json.
        var pot = Assert.Single(Compile("linkedJackpotsDefinitions", "null").WideAreaJackpots);
        Assert.Equal((250_000L, 5L, 10L), (pot.StartValue, pot.IncreaseRate, pot.QualifyingBet));
    }
}
