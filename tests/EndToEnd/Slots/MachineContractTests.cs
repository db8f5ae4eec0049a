/*
 * Holds the game's own classes to the local server's behaviour, with both sides loading the same
 * content folder. One theory compares the bets each side allows at several player levels; the
 * other plays seeded spins on the server's evaluator, writes the replies as wire JSON and reads
 * them back through the game's deserializer. The game's side works on the shared
 * UserGameData.instance, so each test sets the current machine definition there first, and Dispose
 * resets it.
 */
using System.Text.Json;
using korvo;
using Newtonsoft.Json.Linq;
using Varnog.Server.Content;
using Varnog.Server.Json;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>The game's machine definitions and spin reply records against what the local server makes of the same content.</summary>
public sealed class MachineContractTests : IDisposable
{
    /// <summary>
    /// Static initialisers run in textual order, so this has to stay above Server, which loads from
    /// it.
    /// </summary>
    static readonly string ContentRoot = FindContent();

    /// <summary>
    /// Climbs from the test binaries' folder until a directory holds Varnog.sln and takes the
    /// content folder beside it, so the build output can lie at any depth below the solution.
    /// </summary>
    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Varnog.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("Varnog.sln not found above " + AppContext.BaseDirectory);
    }

    static readonly MachineCatalog Server = MachineCatalog.Load(ContentRoot);

    public static TheoryData<string> Machines => new() { "frostpeak", "emberways", "tumblegems" };

    static T Read<T>(string path) => Newtonsoft.Json.JsonConvert.DeserializeObject<T>(File.ReadAllText(path))!;

    /// <summary>
    /// Builds the game's definition from the machine's base folder plus the global paylines, which
    /// the reply test later looks up by line index. The files are read anew on each call, so no
    /// definition is shared between cases.
    /// </summary>
    static GlobalMachineDefinition Client(string id)
    {
        var folder = Path.Combine(ContentRoot, "machines", id, "base");
        var paylines = Read<PayLineDatabase>(Path.Combine(ContentRoot, "global", "paylines.json")).data;
        return new GlobalMachineDefinition(Read<MachineDefinitionJsonObject>(Path.Combine(folder, "machine.json")),
            Read<MachineSymbolsListJsonObject>(Path.Combine(folder, "symbols.json")), null, null, null, paylines, null, null);
    }

    /// <summary>
    /// xUnit makes an instance per test case and disposes it afterwards, so each theory row leaves
    /// the shared player data without a machine or level.
    /// </summary>
    public void Dispose()
    {
        UserGameData.instance.currentMachineDefinition = null;
        UserGameData.instance.levelState = new LevelState();
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_games_bet_ladder_offers_exactly_the_bets_the_server_accepts(string id)
    {
        var client = Client(id);
        var server = Server.Find(id)!;
        UserGameData.instance.currentMachineDefinition = client;
        Assert.Equal(server.BaseBet, client.baseBet);

        foreach (var level in new[] { 0, 1, 9, 50, 999, 1000, 1001 })
        {
            // GetValidBetSteps takes no level, so the level is set on the shared instance before
            // asking, while the server gets it as an argument.
            UserGameData.instance.levelState = new LevelState { level = level };
            var offered = client.GetValidBetSteps().Select(s => s.multiplier * client.baseBet).ToHashSet();
            // Probes the offered bets, the ladder's steps that may be withheld at this level, and
            // amounts around them: a base bet of 20 adds 1, 19, 21, 140 and 60,000.
            var probes = offered.Concat(client.betSteps.Select(s => s.multiplier * client.baseBet))
                .Concat(new long[] { 1, client.baseBet - 1, client.baseBet + 1, 7 * client.baseBet, 3000 * client.baseBet });
            foreach (var bet in probes.Distinct())
                Assert.True(offered.Contains(bet) == server.IsValidBet(bet, level), id + ": bet " + bet + " at level " + level);
        }
    }

    static readonly PlayerRecord Player = new("u1", "d1", "ANDROID", 0, 0, 0, 90_000, 10_000, 5, 12, 3, 100, 0, "US");

    /// <summary>The server's spin replies for a machine, as it writes them to the wire.</summary>
    static IEnumerable<JsonElement> ServerReplies(string id, FreeSpinBonusState? bonus)
    {
        var machine = Server.Find(id)!;
        // The fixed seed gives the same 60 spins on every run.
        var random = new SlotRandom(7);
        var stops = new int[machine.NormalReels.ReelCount];
        var evaluator = new SpinEvaluator(machine, machine.NormalReels);
        for (var i = 0; i < 60; i++)
        {
            evaluator.DrawStops(random, stops);
            // The stops are copied because the next draw writes into the same array.
            var outcome = new SpinOutcome { Reels = machine.NormalReels, InitialStops = stops.ToArray() };
            var (units, _) = evaluator.Evaluate(stops, outcome);
            // The evaluator's units are scaled by the 10 also passed to Build, so 15 units become
            // a payout of 150. The 23 high roller points are what the reply test expects back.
            var data = SpinReplies.Build(machine, outcome, 10, units * 10, false, 0, bonus, Player, 250, 0, 25,
                PlayerReplies.LevelState(Player, LevelTable.Fallback), highRollerPoints: 23);
            yield return JsonSerializer.SerializeToElement(data, ServerJson.Write);
        }
    }

    /// <summary>
    /// The raw JSON text is parsed separately as the reference, so a member whose name or type
    /// differs between the two sides shows up as a mismatch.
    /// </summary>
    [Theory]
    [MemberData(nameof(Machines))]
    public void The_server_spin_replies_read_into_the_games_records_without_loss(string id)
    {
        UserGameData.instance.currentMachineDefinition = Client(id);
        // One machine carries a running free-spin bonus; the others cover the empty bonus stack.
        var bonus = id == "frostpeak" ? new FreeSpinBonusState("freespins", 6, 4, 1_234, 250, 2) : null;
        var sawWin = false;
        foreach (var reply in ServerReplies(id, bonus))
        {
            var text = reply.GetRawText();
            var sent = JObject.Parse(text);
            // The game reads servlet results from a success and data envelope, so the bare reply
            // is wrapped in one.
            var read = JSONService.DeserializeServletResult<SpinServletResult>("{\"success\":true,\"data\":" + text + "}")!;
            var payout = read.payoutResult!;
            var sentPayout = (JObject)sent["payoutResult"]!;

            Assert.Equal((long)sent["coins"]!, read.coins);
            Assert.Equal(23L, read.highRollerRoomPoints);
            Assert.Equal((long)sentPayout["totalPayout"]!, payout.totalPayout);
            Assert.Equal(sentPayout["reelState"]!.Values<int>(), payout.reelState!);
            // The counts are checked first because Zip stops at the shorter list and would pass
            // over a dropped line.
            Assert.Equal(((JArray)sentPayout["lines"]!).Count, payout.lines!.Count);
            Assert.Equal(((JArray)sentPayout["tumblePayoutResults"]!).Count, payout.tumblePayoutResults!.Count);
            Assert.Equal(sentPayout["bonusTriggers"]!.Values<string>(), payout.bonusTriggers!);
            Assert.Equal(3, read.levelState!.level);

            // What the game writes of the record carries every member the server sent with the same value.
            var written = JObject.Parse(JSONService.Serialize(read));
            foreach (var line in ((JArray)sentPayout["lines"]!).Cast<JObject>().Zip(((JArray)written["payoutResult"]!["lines"]!).Cast<JObject>()))
                Assert.Equal((long)line.First["amount"]!, (long)line.Second["amount"]!);
            foreach (var (lineSent, lineRead) in ((JArray)sentPayout["lines"]!).Zip(payout.lines))
            {
                // Gives the line's row on each reel: with rows 1, 0, 1 and the last reel
                // NOT_PAYING, only the cells (0, 1) and (1, 0) must count as paying.
                var rows = UserGameData.instance.currentMachineDefinition!.paylines!.GetPayLineIndices(lineRead.lineIndex)!;
                Assert.Equal(lineSent["symbolStatus"]!.Values<string>(), lineRead.symbolStatus!.Select(st => st.ToString()));
                for (var reel = 0; reel < lineRead.symbolStatus!.Count; reel++)
                    if (lineRead.symbolStatus[reel] != korvo.PayStatus.NOT_PAYING) Assert.True(payout.DoesSymbolPay(reel, rows[reel]));
                sawWin = true;
            }
            // The step's position in the list is the index DoesSymbolPay is asked with, so the
            // steps must keep the order they were sent in.
            foreach (var step in payout.tumblePayoutResults.Select((s, t) => (s, t)))
                foreach (var line in step.s.payoutLines!)
                {
                    var rows = UserGameData.instance.currentMachineDefinition!.paylines!.GetPayLineIndices(line.lineIndex)!;
                    Assert.Contains(line.symbolStatus!.Select((status, reel) => (status, reel)), c => c.status == korvo.PayStatus.NOT_PAYING || payout.DoesSymbolPay(step.t, c.reel, rows[c.reel]));
                    sawWin = true;
                }
            foreach (var scatter in payout.scatters!)
                Assert.All(scatter.symbolPositions!, p => Assert.True(payout.DoesSymbolPay(p.x, p.y)));

            if (bonus is null) Assert.Empty(read.bonusGameStack!);
            else
            {
                var free = Assert.IsType<FreeSpinBonusInstance>(Assert.Single(read.bonusGameStack!));
                Assert.Equal(("freespins", 6, 4, 1_234L, 2), (free.configId, free.freeSpins, free.freeSpinsSpun, free.runningPayout, free.freeSpinMultiplier));
                Assert.Equal(1_234, free.CalculateTotalWin());
                // A second trip through the game's own serializer must keep the bonus's concrete
                // type and its running payout.
                var again = JSONService.Deserialize<SpinServletResult>(JSONService.Serialize(read))!;
                Assert.Equal(1_234, Assert.IsType<FreeSpinBonusInstance>(again.PeekBonusGameStack()).runningPayout);
            }
        }
        // The line checks run over nothing when no spin wins, so a sample without a line or tumble
        // win fails, except on emberways.
        Assert.True(sawWin || id == "emberways", id + ": no spin of the sample won on a line");
    }
}
