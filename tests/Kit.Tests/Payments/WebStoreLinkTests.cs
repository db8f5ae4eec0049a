/*
 * Checks the web store link that the purchaser builds from a deep link, the session and the
 * store's data, and how web currency, country and locale are changed or refused. Started brings a
 * purchaser up: login, creation, initialization, then a step of the harness clock. GetVStoreData
 * waits for the store and fills in its currency and country, while GenerateAuthUrl builds the link
 * at once from the values it is given. Tests that need another store put it in place before
 * calling Started.
 */
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

public sealed class WebStoreLinkTests : IDisposable
{
    const string Base = "https://web.store.test/5099";
    readonly LogCapture _log = new();
    readonly ClientHarness _client = new();
    /// <summary>
    /// Not readonly, because the mobile store test swaps the harness; Dispose then releases
    /// whichever one is current.
    /// </summary>
    PurchaserHarness _h;

    public WebStoreLinkTests() => _h = Harness(Store.Facebook);

    PurchaserHarness Harness(Store store) => new(b => b.VantrelStoreBaseUrl = Base, store) { ServiceClient = _client.Client };

    public void Dispose()
    {
        // The override is static and outlives the test instance. Left set, it would hand this
        // test's store to later tests.
        InAppPurchaser.OverrideStore = null;
        _h.Dispose();
        _client.Dispose();
        _log.Dispose();
    }

    InAppPurchaser Started()
    {
        // The token holds /, + and =, which all need escaping in a query, so a link that skips the
        // escaping shows up in the comparisons.
        _client.LogIn(vid: 77, token: "tok/+=1");
        var purchaser = _h.Make();
        purchaser.Initialize();
        // Moves the harness clock so that start-up work waiting on time can finish before the
        // purchaser is handed out.
        _h.Advance(TimeSpan.FromSeconds(1));
        return purchaser;
    }

    [Fact]
    public async Task The_link_carries_the_deep_link_the_session_the_store_data_the_extras_and_the_campaign_parameters_in_order()
    {
        var purchaser = Started();
        Assert.True(purchaser.UpdateWebCurrency("EUR").IsCompleted);
        _ = purchaser.UpdateWebCountry("DE");

        var data = purchaser.GetVStoreData("https://open.game.test/store?vt=a%20b&duuid=d&utm_source=s&x=1&metaX=m", true, true, new Dictionary<string, string> { ["k"] = "v w" });
        // The task is awaited only after the clock has moved. Awaiting it first could hang, since
        // the line that moves the clock would not be reached.
        _h.Advance(TimeSpan.FromSeconds(1));

        var result = await data;
        // The order is fixed: vt and duuid, session values, store values, extras, then campaign
        // parameters. From the deep link utm_source and metaX are carried over, while x=1 is
        // dropped. The player_id is 1077, not the account id 77.
        Assert.Equal(Base + "?vt=a%20b&duuid=d&token=tok%2F%2B%3D1&player_id=1077&currency=EUR&country_of_purchase=DE&locale=en_US&k=v%20w&utm_source=s&metaX=m", result.VStoreURI);
        Assert.Equal(("DE", "EUR"), (result.CountryOfPurchase, result.Currency));
        var query = Vantrel.Core.Util.HttpUtility.ParseQueryString(new Uri(result.VStoreURI!).Query);
        // Reading the token back shows why + must be sent as %2B: query decoding commonly turns a
        // bare + into a space.
        Assert.Equal("tok/+=1", query["token"]);
        var counted = Assert.Single(_h.Track.Named("count.iap_vstore_data"));
        // The event records the decoded vt value, "a b", and not the a%20b seen in the link.
        Assert.Equal(("vstore_data", "DE", "EUR", "a b", "d", purchaser.SessionId), (counted["kingdom"], counted["phylum"], counted["class"], counted["family"], counted["genus"], counted["milestone"]));
    }

    [Fact]
    public void A_deep_link_without_its_token_still_gives_a_link_with_an_empty_one()
    {
        var purchaser = Started();
        // With null currency and country and both flags false, the link has no currency, country,
        // player_id or locale. The missing vt is logged and sent empty instead of failing the
        // call.
        var result = purchaser.GenerateAuthUrl("https://open.game.test/store?duuid=d", null, null, false, false, null);
        Assert.Equal(Base + "?vt=&duuid=d&token=tok%2F%2B%3D1", result.VStoreURI);
        Assert.Contains("GetVStoreData: missing vt parameter.", _log.Messages);
    }

    /// <summary>
    /// A null message means the error text is not fixed for that row; the logged line is checked
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(null, "Invalid deepLinkURI")]
    [InlineData("", "Invalid deepLinkURI")]
    [InlineData("not a uri", null)]
    public void A_missing_or_broken_deep_link_gives_an_error(string? deepLink, string? message)
    {
        var purchaser = Started();
        var result = purchaser.GenerateAuthUrl(deepLink, "USD", "US", true, true, null);
        Assert.False(result.IsSuccessful);
        if (message is not null) Assert.Equal(message, result.ErrorInfo!.Message);
        else Assert.Contains(_log.Messages, m => m.StartsWith("Error processing URL: not a uri", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Before_the_start_there_is_no_link()
    {
        var purchaser = _h.Make();
        Assert.Equal("InAppPurchaser was not initialized", (await purchaser.GetVStoreData("https://open.game.test/?vt=a", false, false, null)).ErrorInfo!.Message);
    }

    [Theory]
    [InlineData(true, "Timed out after 15s waiting for store to initialize. code=get_vstore_data_store_init_timed_out")]
    [InlineData(false, "Unable to get vStore data, task was cancelled or faulted.")]
    public async Task A_store_that_is_late_or_has_no_data_gives_a_link_without_currency_and_country(bool silent, string warning)
    {
        // Set before Started, because the purchaser takes up its store while it is being made and
        // initialized.
        InAppPurchaser.OverrideStore = new PurchaserTests.FailingStore { Silent = silent, FailFirst = 0 };
        var purchaser = Started();

        var data = purchaser.GetVStoreData("https://open.game.test/?vt=a&duuid=d", false, false, null);
        // Sixteen seconds in one-second steps pass the 15-second limit, so the silent store runs
        // into its time-out.
        _h.Advance(TimeSpan.FromSeconds(16), steps: 16);

        Assert.Equal(Base + "?vt=a&duuid=d&token=tok%2F%2B%3D1", (await data).VStoreURI);
        Assert.Contains(warning, _log.Messages);
        var counted = Assert.Single(_h.Track.Named("count.iap_vstore_data"));
        // The event is still counted once, with empty strings for the country and currency that
        // the store did not supply.
        Assert.Equal(("", ""), (counted["phylum"], counted["class"]));
    }

    [Fact]
    public async Task A_mobile_store_refuses_web_values_with_every_reason()
    {
        _h.Dispose();
        _h = Harness(Store.Simulator);
        var purchaser = Started();

        // An empty currency on a mobile store breaks two rules at once. Both reasons come back in
        // one message, joined by a semicolon and a line break, so the checks run to the end
        // instead of stopping at the first failure.
        var currency = await purchaser.UpdateWebCurrency("");
        Assert.Equal(FetchProductsError.FetchCatalogFailed, currency.ErrorValue);
        var reasons = currency.ErrorInfo!.Message.Split(";" + System.Environment.NewLine);
        Assert.Equal(2, reasons.Length);
        Assert.EndsWith("Unable to update the Web Store's Currency. code=iap_update_web_currency_null_or_empty", reasons[0]);
        Assert.EndsWith("Unable to update the Locale for Mobile Stores. code=iap_update_web_currency_unsupported", reasons[1]);
        // The number itself is compared here, so renumbering the error breaks this check even if
        // its name stays.
        Assert.Equal(-2100, (int)(await purchaser.UpdateWebCountry("DE")).ErrorValue);
        Assert.Equal(-2100, (int)(await purchaser.UpdateWebLocale("de_DE")).ErrorValue);
        Assert.Equal(("USD", "US", "en_US"), (purchaser.WebCurrency, purchaser.WebCountry, purchaser.WebLocale));
    }

    [Fact]
    public async Task A_locale_the_store_refuses_keeps_the_old_one_and_fetches_nothing()
    {
        InAppPurchaser.OverrideStore = new PurchaserTests.FailingStore { FailFirst = 0, RefuseLocale = true };
        var purchaser = Started();
        // Counted after the start, so that fetches made during initialization do not hide one
        // caused by the locale change.
        var fetches = _h.Catalog.Fetches;

        var refused = await purchaser.UpdateWebLocale("de_DE");

        Assert.Equal((FetchProductsError.FetchCatalogFailed, "Failed to update locale, not fetching catalog"), (refused.ErrorValue, refused.ErrorInfo!.Message));
        Assert.Equal("en_US", purchaser.WebLocale);
        Assert.Equal(fetches, _h.Catalog.Fetches);
    }

    [Fact]
    public void An_accepted_locale_is_kept_and_refreshes_the_catalogue()
    {
        var purchaser = Started();
        var fetches = _h.Catalog.Fetches;
        // Not awaited: the new locale and the catalogue fetch must both be visible as soon as the
        // call returns.
        purchaser.UpdateWebLocale("de_DE");
        Assert.Equal("de_DE", purchaser.WebLocale);
        Assert.True(_h.Catalog.Fetches > fetches);
        Assert.Contains("&locale=de_DE", purchaser.GenerateAuthUrl("https://open.game.test/?vt=a&duuid=d", null, null, false, true, null).VStoreURI);
    }
}
