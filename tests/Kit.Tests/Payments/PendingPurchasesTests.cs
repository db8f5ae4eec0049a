/*
 * Checks that pending purchase records survive a restart, a change of storage format and damaged
 * storage. Tests act on a repository opened over in-memory preferences, then usually open another
 * over the same preferences, so that only what was really written can be found again. Some tests
 * put edited, legacy or broken text straight into the preferences before opening, because loading
 * happens on opening. Results are judged by lookups, by the stored JSON and by captured log
 * messages, whose wording is therefore part of what is tested.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class PendingPurchasesTests : IDisposable
{
    /// <summary>
    /// The value is also spelled out inside the log messages expected below, so changing it here
    /// alone makes those assertions fail.
    /// </summary>
    const string Key = "passthrough_data_repository";
    const string LegacyKey = "IAPPurchaseRequestsCache";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so log entries and preferences
    /// never carry over from one case to the next.
    /// </summary>
    readonly LogCapture _log = new();
    readonly InMemoryPreferences _prefs = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// A second call within a test plays the part of an app restart: the new repository shares
    /// nothing with the earlier one except the contents of _prefs. The legacy serializer gets the
    /// same IO service, so both keys live in one store.
    /// </summary>
    PassthroughDataRepository Open()
    {
        var io = new PreferencesIOService("", _prefs);
        return new PassthroughDataRepository(io, Key, new PurchaseRequestLegacySerializer(io, LegacyKey));
    }

    /// <summary>
    /// The extra 1234567 ticks are 0.1234567 seconds, so a format that keeps only milliseconds
    /// would fail the comparisons of StartTime. With no store product passed, the item's price
    /// comes from UsdAmount, 4.99.
    /// </summary>
    static PassthroughData Record(string requestId, string productId = "com.v.coins_1", bool withItem = true) =>
        new(requestId, productId, new DateTime(2026, 5, 1, 10, 15, 30, DateTimeKind.Utc).AddTicks(1234567), new Dictionary<string, object?> { ["origin"] = "store" },
            withItem ? new PurchasableItem(new CatalogProduct { ProductCode = "store.coins.1", ProductId = productId, UsdAmount = 4.99m }, null) : null);

    static Dictionary<string, object?> Document(string text) => (Dictionary<string, object?>)Json.Deserialize(text)!;

    [Fact]
    public void A_fresh_install_starts_empty_and_the_first_add_writes_the_document()
    {
        var repository = Open();
        Assert.Equal(0, repository.Count);
        Assert.Contains(_log.At(LogLevel.Info), e => e.Message == "PassthroughDataRepository - unable to load. Data doesn't exist in storage. key=passthrough_data_repository, extension=json");
        // Opening alone must not write: the key appears only with the first Add.
        Assert.False(_prefs.HasKey(Key));

        Assert.True(repository.Add(Record("r1")));

        var document = Document(_prefs.GetString(Key));
        // The sequence comparison fixes the order of the keys as well as their names, here and for
        // the record's own fields below.
        Assert.Equal(new[] { "passthroughData", "associated" }, document.Keys);
        var stored = (Dictionary<string, object?>)((Dictionary<string, object?>)document["passthroughData"]!)["r1"]!;
        Assert.Equal("2026-05-01T10:15:30.1234567Z", stored["start_time"]);
        Assert.Equal(new[] { "request_id", "product_id", "start_time", "metadata", "item" }, stored.Keys);
    }

    [Fact]
    public void A_restarted_repository_finds_the_record_by_its_transaction()
    {
        var first = Open();
        first.Add(Record("r1"));
        Assert.True(first.Associate("r1", "GPA.1"));

        var found = Open().FindByTransactionId("GPA.1");
        Assert.True(found.IsSet);
        // The price and the metadata are checked after reloading, which shows that the nested item
        // and map were stored along with the ids.
        Assert.Equal(("r1", "store", 4.99m), (found.Value.PurchaseRequestId, found.Value.Metadata["origin"], found.Value.PurchasableItem!.PriceAmount));
        Assert.Equal(new DateTime(2026, 5, 1, 10, 15, 30, DateTimeKind.Utc).AddTicks(1234567), found.Value.StartTime);
    }

    [Fact]
    public void A_transaction_belongs_to_one_request_only()
    {
        var repository = Open();
        repository.Add(Record("r1"));
        repository.Add(Record("r2"));
        repository.Associate("r1", "t");
        // Associating "t" a second time moves it: r1 loses the transaction and the lookup now
        // leads to r2.
        repository.Associate("r2", "t");
        Assert.True(repository.GetAssociated("r1").IsEmpty);
        Assert.Equal("r2", repository.FindByTransactionId("t").Value.PurchaseRequestId);
        Assert.False(repository.Associate("unknown", "t"));
        Assert.False(repository.Remove("unknown"));
        // Removing a request must also take its transaction link away, or the lookup would point
        // to a record that is gone.
        repository.Remove("r2");
        Assert.True(repository.FindByTransactionId("t").IsEmpty);
    }

    [Fact]
    public void A_legacy_list_is_merged_with_the_more_complete_record_winning_and_then_deleted()
    {
        var seed = Open();
        // The stored r1 has an empty product id, so the legacy r1 counts as more complete and
        // supplies com.v.coins_1. The stored r2 is already complete and keeps its own product id.
        seed.Add(Record("r1", productId: ""));
        seed.Add(Record("r2"));
        seed.Associate("r2", "B");
        // The entries cover a record to repair (r1), two duplicates of a stored record (r2), one
        // known only to the legacy list (r3), and a string that must be skipped without spoiling
        // the rest.
        _prefs.SetString(LegacyKey, Json.Serialize(new List<object?>
        {
            Legacy("r1", "com.v.coins_1", null),
            Legacy("r2", "com.v.coins_2", "A"),
            Legacy("r2", "com.v.coins_3", null),
            Legacy("r3", "com.v.coins_3", null),
            "not an object",
        }));

        var repository = Open();

        Assert.False(_prefs.HasKey(LegacyKey));
        Assert.Equal("com.v.coins_1", repository.FindByPurchaseRequestId("r1").Value.ProductId);
        Assert.Equal("com.v.coins_1", repository.FindByPurchaseRequestId("r2").Value.ProductId);
        // Although the stored r2 wins over its legacy versions, transaction "A" from the legacy
        // list is still linked to it.
        Assert.Equal("r2", repository.FindByTransactionId("A").Value.PurchaseRequestId);
        Assert.True(repository.FindByPurchaseRequestId("r3").IsSet);
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message.StartsWith("Loaded mutliple legacy Purchase Requests with the same Id.", StringComparison.Ordinal));
        // The legacy key is already deleted at this point, so a count of three proves that the
        // merged r1, r2 and r3 were written to the current document.
        Assert.Equal(3, Open().Count);
    }

    static Dictionary<string, object?> Legacy(string requestId, string productId, string? transactionId)
    {
        // Starts from a current record written with the legacy key names. The transaction id sits
        // inside the legacy record itself, whereas the current document keeps links under
        // "associated"; null leaves the key out.
        var map = Record(requestId, productId).ToJsonDictionary(PurchaseRequestLegacySerializer.LegacyKeySchema);
        if (transactionId is not null) map["transaction_id"] = transactionId;
        return map;
    }

    [Fact]
    public void A_stored_record_without_product_id_is_dropped_and_the_others_load()
    {
        var seed = Open();
        seed.Add(Record("r1"));
        seed.Add(Record("r2"));
        // The two records are damaged differently: r1 loses a required field and is dropped, while
        // r2 gets an unreadable date, which costs only a warning and leaves the record loaded.
        var document = Document(_prefs.GetString(Key));
        ((Dictionary<string, object?>)((Dictionary<string, object?>)document["passthroughData"]!)["r1"]!).Remove("product_id");
        ((Dictionary<string, object?>)((Dictionary<string, object?>)document["passthroughData"]!)["r2"]!)["start_time"] = "yesterday";
        _prefs.SetString(Key, Json.Serialize(document));

        var repository = Open();
        Assert.True(repository.FindByPurchaseRequestId("r1").IsEmpty);
        Assert.True(repository.FindByPurchaseRequestId("r2").IsSet);
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message.StartsWith("Failed to load PassthroughData due to parsing issues.", StringComparison.Ordinal));
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message == "Cannot parse date for PassthroughData. StartTime=yesterday, code=purchase_requests_load_failed");
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off midway, valid JSON whose root is an array, and an object
    /// that lacks "passthroughData".
    /// </summary>
    [Theory]
    [InlineData("{\"passthroughData\": {\"r1\": {\"request_id\": \"r1\"")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"associated\": {}}")]
    public void A_document_that_cannot_be_read_is_kept_aside_before_anything_overwrites_it(string damaged)
    {
        _prefs.SetString(Key, damaged);
        var repository = Open();
        Assert.Equal(0, repository.Count);
        Assert.Equal(damaged, _prefs.GetString(Key + PassthroughDataRepository.UnreadableSuffix));
        Assert.Single(_log.At(LogLevel.Error), e => e.Message.Contains("kept under key=passthrough_data_repository_unreadable", StringComparison.Ordinal));

        repository.Add(Record("r9"));
        // The Add has now replaced the text under Key, so the copy under the suffixed key is the
        // only one left and must still equal the damaged input exactly.
        Assert.Equal(damaged, _prefs.GetString(Key + PassthroughDataRepository.UnreadableSuffix));
        Assert.True(Open().FindByPurchaseRequestId("r9").IsSet);
    }

    [Fact]
    public void Records_parse_their_own_json_and_report_shape_faults_as_errors()
    {
        var record = Record("r1");
        // Going through JSON text rather than handing the dictionary straight back makes the
        // parser see the value types that deserializing really yields.
        var back = PassthroughData.FromJsonDict(Document(Json.Serialize(record.ToJsonDictionary())));
        Assert.True(back.IsSuccessful);
        Assert.Equal(record, back.SuccessValue);
        // A map with a bad date and no metadata or item, like a null map, must come back as an
        // unsuccessful result with a message, not as an exception.
        var broken = PassthroughData.FromJsonDict(new Dictionary<string, object?> { ["request_id"] = "r1", ["product_id"] = "p", ["start_time"] = "x" });
        Assert.False(broken.IsSuccessful);
        Assert.StartsWith("PassthroughData JSON parsing. Unable to create an object from json.", broken.ErrorInfo!.Message);
        Assert.False(PassthroughData.FromJsonDict(null).IsSuccessful);
    }
}
