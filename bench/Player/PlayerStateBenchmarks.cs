/*
 * Measures two ways of turning one large user reply into a UserGameData, and the cost of applying
 * a spin result to the shared UserGameData.instance. Setup builds the JSON once and prepares that
 * instance for one machine, so the timed methods do no input building. Both readers parse the same
 * user object, one inside its envelope and one bare. ApplySpin changes the shared instance, so its
 * state carries over from call to call.
 */
using System.Text;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using korvo;

namespace Varnog.Player.Bench;

/// <summary>Reading a 200 KB "user" reply with 300 machine states, and applying one spin reply to the player state.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PlayerStateBenchmarks
{
    /// <summary>
    /// One static instance, because System.Text.Json caches type metadata per options object and
    /// fresh options in each call would time that work too. IncludeFields matters for public
    /// fields, which the serializer skips by default.
    /// </summary>
    static readonly JsonSerializerOptions Stj = new() { IncludeFields = true, PropertyNameCaseInsensitive = true, Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() } };
    string reply = "";
    string data = "";
    SpinServletResult[] spins = [];
    /// <summary>
    /// Index of the reply used last, flipped between 0 and 1 by XOR: starting at 0, the calls take
    /// spins[1], spins[0], spins[1]. This relies on spins holding two elements.
    /// </summary>
    int next;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("""{"userId":"u1","freeCoins":5000000,"paidCoins":0,"coins":5000000,"vipPoints":1200,"userFlags":{"a":1},""");
        sb.Append("""  "levelState":{"level":12,"xpUntilNextLevel":400,"xpRequiredForNextLevel":3000,"state":"CURRENT","levelsPassed":[]},"machineStates":{""");
        // Values derive from i, so the states differ yet every run builds the same text: machine12
        // gets spinCount 84 and betCost (12 % 10 + 1) * 250 = 750.
        for (int i = 0; i < 300; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($$$"""
                "machine{{{i}}}":{"spinRequestState":"ONLINE","machineState":"NORMAL","spinCount":{{{i * 7}}},"numLines":25,"reelState":[{{{i % 40}}},12,33,7,19],
                "accumulators":{"gems":{{{i}}},"keys":3,"wilds":{{{i % 9}}}},"bonusSelections":[],"bonusRandomSeed":{{{i * 31}}},"biggestWin":{{{i * 1234}}},
                "betCost":{{{(i % 10 + 1) * 250}}},"organicallyUnlocked":true,"isMagicSpin":false,"isProgressiveFrenzy":false,"progressiveCounters":[1,2,3,4],
                "bonusGameStack":[{"classTypeName":"FreeSpinBonusInstance","configId":"freespins","freeSpins":{{{i % 5}}},"freeSpinType":"NORMAL"}],
                "moduleState":{"overlayResultInfoList":[{"overlayType":"CHEST_KEYS","totalGemsAwarded":0}]},
                "customStateInstance":{"id":"custom{{{i}}}","useCustomReels":false,"numberOfSpinsLeft":0,"triggeringBetAmount":0}}
                """);
        }
        sb.Append("}}");
        data = sb.ToString();
        reply = """{"success":true,"status":200,"message":"","version":"v","data":""" + data + "}";
        spins = Enumerable.Range(0, 2).Select(_ => new SpinServletResult
        {
            coins = 5_000_000, freeBalance = 5_000_000, spins = 10,
            payoutResult = new PayoutResult { reelState = [1, 2, 3, 4, 5], totalPayout = 50, moduleState = new ModuleState() },
            levelState = new LevelState { level = 12 },
        }).ToArray();
        // ApplySpin passes "frostpeak", so the state's key and both ids here must keep that name.
        var player = UserGameData.instance;
        player.machineStates = new Dictionary<string, UserMachineState> { ["frostpeak"] = new() };
        player.SetCurrentMachineContent(new MachineContentItem { id = "frostpeak" });
        player.SetCurrentMachineDefinition(new GlobalMachineDefinition { machineId = "frostpeak" });
    }

    [Benchmark(Baseline = true, Description = "user reply: game JSON service (envelope)")]
    public int GameJsonService() => JSONService.DeserializeServletResult<UserGameData>(reply)!.machineStates!.Count;

    [Benchmark(Description = "user reply: System.Text.Json (data only)")]
    public int SystemTextJson() => JsonSerializer.Deserialize<UserGameData>(data, Stj)!.machineStates!.Count;

    [Benchmark(Description = "UpdateWithSpinServletResult per spin")]
    public long ApplySpin()
    {
        // Alternate two replies: the same reply object twice is refused.
        var spin = spins[next ^= 1];
        UserGameData.instance.UpdateWithSpinServletResult(spin, "frostpeak");
        return UserGameData.instance.coins;
    }
}
