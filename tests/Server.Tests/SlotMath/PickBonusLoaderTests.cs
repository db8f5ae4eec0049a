/*
 * Checks pick bonuses at two levels: which templates MachineLoader.Compile refuses, and whether
 * PickBonusAnalysis agrees with real play. The loader tests edit one bonus template of the
 * emberways machine in memory and compile the result. The last test builds its own template and
 * compares the computed mean with a seeded simulation.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Json;
using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Tests.SlotMath;

public class PickBonusLoaderTests
{
    static string Dir(string id)
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Varnog.sln"))) root = Directory.GetParent(root)!.FullName;
        return Path.Combine(root, "content", "machines", id, "base");
    }

    /// <summary>Emberways compiled with one of its bonus templates changed.</summary>
    static SlotMachine Compile(string configId, Action<JsonObject> change)
    {
        var machine = JsonNode.Parse(File.ReadAllText(Path.Combine(Dir("emberways"), "machine.json")))!.AsObject();
        // Single throws unless exactly one template has this configId. The callback edits the node
        // in place, so the serialized machine below carries the change.
        change(machine["bonusTemplates"]!.AsArray().Single(t => (string?)t!["configId"] == configId)!.AsObject());
        var file = JsonSerializer.Deserialize<MachineFile>(machine.ToJsonString(), ServerJson.Read)!;
        var symbols = JsonSerializer.Deserialize<SymbolsFile>(File.ReadAllText(Path.Combine(Dir("emberways"), "symbols.json")), ServerJson.Read)!;
        var paylines = JsonSerializer.Deserialize<PaylinesFile>(File.ReadAllText(Path.Combine(Dir("emberways"), "..", "..", "..", "global", "paylines.json")), ServerJson.Read)!;
        return MachineLoader.Compile("emberways", file, symbols, null, paylines);
    }

    /// <summary>
    /// Each row holds a template's configId, the properties to override and a fragment of the
    /// expected message. In the first row Dragon appears twice and Phoenix once, so neither reaches
    /// three; in the sixth, embers3 offers one amount where two are needed.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "firstmatch", """{"choices":[{"type":"MATCH","matches":["Dragon"]},{"type":"MATCH","matches":["Dragon"]},{"type":"MATCH","matches":["Phoenix"]}]}""", "no type appears 3 times" },
        { "firstmatch", """{"pays":[{"matchType":"Dragon","coins":20,"payType":"COINS"}]}""", "the type Phoenix has no COINS pay" },
        { "firstmatch", """{"pays":[{"matchType":"Dragon","payType":"BONUS_TRIGGER","bonusId":"x"}]}""", "BONUS_TRIGGER" },
        { "ONREELPICK", """{"isPayPlayerDetermined":true}""", "player-determined" },
        { "ONREELPICK", """{"coinsPool":{}}""", "no coin pool with 2 amounts for 3 symbols" },
        { "ONREELPICK", """{"coinsPool":{"embers3":[2],"embers4":[3,6],"embers5":[8,15]}}""", "no coin pool with 2 amounts for 3 symbols" },
        { "ONREELPICK", """{"pays":[{"type":"MULTIPLIER","multiplier":2}]}""", "MULTIPLIER" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_pick_bonus_the_server_could_not_play_to_the_end_is_refused(string configId, string overrides, string reason)
    {
        var e = Assert.Throws<MachineDefinitionException>(() => Compile(configId, t =>
        {
            // Overrides replace whole properties and leave the rest of the template as shipped.
            // The clone is needed because a JsonNode that already has a parent cannot be attached
            // to another.
            foreach (var (key, value) in JsonNode.Parse(overrides)!.AsObject()) t[key] = value?.DeepClone();
        }));
        // Checking the reason keeps a row from passing when the template is refused for some other
        // fault.
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void The_shipped_pick_bonuses_compile_and_a_first_match_of_a_symmetric_board_is_worth_its_mean_pay()
    {
        var machine = Compile("firstmatch", _ => { });
        var fm = machine.PickBonusTemplates["firstmatch"];
        // On a symmetric board each of the four types is equally likely to complete first, so the
        // mean is 38 / 4 = 9.5, compared to nine decimals.
        Assert.Equal((20 + 10 + 5 + 3) / 4.0, PickBonusAnalysis.FirstMatchMoments(fm).Mean, 9);
        Assert.Equal(PickBonusKind.OnReelPick, machine.PickBonusTemplates["ONREELPICK"].Kind);
    }

    [Fact]
    public void A_first_match_board_that_favours_a_type_is_enumerated_exactly()
    {
        // Four A and three B: A wins unless B's three come out before the third A.
        var t = new PickBonusTemplate("fm", PickBonusKind.FirstMatch, ["A", "B"], new Dictionary<string, long> { ["A"] = 10, ["B"] = 100 },
            [["A"], ["A"], ["A"], ["A"], ["B"], ["B"], ["B"]], [], new Dictionary<string, long[]>());
        // The fixed seed makes the simulated average the same on every run.
        var random = new SlotRandom(5);
        double simulated = Enumerable.Range(0, 200_000).Average(_ => (double)PickBonusValue.Play(t, 0, random));

        // B wins when the first five picks hold all three Bs: 6 of 21 combinations, or 2/7. The
        // mean is therefore 10 × 5/7 + 100 × 2/7, about 35.71. The standard error over 200,000
        // plays is about 0.09, well inside the 0.6 tolerance.
        var (mean, second) = PickBonusAnalysis.FirstMatchMoments(t);
        Assert.Equal(mean, simulated, 0.6);
        // Both pays can occur, so the variance is positive and the second moment must exceed the
        // squared mean.
        Assert.True(second > mean * mean);
    }
}
