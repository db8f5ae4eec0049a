/*
 * Checks the catalogue's path from signed document to products, its cache file, and the download
 * with its retries. The parsing tests feed text straight to ParseProducts and look at the products
 * or the kind of error. The cache tests save through the harness's serializer, edit the file on
 * disk and load it again, so they depend on the exact JSON text that Save writes. The download
 * tests queue answers in a fake web client and move a clock by hand, so no real time passes
 * between the requests.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

public sealed class CatalogueTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly PurchaserHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The stamp 1,700,000,000 is in seconds since 1970 and gives 22:13:20 UTC on 14 November 2023.
    /// The changed character sits in a product's name, so the text remains well-formed JSON and
    /// just the digest can give it away. The signing key must not turn up in the log, even after
    /// the mismatch.
    /// </summary>
    [Fact]
    public void A_signed_document_parses_with_a_lower_case_digest_and_one_changed_character_breaks_it()
    {
        var document = ScriptedCatalog.Document(1_700_000_000, 1, 2);
        var parsed = _h.Catalog.ParseProducts(document, null);
        Assert.True(parsed.IsSuccessful, parsed.ErrorInfo?.Message);
        Assert.Equal(["code.1", "code.2"], parsed.CatalogProducts.Select(p => p.ProductCode));
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, DateTimeKind.Utc), parsed.CatalogTimestamp);

        var tampered = _h.Catalog.ParseProducts(document.Replace("Item 2", "Item 3", StringComparison.Ordinal), null);
        Assert.Equal(FetchCatalogProductsError.InvalidDigest, tampered.ErrorValue);
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(ScriptedCatalog.Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// One bad product doesn't spoil the rest: three of the four entries are kept, in order, and
    /// the warning carries the counts. With none left, the result is NoProducts instead of an empty
    /// success.
    /// </summary>
    [Fact]
    public void Invalid_products_are_dropped_with_one_warning_and_a_document_of_only_invalid_ones_has_no_products()
    {
        var document = ScriptedCatalog.Document(null, 1, 2, 3);
        // A product without a code is invalid; the digest covers the document as written.
        var catalog = Vantrel.Core.JsonUtil.Json.Serialize(new List<object?>
        {
            new Dictionary<string, object?> { ["product_code"] = "a", ["product_id"] = "ia" },
            new Dictionary<string, object?> { ["product_code"] = "b", ["product_id"] = "ib" },
            new Dictionary<string, object?> { ["product_code"] = "c", ["product_id"] = "ic" },
            new Dictionary<string, object?> { ["product_id"] = "no-code" },
        });
        var before = DateTime.UtcNow;
        var parsed = _h.Catalog.ParseProducts(Signed(catalog), null);
        Assert.Equal(["a", "b", "c"], parsed.CatalogProducts.Select(p => p.ProductCode));
        Assert.Single(_log.At(LogLevel.Warn), e => e.Message.StartsWith("ParseProducts: 3 valid catalog products. 0 invalid JSON string products. 1 invalid", StringComparison.Ordinal));
        // The signed text has no timestamp, so the parser falls back to the current time. The
        // second allowed on either side absorbs rounding.
        Assert.InRange(parsed.CatalogTimestamp, before.AddSeconds(-1), DateTime.UtcNow.AddSeconds(1));

        var none = _h.Catalog.ParseProducts(Signed("[{\"product_id\":\"x\"}]"), null);
        Assert.Equal(FetchCatalogProductsError.NoProducts, none.ErrorValue);
        Assert.True(_h.Catalog.ParseProducts(document, null).IsSuccessful);
    }

    /// <summary>
    /// Computes the digest over the exact catalogue text and then splices that same text in.
    /// Serialising the catalogue again between the two steps could change a byte and break the
    /// digest. ToHexString writes upper-case digits, so these documents also show that the parser
    /// accepts that form.
    /// </summary>
    static string Signed(string catalog)
    {
        var digest = Convert.ToHexString(CryptoUtil.ComputeHMACSHA256Hash(System.Text.Encoding.UTF8.GetBytes(ScriptedCatalog.Key), System.Text.Encoding.UTF8.GetBytes(catalog)));
        return "{\"digest\":\"" + digest + "\",\"catalog\":" + catalog + "}";
    }

    /// <summary>
    /// The kind tells how far the parser got. Empty text and an object without a catalogue both
    /// count as empty, valid JSON that isn't an object is invalid, and a catalogue without a digest
    /// fails as a wrong digest does.
    /// </summary>
    [Theory]
    [InlineData("", FetchCatalogProductsError.EmptyResponse)]
    [InlineData("[1]", FetchCatalogProductsError.InvalidResponse)]
    [InlineData("{\"digest\":\"00\"}", FetchCatalogProductsError.EmptyResponse)]
    [InlineData("{\"catalog\":[{\"product_code\":\"a\",\"product_id\":\"b\"}]}", FetchCatalogProductsError.InvalidDigest)]
    public void Unusable_documents_fail_with_their_kind(string text, FetchCatalogProductsError expected) =>
        Assert.Equal(expected, _h.Catalog.ParseProducts(text, null).ErrorValue);

    /// <summary>
    /// A time of 12:00:00.900 comes back as 12:00:00. The item has no store product, so its price
    /// of 4.99 comes from UsdAmount. The temporary file must be gone once Save has returned.
    /// </summary>
    [Fact]
    public void The_cache_keeps_whole_seconds_skips_non_objects_and_an_unknown_billing_unit_makes_it_unreadable()
    {
        var item = new PurchasableItem(new CatalogProduct { ProductCode = "c", ProductId = "i", UsdAmount = 4.99m }, null);
        Assert.True(_h.Cache.Save(new CachedCatalog([item], new DateTime(2024, 1, 2, 12, 0, 0, 900, DateTimeKind.Utc))).IsSuccessful);
        var loaded = _h.Cache.Load();
        Assert.Equal(new DateTime(2024, 1, 2, 12, 0, 0, DateTimeKind.Utc), loaded.SuccessValue.CatalogTimestamp);
        Assert.Equal(4.99m, Assert.Single(loaded.SuccessValue.Items!)!.PriceAmount);
        Assert.False(File.Exists(_h.Cache.FilePath + FileCatalogSerializer.TemporarySuffix));

        var text = File.ReadAllText(_h.Cache.FilePath);
        // Puts the number 7 in front of the saved item, and the loader must pass over it. The
        // replacement matches only while the cache is written without spaces; if that changed, the
        // file would stay as it was.
        File.WriteAllText(_h.Cache.FilePath, text.Replace("\"catalog\":[", "\"catalog\":[7,", StringComparison.Ordinal));
        Assert.Single(_h.Cache.Load().SuccessValue.Items!);

        // Starts again from the text as saved, without the 7. Unlike a stray number, an unknown
        // unit inside one item makes the whole load fail.
        File.WriteAllText(_h.Cache.FilePath, text.Replace("\"catalog_info\":{", "\"billing_period\":{\"unit_of_time\":\"fortnight\",\"duration\":1},\"catalog_info\":{", StringComparison.Ordinal));
        Assert.Equal(CatalogSerializerError.Unknown, _h.Cache.Load().ErrorValue);
        File.Delete(_h.Cache.FilePath);
        Assert.Equal(CatalogSerializerError.NoCacheFound, _h.Cache.Load().ErrorValue);
    }

    /// <summary>
    /// The cases are no file, a good file, one cut short, and one without a timestamp. In each,
    /// ReadyCatalogReading must return without throwing or touching the disk, and the load after it
    /// must give what it would have given anyway.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("{\"timestamp\":1704196800,\"catalog\":[{\"product_code\":\"c\",\"product_id\":\"i\",\"price_amount\":\"4.99\"}]}", null)]
    [InlineData("{\"timestamp\":", CatalogSerializerError.Unknown)]
    [InlineData("{\"catalog\":[]}", CatalogSerializerError.Unknown)]
    public void Readying_the_cache_ahead_leaves_it_as_it_was_for_the_purchasers_own_read(string? cache, CatalogSerializerError? error)
    {
        if (cache is not null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_h.Cache.FilePath)!);
            File.WriteAllText(_h.Cache.FilePath, cache);
            // A write time well in the past reveals a rewrite even when the content is the same.
            File.SetLastWriteTimeUtc(_h.Cache.FilePath, new DateTime(2024, 1, 2, 12, 0, 0, DateTimeKind.Utc));
        }

        InAppPurchaser.ReadyCatalogReading(_h.Cache.FilePath);

        Assert.Equal(cache is not null, File.Exists(_h.Cache.FilePath));
        Assert.False(File.Exists(_h.Cache.FilePath + FileCatalogSerializer.TemporarySuffix));
        var loaded = _h.Cache.Load();
        if (cache is null)
        {
            Assert.Equal(CatalogSerializerError.NoCacheFound, loaded.ErrorValue);
            return;
        }
        Assert.Equal((cache, new DateTime(2024, 1, 2, 12, 0, 0, DateTimeKind.Utc)), (File.ReadAllText(_h.Cache.FilePath), File.GetLastWriteTimeUtc(_h.Cache.FilePath)));
        if (error is { } kind) Assert.Equal(kind, loaded.ErrorValue);
        else
        {
            var item = Assert.Single(loaded.SuccessValue.Items!)!;
            Assert.Equal(("c", 4.99m), (item.ProductCode, item.PriceAmount));
        }
    }

    /// <summary>
    /// One request and three retries make four, matching the four answers queued. Each round moves
    /// 1.1 seconds: 0.9 is too early for the next request, and the further 0.2 brings it. In the
    /// first round the count is therefore 1 and then 2. The fourth failure ends the fetch without
    /// another wait.
    /// </summary>
    [Fact]
    public async Task A_download_that_keeps_failing_sends_four_requests_a_second_apart_then_fails()
    {
        var web = new FakeWebClient();
        for (var i = 0; i < 4; i++) web.Answer(r => r.Reply(503, "busy"));
        var service = new CatalogService(web, "http://assets.test/catalog/5099/SIMULATOR.json", TimeSpan.FromSeconds(10), ScriptedCatalog.Key, _h.Settings);

        var fetch = service.FetchProducts();
        Assert.Single(web.Requests);
        for (var i = 2; i <= 4; i++)
        {
            _h.Advance(TimeSpan.FromSeconds(0.9));
            Assert.Equal(i - 1, web.Requests.Count);
            _h.Advance(TimeSpan.FromSeconds(0.2));
            Assert.Equal(i, web.Requests.Count);
        }
        Assert.True(fetch.IsCompleted);
        Assert.Equal(FetchCatalogProductsError.RequestFailed, (await fetch).ErrorValue);
        Assert.Contains("code=s3_catalog_failure, category=s3_request_failed", (await fetch).ErrorInfo!.Message, StringComparison.Ordinal);
        Assert.All(web.Requests, r => Assert.Equal(TimeSpan.FromSeconds(10), r.TimeoutTimeSpan));
    }

    // The retry waits on the kit's delay over the platform's clock, not on a timer of the dispatcher: holding the
    // dispatcher's timers back holds no retry, and the platform's clock alone brings it.
    [Fact]
    public void A_catalogue_retry_waits_on_the_kits_delay_not_on_the_dispatchers_timers()
    {
        var web = new FakeWebClient();
        for (var i = 0; i < 2; i++) web.Answer(r => r.Reply(503, "busy"));
        var clock = new MockTimerFactory();
        var previous = Vantrel.Core.Tasks.TaskUtil.PlatformTime;
        // Set before FetchProducts, since the wait for the retry begins inside that call. The
        // harness's clock then runs five seconds without effect, and 1.1 seconds on this one
        // brings the second request.
        Vantrel.Core.Tasks.TaskUtil.PlatformTime = new MockTimerClock(clock);
        try
        {
            var service = new CatalogService(web, "http://assets.test/catalog/5099/SIMULATOR.json", TimeSpan.FromSeconds(10), ScriptedCatalog.Key, _h.Settings);
            _ = service.FetchProducts();
            _h.Advance(TimeSpan.FromSeconds(5));
            Assert.Single(web.Requests);
            clock.Advance(TimeSpan.FromSeconds(1.1));
            Assert.Equal(2, web.Requests.Count);
        }
        finally
        {
            // PlatformTime is static, so the earlier clock has to return even when an assertion
            // fails.
            Vantrel.Core.Tasks.TaskUtil.PlatformTime = previous;
        }
    }

    /// <summary>
    /// Characters that matter to a JSON reader, brackets, separators, quote and backslash, with a
    /// digit, a letter and a space among them.
    /// </summary>
    const string Damage = "{}[],:0a\"\\ ";

    [Fact]
    public void Truncated_and_damaged_documents_and_caches_never_throw()
    {
        var document = ScriptedCatalog.Document(1_700_000_000, 1, 2, 3);
        var item = new PurchasableItem(new CatalogProduct { ProductCode = "c", ProductId = "i", UsdAmount = 4.99m, Tags = ["t"] }, new StoreProduct("i", "n", "d", "$1", "USD", 1m));
        _h.Cache.Save(new CachedCatalog([item, item], DateTime.UtcNow));
        var cache = File.ReadAllText(_h.Cache.FilePath);
        // The fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(45);
        var spoiled = new List<string>();
        for (var cut = 0; cut < document.Length; cut += 3) spoiled.Add(document[..cut]);
        for (var i = 0; i < 300; i++)
        {
            var chars = document.ToCharArray();
            // The drawn character may equal the one it replaces or fall where it does no harm.
            // Some of these documents can therefore still be accepted, which is why the loop below
            // allows success.
            chars[random.Next(chars.Length)] = Damage[random.Next(Damage.Length)];
            spoiled.Add(new string(chars));
        }
        // Whatever the damage, an accepted document carries exactly the signed products.
        foreach (var text in spoiled)
        {
            var parsed = _h.Catalog.ParseProducts(text, null);
            if (parsed.IsSuccessful) Assert.Equal(["code.1", "code.2", "code.3"], parsed.CatalogProducts.Select(p => p.ProductCode));
        }
        for (var cut = 0; cut < cache.Length; cut += 5)
        {
            File.WriteAllText(_h.Cache.FilePath, cache[..cut]);
            var loaded = _h.Cache.Load();
            // NoCacheFound would be wrong here: even the cut at 0 leaves a file, though an empty
            // one.
            Assert.True(loaded.IsSuccessful || loaded.ErrorValue == CatalogSerializerError.Unknown);
        }
    }
}
