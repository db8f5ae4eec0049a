/*
 * Turns the bonus sections of a machine file into lookups by id, checking each entry before it is
 * stored. Compile keeps the templates whose class the server plays and passes each to Check;
 * CompileCombined then needs the ids of playable bonuses, because a threshold may only start one
 * of those. Members are read through RoundBonusTemplate's helpers, which give an empty array, null
 * or 0 for a missing or wrongly typed member, so absent data fails the same checks as empty data.
 * The first failed check throws, and no partial result is returned.
 */
using System.Text.Json;
using static Varnog.Server.SlotMath.RoundBonusTemplate;

namespace Varnog.Server.SlotMath;

/// <summary>
/// Reads a machine's round-by-round bonus templates and its combined bonuses, and refuses what the server could not
/// play to the end: a wheel or ladder without slices, a pick round without pays or with pays it cannot reveal, an
/// offer without items or rounds, item collections naming items the template lacks, and combined-bonus thresholds
/// that do not ascend or start no bonus of the machine.
/// </summary>
public static class RoundBonusLoader
{
    /// <summary>
    /// Compared case-sensitively; a pay without a type counts as COINS wherever these are checked.
    /// </summary>
    static readonly HashSet<string> PickTypes = new(StringComparer.Ordinal) { "COINS", "MULTIPLIER", "WIN_ALL", "GAME_OVER" };

    public static Dictionary<string, RoundBonusTemplate> Compile(string id, Files.MachineFile file)
    {
        var result = new Dictionary<string, RoundBonusTemplate>(StringComparer.Ordinal);
        foreach (var element in file.BonusTemplates ?? [])
        {
            if (element.ValueKind != JsonValueKind.Object) continue;
            var type = Text(element, "classTypeName");
            var configId = Text(element, "configId");
            // An entry with no class or configId, or of a class outside InstanceClasses, is
            // skipped without an error; only a class the server plays can be refused.
            if (type is null || string.IsNullOrEmpty(configId) || !InstanceClasses.TryGetValue(type, out var instance)) continue;
            // Clone detaches the element from its JsonDocument, so the template stays readable
            // after that document is disposed.
            var template = new RoundBonusTemplate(configId, type, instance, element.Clone());
            Check(id, template);
            // A repeated configId replaces the earlier template, though both have been checked.
            result[configId] = template;
        }
        return result;
    }

    static MachineDefinitionException Refuse(string id, RoundBonusTemplate t, string why) => new($"{id}: {t.TemplateClass} bonus {t.ConfigId}: {why}");

    /// <summary>
    /// Throws on the first problem and returns nothing otherwise. The cases cover the same classes
    /// as InstanceClasses; a class added there without a case here would load unchecked.
    /// </summary>
    static void Check(string id, RoundBonusTemplate t)
    {
        switch (t.TemplateClass)
        {
            case Wheel:
                var rounds = t.Array("roundList");
                if (rounds.Length == 0) throw Refuse(id, t, "has no wheel (roundList)");
                foreach (var (round, i) in rounds.Select((r, i) => (r, i))) CheckSlices(id, t, Array(round, "slices"), "wheel " + (i + 1));
                // A missing bonusType is read as NORMAL, which needs nothing beyond its slices.
                var kind = Text(t.Source, "bonusType") ?? "NORMAL";
                if (kind == "PICK_MULTIPLIER" && t.Array("multipliers").Length == 0) throw Refuse(id, t, "a multiplier pick offers no multipliers");
                // One choice of at least 1 is enough; a choice without countValue reads as 0 and
                // does not count.
                if (kind == "PICK_NUM_ROUNDS" && !t.Array("numRoundsChoices").Any(c => Long(c, "countValue") >= 1))
                    throw Refuse(id, t, "a number-of-spins pick offers no number of spins");
                break;
            case WheelSteps:
                // An absent or null stepRound becomes an empty slice list, so CheckSlices refuses
                // it.
                CheckSlices(id, t, Member(t.Source, "stepRound") is { } wheel ? Array(wheel, "slices") : [], "the wheel");
                if (t.Array("steps").Length == 0) throw Refuse(id, t, "has no steps");
                break;
            case MultiRoundPicks:
            case ThreeCardMonte:
                var pickRounds = t.Array("rounds");
                if (pickRounds.Length == 0) throw Refuse(id, t, "has no rounds");
                foreach (var (round, i) in pickRounds.Select((r, i) => (r, i)))
                {
                    var pays = Array(round, "pays");
                    if (pays.Length == 0) throw Refuse(id, t, $"round {i + 1} has no pays");
                    var odd = pays.Select(p => Text(p, "type") ?? "COINS").FirstOrDefault(p => !PickTypes.Contains(p));
                    if (odd is not null) throw Refuse(id, t, $"round {i + 1} has a {odd} pay; the local server reveals COINS, MULTIPLIER, WIN_ALL and GAME_OVER");
                    // With 3 pays, 3 picks pass and 4 are refused; a missing picks reads as 0 and
                    // passes here.
                    if (Long(round, "picks") > pays.Length) throw Refuse(id, t, $"round {i + 1} asks for more picks than it has pays");
                    // Any type but GAME_OVER counts as advancing, so a round holding only
                    // GAME_OVER cards is refused.
                    if (t.TemplateClass == ThreeCardMonte && !pays.Any(p => (Text(p, "type") ?? "COINS") != "GAME_OVER"))
                        throw Refuse(id, t, $"round {i + 1} has no card that advances");
                }
                break;
            case OfferBased:
                var items = t.Array("offerItemValues");
                if (items.Length == 0) throw Refuse(id, t, "has no offer items");
                var offerRounds = t.Array("roundOfferWeightOverrides");
                if (offerRounds.Length == 0) throw Refuse(id, t, "has no rounds (roundOfferWeightOverrides)");
                // Only the lengths are compared: 5 items need 5 weights in each round.
                if (offerRounds.Any(r => Array(r, "weights").Length != items.Length)) throw Refuse(id, t, "a round's weights do not name every offer item");
                break;
            case ItemCollection:
                // Ids are upper-cased here and in the collections below, so the two may differ in
                // case.
                var known = t.Array("bonusItems").Select(b => (Text(b, "id") ?? "").ToUpperInvariant()).ToHashSet();
                if (known.Count == 0) throw Refuse(id, t, "has no items");
                var collections = t.Array("collectionsByItemIds");
                if (collections.Length == 0) throw Refuse(id, t, "has no collection to complete");
                foreach (var c in collections)
                {
                    var ids = Array(c, "collectionItemIds").Select(x => (x.GetString() ?? "").ToUpperInvariant()).ToArray();
                    if (ids.Length == 0 || ids.Any(x => !known.Contains(x)))
                        throw Refuse(id, t, $"the collection {Text(c, "id")} names an item the template lacks or none");
                }
                if (Long(t.Source, "numberOfBonusItemsDrawnPerRound") < 1 || Long(t.Source, "initialNumberOfBonusItems") < 1)
                    throw Refuse(id, t, "draws no items (initialNumberOfBonusItems, numberOfBonusItemsDrawnPerRound)");
                break;
        }
    }

    static void CheckSlices(string id, RoundBonusTemplate t, JsonElement[] slices, string where)
    {
        if (slices.Length == 0) throw Refuse(id, t, where + " has no slices");
        // Distinct values within 0 to n - 1 must fill each location exactly once, in any order:
        // for 4 slices 2, 0, 3, 1 passes, while 0, 1, 1, 3 fails. A missing location reads as 0,
        // so two of them collide.
        var locations = slices.Select(s => Long(s, "location")).ToArray();
        if (locations.Any(l => l < 0 || l >= slices.Length) || locations.Distinct().Count() != locations.Length)
            throw Refuse(id, t, where + ": every slice needs its own location from 0 to " + (slices.Length - 1));
    }

    /// <summary>The machine's combined bonuses; each threshold must start a bonus the machine plays, in ascending order.</summary>
    public static Dictionary<string, CombinedBonusDefinition> CompileCombined(string id, Files.MachineFile file, ICollection<string> bonusIds)
    {
        var result = new Dictionary<string, CombinedBonusDefinition>(StringComparer.Ordinal);
        foreach (var element in file.CombinedBonusTemplates ?? [])
        {
            var cid = Text(element, "id");
            var accumulator = Text(element, "accumulatorID");
            if (string.IsNullOrEmpty(cid) || string.IsNullOrEmpty(accumulator))
                throw new MachineDefinitionException($"{id}: a combined bonus needs an id and an accumulatorID");
            // A missing count becomes 0 and is refused below; carry-over is on only for a literal
            // JSON true.
            var triggers = Array(element, "bonusTriggers").Select(b => new CombinedBonusThreshold(Text(b, "configId") ?? "", (int)Long(b, "minAccumulatorCount"),
                b.TryGetProperty("allowsCarryOver", out var carry) && carry.ValueKind == JsonValueKind.True)).ToList();
            if (triggers.Count == 0) throw new MachineDefinitionException($"{id}: combined bonus {cid} has no thresholds");
            for (int i = 0; i < triggers.Count; i++)
            {
                if (triggers[i].MinAccumulatorCount < 1) throw new MachineDefinitionException($"{id}: combined bonus {cid}: a threshold must be at least 1");
                // Equal neighbours are refused too: 10, 20, 20 fails. TapFrequencies selects a
                // threshold by its index, so list order has to be count order.
                if (i > 0 && triggers[i].MinAccumulatorCount <= triggers[i - 1].MinAccumulatorCount)
                    throw new MachineDefinitionException($"{id}: combined bonus {cid}: the thresholds must ascend");
                if (!bonusIds.Contains(triggers[i].ConfigId))
                    throw new MachineDefinitionException($"{id}: combined bonus {cid} starts {triggers[i].ConfigId}, which is no bonus the local server plays");
            }
            // Stored only after all its thresholds pass; a repeated id replaces the earlier
            // definition.
            result[cid] = new CombinedBonusDefinition(cid, accumulator, triggers);
        }
        return result;
    }
}
