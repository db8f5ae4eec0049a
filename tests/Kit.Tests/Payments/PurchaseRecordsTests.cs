/*
 * Pins down how the purchase value types are parsed, validated, compared and turned into text.
 * Small JSON snippets go through Map into the FromDictionary methods, and the tests look at the
 * resulting values and at the warnings or errors logged on the way. Other tests build records
 * directly to check fallbacks such as currency, price and empty lists. The last theory takes its
 * rows from a static table and checks the log text of many record types at once, including that
 * receipts and signatures stay hidden.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

public sealed class PurchaseRecordsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The snippet must have a JSON object at its root; any other root makes the cast throw and the
    /// test fail.
    /// </summary>
    static Dictionary<string, object?> Map(string json) => (Dictionary<string, object?>)Json.Deserialize(json)!;

    /// <summary>
    /// The id is split at the dots and its pieces are put in reverse order, so the empty piece in
    /// "a..b" survives as "b..a". An id of 50 digits without dots is cut to its first 45, one of
    /// exactly 45 is left whole, and null stays null.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "c.b.a")]
    [InlineData("coins", "coins")]
    [InlineData("", "")]
    [InlineData("a..b", "b..a")]
    [InlineData("com.example.coins_1", "coins_1.example.com")]
    [InlineData("12345678901234567890123456789012345678901234567890", "123456789012345678901234567890123456789012345")]
    [InlineData("123456789012345678901234567890123456789012345", "123456789012345678901234567890123456789012345")]
    [InlineData(null, null)]
    public void Sanitised_product_ids_reverse_the_pieces_and_keep_45_characters(string? id, string? expected) =>
        Assert.Equal(expected, Transaction.GetSanitizedProductId(id));

    [Fact]
    public void The_product_code_falls_back_to_id_and_a_numeric_code_makes_the_item_absent()
    {
        Assert.Equal("code.1", PurchasableItem.FromDictionary(Map("""{"id":"code.1","product_id":"p1"}"""))!.ProductCode);
        // An explicit null counts as a missing code and falls back to id. The number 17 in the
        // next case does not: the code stays empty although an id is present, and the item is
        // refused.
        Assert.Equal("code.2", PurchasableItem.FromDictionary(Map("""{"product_code":null,"id":"code.2","product_id":"p1"}"""))!.ProductCode);
        Assert.Null(PurchasableItem.FromDictionary(Map("""{"product_code":17,"id":"code.3","product_id":"p1"}""")));
        // Single also shows that the two fallback cases above logged no warning, since all three
        // share one log.
        var warning = Assert.Single(_log.At(LogLevel.Warn));
        Assert.StartsWith("PurchasableItem is not valid. PurchasableItem=[ProductCode=, ProductId=p1", warning.Message);
    }

    /// <summary>
    /// The price is pasted into the JSON as it stands, so the row without inner quotes arrives as a
    /// number and the others as strings. Spaces around the text, thousands commas and a trailing
    /// minus are accepted: " 1,234.50 " gives 1234.50 and "4.99-" gives -4.99.
    /// </summary>
    [Theory]
    [InlineData("4.99", "4.99")]
    [InlineData("\"4.99\"", "4.99")]
    [InlineData("\" 1,234.50 \"", "1234.50")]
    [InlineData("\"4.99-\"", "-4.99")]
    [InlineData("\"lots\"", "0")]
    public void Prices_read_numbers_and_invariant_texts_and_anything_else_as_zero(string price, string expected)
    {
        var item = PurchasableItem.FromDictionary(Map("""{"product_code":"c","product_id":"p","price_amount":""" + price + "}"))!;
        Assert.Equal(decimal.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), item.PriceAmount);
        // Only the "lots" row expects 0, so this one comparison demands the error there and
        // demands its absence in the other rows.
        Assert.Equal(expected == "0", _log.At(LogLevel.Error).Any(e => e.Message == "Could not convert lots to decimal"));
    }

    [Fact]
    public void An_items_dictionary_survives_json_text_with_every_field_and_the_exact_price()
    {
        // Nearly every optional field gets a distinctive value, so that one lost in the round trip
        // shows up as a difference and not as a matching default.
        var catalog = new CatalogProduct
        {
            ProductCode = "store.coins.1", ProductId = "com.v.coins_1", Name = "Pile", UsdAmount = 19.99m, GameSkuId = 7, Type = "consumable",
            Tags = ["best", "new"], Metadata = new() { ["coins"] = 1000000L, ["label"] = "x" }, Adjustments = new() { ["bonus"] = 5, ["vip"] = -2 },
            Subscription = true,
            BillingPeriod = new BillingPeriod(BillingPeriod.UnitOfTimeTypes.Month, 1, new IntroductoryPricing(IntroductoryPricing.IntroductoryTypes.Free_Trial, BillingPeriod.UnitOfTimeTypes.Week, 1, 0)),
        };
        // The store price of 18.99 EUR differs from the catalogue's 19.99 on purpose: the item
        // must report the store's price, while CatalogInfo keeps the dollar amount.
        var item = new PurchasableItem(catalog, new StoreProduct("com.v.coins_1", "Pile (store)", "A pile", "€18,99", "EUR", 18.99m));

        var back = PurchasableItem.FromDictionary(Map(Json.Serialize(item.ToDictionary())))!;

        Assert.Equal(item, back);
        // Single fields are checked besides the equality above, so the test does not depend on
        // which fields the item's own comparison covers.
        Assert.Equal(18.99m, back.PriceAmount);
        Assert.Equal(("A pile", "EUR", 7), (back.Description, back.Currency, back.GameSkuId));
        Assert.Equal(new Dictionary<string, long> { ["bonus"] = 5, ["vip"] = -2 }, back.Adjustments);
        Assert.Equal(item.StoreInfo, back.StoreInfo);
        Assert.Equal(("store.coins.1", 19.99m), (back.CatalogInfo!.ProductCode, back.CatalogInfo.UsdAmount));
        Assert.Equal(item.BillingPeriod, back.BillingPeriod);
    }

    [Fact]
    public void An_item_of_a_catalogue_product_alone_is_priced_in_us_dollars()
    {
        // Without a store product the currency falls back to USD and the display price is
        // formatted from UsdAmount, with a thousands comma and two decimals: 1234.5 becomes
        // "$1,234.50". No description is made up.
        var item = new PurchasableItem(new CatalogProduct { ProductCode = "c", ProductId = "p", UsdAmount = 1234.5m }, null);
        Assert.Equal(("USD", "$1,234.50", 1234.5m), (item.Currency, item.DisplayPrice, item.PriceAmount));
        Assert.Null(item.Description);
        Assert.Equal("$4.99", new PurchasableItem(new CatalogProduct { ProductCode = "c", ProductId = "p", UsdAmount = 4.99m }, null).DisplayPrice);
    }

    [Fact]
    public void Adjustments_keep_only_numeric_entries_and_catalogue_codes_follow_the_item_rules()
    {
        // The text "many" drops only entry "b", not the whole map. An empty billing period object
        // reads as null, and the key is then left out when the product is written again.
        var product = CatalogProduct.FromDictionary(Map("""{"id":"c1","product_id":"p","adjustments":{"a":3,"b":"many"},"billing_period":{}}"""));
        Assert.Equal(new Dictionary<string, long> { ["a"] = 3 }, product.Adjustments);
        Assert.Null(product.BillingPeriod);
        Assert.False(product.AsDictionary().ContainsKey("billing_period"));
        Assert.False(CatalogProduct.FromDictionary(Map("""{"product_code":5,"product_id":"p"}""")).IsValid());
        // The unit is accepted as a name in any of these forms: lower-case "month" or the number
        // in a string, "2". Renumbering the enum would therefore change what stored data means.
        Assert.Equal(BillingPeriod.UnitOfTimeTypes.Month, BillingPeriod.FromDictionary(Map("""{"unit_of_time":"month","duration":1}"""))!.UnitOfTime);
        Assert.Equal(BillingPeriod.UnitOfTimeTypes.Month, BillingPeriod.FromDictionary(Map("""{"unit_of_time":"2","duration":1}"""))!.UnitOfTime);
    }

    [Fact]
    public void Store_products_report_an_unknown_currency_and_name_what_is_missing()
    {
        // A missing currency becomes "XXX" both in the constructor and when parsing, so Currency
        // is not null in either case.
        Assert.Equal("XXX", new StoreProduct("p", "n", "d", "$1", null, 1m).Currency);
        Assert.Equal("XXX", StoreProduct.FromDictionary(Map("""{"productId":"p","priceAmount":"4.99"}""")).Currency);
        Assert.Equal(4.99m, StoreProduct.FromDictionary(Map("""{"productId":"p","priceAmount":4.99}""")).PriceAmount);
        // An empty name is valid but a null one is not. The reason text is compared exactly,
        // including the space that ends the name message.
        Assert.True(new StoreProduct("p", "", "d", "$1", "USD", 1m).IsValid());
        Assert.Equal("Name is invalid. ", new StoreProduct("p", null, "d", "$1", "USD", 1m).GetErrorReasonString());
        Assert.Equal("DisplayPrice is invalid.", new StoreProduct("p", "n", "d", null, "USD", 1m).GetErrorReasonString());
    }

    [Fact]
    public void A_request_expires_only_after_thirty_days_and_is_its_own_identity()
    {
        var item = new PurchasableItem("p");
        var request = new PurchaseRequest(item, null) { StartTime = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc) };
        // The limit itself is still inside the period: exactly 30 days has not expired, one tick
        // more has.
        Assert.False(request.HasExpired(request.StartTime.AddDays(30)));
        Assert.True(request.HasExpired(request.StartTime.AddDays(30).AddTicks(1)));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", request.RequestId);
        // Two requests for the same item are unequal, so equality cannot be used to ask whether a
        // product is already being bought.
        Assert.NotEqual(request, new PurchaseRequest(item, null));
        Assert.True(request.IsProcessing());
        var metadata = new Dictionary<string, object?>();
        var seen = new PurchaseRequest(item, metadata);
        // The request keeps a view of the caller's dictionary, not a copy, so an entry added after
        // construction is visible through it.
        metadata["later"] = 1;
        Assert.Equal(1, seen.ReadOnlyMetadata["later"]);
    }

    [Fact]
    public void Outcome_records_leave_empty_signatures_out_and_results_default_their_lists()
    {
        // Both an empty string and null mean that no signature was given, and the store-specific
        // part is then absent as a whole. Code that reads GooglePlay.Value must check for that
        // first.
        var complete = new PurchaseCompleteEventArgs("p", default, "t", "r", "d", "", "");
        Assert.True(complete.GooglePlay.IsEmpty && complete.DirectPay.IsEmpty);
        Assert.Equal("sig", new PurchaseCompleteEventArgs("p", default, "t", "r", "d", "sig", null).GooglePlay.Value.Signature);
        // Null for the invalid ids becomes an empty list, so callers can go through it without a
        // null check.
        Assert.Empty(new FetchProductsResult([], null, PurchasableItemsStatus.Successful).InvalidProductIds);
    }

    /// <summary>
    /// Two different ids let the catalogue event row tell whether the old and new lists have been
    /// swapped or one left out.
    /// </summary>
    static readonly PurchasableItem OldCoins = new("store.coins.old");
    static readonly PurchasableItem NewCoins = new("store.coins.new");

    /// <summary>
    /// Each row pairs a record with fragments its text must contain. To cover a new record type,
    /// add a row; the property must stay public and static for MemberData to find it.
    /// </summary>
    public static TheoryData<object, string[]> RecordsAndTheFieldsTheirTextsName => new()
    {
        { new PurchaseRestoredEventArgs(true, [new PurchaseRestored("store.coins.1", "consumable", "tx-9")]), ["Restored=True", "RestoredProductIds=", "store.coins.1", "consumable", "tx-9"] },
        { new TransactionHistoryRequest(TransactionHistory.TransactionStatus.Refund, "sku-7") { Page = 3, PerPage = 25 }, ["Page=3", "PerPage=25", "TransactionStatus=Refund", "GameSku=sku-7"] },
        { new FetchProductsResult([NewCoins], ["store.gone"], PurchasableItemsStatus.StoreProductsNotFetched), ["Success", "PurchasableItems=", "store.coins.new", "InvalidProductIds=", "store.gone", "Status=StoreProductsNotFetched"] },
        { new FetchProductsResult(FetchProductsError.FetchCatalogFailed, "catalogue down"), ["FetchCatalogFailed", "catalogue down", "PurchasableItems=", "Status=CatalogAndStoreProductsNotFetched"] },
        { new FetchTransactionHistoryResult([new TransactionHistory("tx-4", "store.coins.2", "android", "GooglePlay", TransactionHistory.TransactionStatus.Chargeback, DateTimeOffset.UnixEpoch)]), ["Success", "TransactionsHistory=", "tx-4", "Chargeback"] },
        { new FetchTransactionHistoryResult(new ErrorInfo("Timeout", "history timed out")), ["history timed out", "TransactionsHistory="] },
        { new GetUnconsumedProductsResult(["store.coins.3"]), ["Success", "UnconsumedProductIds=", "store.coins.3"] },
        { new CatalogEventArgs([OldCoins], [NewCoins], PurchasableItemsStatus.Successful), ["Status=Successful", "OldPurchasableItems=", "store.coins.old", "NewPurchasableItems=", "store.coins.new"] },
        { new PurchasePendingEventArgs("store.coins.4", default, "tx-5", "receipt", "2026-01-01", null, false), ["ProductId=store.coins.4", "TransactionId=tx-5", "WillComplete=False"] },
        { GetProductsEventArgs.CreateFailure(InAppPurchaseStatus.ProductsNotFound, "no products"), ["Status=ProductsNotFound", "ErrorMessage=no products", "PurchasableItems="] },
        { GetTransactionHistoryEventArgs.CreateSuccess([]), ["Status=Success", "TransactionsHistory="] },
        { new PurchaseCompleteEventArgs.GooglePlayData("c2lnbmF0dXJl"), ["Signature=[Redacted]"] },
        { new PurchaseCompleteEventArgs.DirectPayData(DirectPayVendor.Stripe), ["Vendor=STRIPE"] },
        { new PurchaseCompleteEventArgs("store.coins.5", default, "tx-6", "cmVjZWlwdA", "2026-01-02", "c2lnbmF0dXJl", DirectPayVendor.Stripe),
            ["ProductId=store.coins.5", "TransactionId=tx-6", "ReceiptData=[Redacted]", "Date=2026-01-02", "GooglePlay=Some([Signature=[Redacted]])", "DirectPay=Some([Vendor=STRIPE])"] },
        { OnReadyEventArgs.CreateFailure(InAppPurchaseStatus.InitializationError, "store offline", "try later"), ["Status=InitializationError", "ErrorMessage=store offline", "RecoverMessage=try later"] },
    };

    /// <summary>
    /// Fragments are searched one by one, so their order in the text is not checked. A list printed
    /// as its type name would still fail, because the rows also name the elements, such as
    /// "store.coins.1".
    /// </summary>
    [Theory]
    [MemberData(nameof(RecordsAndTheFieldsTheirTextsName))]
    public void Each_record_has_a_one_line_log_text_that_names_its_fields(object record, string[] expected)
    {
        var text = record.ToString()!;
        Assert.DoesNotContain('\n', text);
        // The store's receipt and signature are secrets: they are named, never shown.
        Assert.DoesNotContain("c2lnbmF0dXJl", text, StringComparison.Ordinal);
        Assert.DoesNotContain("cmVjZWlwdA", text, StringComparison.Ordinal);
        Assert.All(expected, part => Assert.Contains(part, text, StringComparison.Ordinal));
    }
}
