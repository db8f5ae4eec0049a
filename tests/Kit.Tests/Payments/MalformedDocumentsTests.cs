/*
 * Stores three purchases through the repository, takes the text it saved and damages that text in
 * seeded ways. The repository test loads each damaged text from fresh preferences, so no round
 * sees what an earlier one left behind. The reader test works on a single record and passes on
 * only the damage that still parses as an object, so it checks wrong shapes rather than broken
 * syntax.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

/// <summary>Seeded mutations and truncations of real documents: the readers report, they never throw.</summary>
public sealed class MalformedDocumentsTests : IDisposable
{
    readonly LogCapture _log = new(Vantrel.Core.VLogger.LogLevel.Error);

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The text comes from the repository's own save, so it follows the stored format without a
    /// copy kept here. It holds records r0 to r2, each associated with t0 to t2.
    /// </summary>
    static string ValidDocument()
    {
        var prefs = new InMemoryPreferences();
        var repository = new PassthroughDataRepository(new PreferencesIOService("", prefs), "k", null);
        for (var i = 0; i < 3; i++)
        {
            var item = new PurchasableItem(new CatalogProduct { ProductCode = "c" + i, ProductId = "p" + i, UsdAmount = 4.99m, Tags = ["t"], Adjustments = new() { ["a"] = 1 } },
                new StoreProduct("p" + i, "n", "d", "$4.99", "USD", 4.99m));
            repository.Add(new PassthroughData("r" + i, "p" + i, DateTime.UtcNow, new Dictionary<string, object?> { ["m"] = i }, item));
            repository.Associate("r" + i, "t" + i);
        }
        return prefs.GetString("k");
    }

    /// <summary>
    /// Cycles through truncation, overwritten characters and a cut from the middle. The text must
    /// not be empty, because the overwriting case indexes into it.
    /// </summary>
    static IEnumerable<string> Mutations(string text, int seed, int count)
    {
        var random = new Random(seed);
        const string noise = "{}[]\",:0123456789.-eEtrufalsn \\x";
        for (var i = 0; i < count; i++)
        {
            var chars = text.ToCharArray();
            switch (i % 3)
            {
                case 0:
                    // Keeps between 0 and Length - 1 characters, so the result may be empty but is
                    // never the whole text.
                    yield return text[..random.Next(text.Length)];
                    break;
                case 1:
                    // The bound is drawn again on every pass, so one to four characters are
                    // overwritten, with low counts more likely.
                    for (var n = 0; n < 1 + random.Next(4); n++) chars[random.Next(chars.Length)] = noise[random.Next(noise.Length)];
                    yield return new string(chars);
                    break;
                default:
                    var at = random.Next(text.Length);
                    // Math.Min keeps a cut near the end in range: with length 100, at 95 and a
                    // draw of 9, the end 105 becomes 100 and the first 95 characters remain.
                    yield return text[..at] + text[Math.Min(text.Length, at + 1 + random.Next(20))..];
                    break;
            }
        }
    }

    static object? TryParse(string text)
    {
        try
        {
            return Json.Deserialize(text);
        }
        catch (FormatException)
        {
            // Only FormatException counts as unparsable; another exception type from the parser
            // would fail the calling test.
            return null;
        }
    }

    [Fact]
    public void A_legacy_list_that_cannot_be_parsed_is_left_in_place()
    {
        var prefs = new InMemoryPreferences();
        prefs.SetString("legacy", "[{\"request_id\": \"\\u12\"}]");
        var io = new PreferencesIOService("", prefs);
        var repository = new PassthroughDataRepository(io, "k", new PurchaseRequestLegacySerializer(io, "legacy"));
        Assert.Equal(0, repository.Count);
        Assert.True(prefs.HasKey("legacy"));
    }

    [Fact]
    public void The_repository_load_survives_every_mutation_of_its_document()
    {
        foreach (var damaged in Mutations(ValidDocument(), 4711, 600))
        {
            var prefs = new InMemoryPreferences();
            prefs.SetString("k", damaged);
            var repository = new PassthroughDataRepository(new PreferencesIOService("", prefs), "k", null);
            Assert.InRange(repository.Count, 0, 3);
            // An empty repository is accepted if the unreadable text was kept under the suffixed
            // key, or if the damage left a valid object, as when one letter of the passthroughData
            // key changes.
            if (repository.Count == 0 && damaged.Length > 0) Assert.True(prefs.HasKey("k" + PassthroughDataRepository.UnreadableSuffix) || TryParse(damaged) is Dictionary<string, object?>);
        }
    }

    [Fact]
    public void Record_and_item_readers_report_bad_shapes_instead_of_throwing()
    {
        var document = (Dictionary<string, object?>)Json.Deserialize(ValidDocument())!;
        var record = (Dictionary<string, object?>)((Dictionary<string, object?>)document["passthroughData"]!)["r0"]!;
        var text = Json.Serialize(record);
        foreach (var damaged in Mutations(text, 99, 600))
        {
            if (TryParse(damaged) is not Dictionary<string, object?> map) continue;
            _ = PassthroughData.FromJsonDict(map);
            // The map is a purchase record, not a store product, so this reader also meets keys
            // meant for another type.
            _ = StoreProduct.FromDictionary(map);
            if (map.TryGetValue("item", out var item) && item is Dictionary<string, object?> itemMap)
            {
                // A billing period of an unknown unit is the only refusal the item reader passes to its caller.
                var thrown = Record.Exception(() => PurchasableItem.FromDictionary(itemMap));
                Assert.True(thrown is null or ArgumentException, thrown?.ToString());
            }
        }
    }
}
