/*
 * Turns the bonus templates in a machine file's JSON into PickBonusTemplate objects keyed by
 * config id. Compile picks a reader by class name; FirstMatch and OnReelPick each parse one
 * element, check it and throw MachineDefinitionException when a rule is broken. The small JSON
 * helpers answer a missing or wrongly typed property with null, an empty sequence or false, so the
 * readers decide what absence means. The normal reel set must be built beforehand, because its
 * scatter rows and strips tell which trigger counts the coin pools have to cover.
 */
using System.Text.Json;

namespace Varnog.Server.SlotMath;

/// <summary>
/// Reads a machine's first-match and on-reel pick templates and refuses what the server cannot play to the end: a
/// board on which no type can be found three times, a type without a coin pay, bonus-trigger pays, pays chosen by the
/// player, and coin-pool pays without enough pool amounts for a trigger count that can occur.
/// </summary>
public static class PickBonusLoader
{
    public static Dictionary<string, PickBonusTemplate> Compile(string id, Files.MachineFile file, ReelSet normal)
    {
        var result = new Dictionary<string, PickBonusTemplate>();
        // Templates of other classes are passed over without an error, and a repeated config id
        // keeps the last one read.
        foreach (var element in file.BonusTemplates ?? [])
        {
            // TryGetProperty throws on an element that is not an object, so this test must precede
            // the Text calls.
            if (element.ValueKind != JsonValueKind.Object) continue;
            string? type = Text(element, "classTypeName");
            string? configId = Text(element, "configId");
            if (string.IsNullOrEmpty(configId)) continue;
            if (type == PickBonusTemplate.FirstMatchClass) result[configId] = FirstMatch(id, configId, element);
            else if (type == PickBonusTemplate.OnReelPickClass) result[configId] = OnReelPick(id, configId, element, normal);
        }
        return result;
    }

    static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static IEnumerable<JsonElement> Array(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];

    /// <summary>
    /// Entries that are not numbers are dropped, which moves later ones forward; a fraction or a
    /// number beyond the long range throws.
    /// </summary>
    static long[] Longs(JsonElement e, string name) => Array(e, name).Where(x => x.ValueKind == JsonValueKind.Number).Select(x => x.GetInt64()).ToArray();

    static bool Flag(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    static PickBonusTemplate FirstMatch(string id, string configId, JsonElement e)
    {
        var types = Array(e, "matchTypes").Select(t => t.GetString() ?? "").ToList();
        var pays = new Dictionary<string, long>();
        foreach (var pay in Array(e, "pays"))
        {
            var payType = Text(pay, "payType") ?? "COINS";
            var matchType = Text(pay, "matchType") ?? "";
            if (payType == "BONUS_TRIGGER")
                throw new MachineDefinitionException($"{id}: first match {configId} has a BONUS_TRIGGER pay for {matchType}; the local server plays none");
            // A COINS pay without a numeric amount is not recorded, so its type is refused by the
            // pay check below.
            if (payType == "COINS" && pay.TryGetProperty("coins", out var c) && c.ValueKind == JsonValueKind.Number) pays[matchType] = c.GetInt64();
        }
        var board = new List<string[]>();
        foreach (var choice in Array(e, "choices"))
            board.Add(Array(choice, "matches").Select(m => m.GetString() ?? "").ToArray());
        if (board.Count == 0) throw new MachineDefinitionException($"{id}: first match {configId} has no choices (the board)");
        // Counts appearances, not entries: an entry that lists a type twice adds two, as the
        // reveal count in PickBonusAnalysis does.
        var counts = board.SelectMany(b => b).GroupBy(t => t).ToDictionary(g => g.Key, g => g.Count());
        // One type with three appearances is enough. With A three times and B twice in single-type
        // entries, the fifth reveal at the latest completes A.
        if (!counts.Values.Any(n => n >= 3))
            throw new MachineDefinitionException($"{id}: first match {configId}: no type appears 3 times on the board, so the game could never end");
        // Checks the union of both lists, since play finds a type's bucket through matchTypes and
        // its prize through the pays.
        foreach (var t in counts.Keys.Concat(types).Distinct())
        {
            if (!types.Contains(t)) throw new MachineDefinitionException($"{id}: first match {configId}: the board names the type {t}, which matchTypes lacks");
            if (!pays.ContainsKey(t)) throw new MachineDefinitionException($"{id}: first match {configId}: the type {t} has no COINS pay");
        }
        return new PickBonusTemplate(configId, PickBonusKind.FirstMatch, types, pays, board, [], new Dictionary<string, long[]>());
    }

    static PickBonusTemplate OnReelPick(string id, string configId, JsonElement e, ReelSet normal)
    {
        if (Flag(e, "isPayPlayerDetermined"))
            throw new MachineDefinitionException($"{id}: on-reel pick {configId} is player-determined; the local server plays only predetermined picks");
        var pools = new Dictionary<string, long[]>();
        if (e.TryGetProperty("coinsPool", out var poolObject) && poolObject.ValueKind == JsonValueKind.Object)
            foreach (var p in poolObject.EnumerateObject())
                pools[p.Name] = p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray().Select(x => x.GetInt64()).ToArray() : [];
        var pays = new List<OnReelPickPay>();
        foreach (var pay in Array(e, "pays"))
        {
            var type = Text(pay, "type") ?? "COINS";
            var coins = Longs(pay, "coins");
            switch (type)
            {
                case "COINS":
                    if (coins.Length == 0) throw new MachineDefinitionException($"{id}: on-reel pick {configId} has a COINS pay without coins");
                    // Only the first coin amount counts. The clone keeps the source element usable
                    // after its JsonDocument is disposed.
                    pays.Add(new OnReelPickPay(false, coins[0], [], pay.Clone()));
                    break;
                case "COINS_POOL":
                    pays.Add(new OnReelPickPay(true, coins.FirstOrDefault(), Array(pay, "coinsPoolForSymbolCount").Select(x => x.GetString() ?? "").ToArray(), pay.Clone()));
                    break;
                default:
                    throw new MachineDefinitionException($"{id}: on-reel pick {configId} has a {type} pay; the local server plays COINS and COINS_POOL");
            }
        }
        if (pays.Count == 0) throw new MachineDefinitionException($"{id}: on-reel pick {configId} has no pays");
        var template = new PickBonusTemplate(configId, PickBonusKind.OnReelPick, [], new Dictionary<string, long>(), [], pays, pools);

        // Every count the reels can show must find, for every pool pay, a pool with an amount for each such object.
        var rule = normal.Scatters.FirstOrDefault(r => r.Id == configId);
        int poolPays = pays.Count(p => p.FromPool);
        // Without a scatter row of this id on the normal reels there is no trigger count to check.
        if (rule is not null && poolPays > 0)
        {
            // Starts at 1 or higher because pools are looked up at count - 1. A minimum of 3 on
            // reels showing at most 5 checks 3, 4 and 5.
            for (int count = Math.Max(1, rule.MinBonusCount); count <= MostShown(normal, rule.Symbol); count++)
            {
                foreach (var pay in pays.Where(p => p.FromPool))
                {
                    var amounts = template.AmountsFor(pay, count);
                    // Number of pool pays, this one included, that name the same pool for this
                    // count: three pays sharing a pool need three amounts, so a pool of two is
                    // refused. If this pay's list is too short, the result is 0 and the
                    // empty-amounts test catches it.
                    int sharing = pays.Count(p => p.FromPool && count <= p.PoolForCount.Length && count <= pay.PoolForCount.Length && p.PoolForCount[count - 1] == pay.PoolForCount[count - 1]);
                    if (amounts.Length == 0 || amounts.Length < sharing)
                        throw new MachineDefinitionException($"{id}: on-reel pick {configId} has no coin pool with {sharing} amounts for {count} symbols");
                }
            }
        }
        return template;
    }

    /// <summary>The most cells a symbol can fill in one window: each reel's best window, added up.</summary>
    public static int MostShown(ReelSet set, int symbol)
    {
        int total = 0;
        for (int r = 0; r < set.ReelCount; r++)
        {
            var strip = set.Strips[r];
            int best = 0;
            // Reels stop independently, so their best windows can occur together and the maxima
            // add up: 1, 2 and 1 give 4.
            for (int stop = 0; stop < strip.Length; stop++)
            {
                int n = 0;
                // The strip is circular: on 30 symbols, stop 29 with height 3 reads positions 29,
                // 0 and 1.
                for (int row = 0; row < set.Heights[r]; row++)
                    if (strip[(stop + row) % strip.Length] == symbol) n++;
                best = Math.Max(best, n);
            }
            total += best;
        }
        return total;
    }
}
