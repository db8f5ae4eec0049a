/*
 * Checks how the purchaser fetches, refreshes and keeps its product catalogue, and how the
 * dependency package builds that purchaser. The catalogue tests make a purchaser through the
 * harness, start it, move the harness's clock by hand and read the outcome from tracked events,
 * log lines and the purchaser's items. Started, a count of fetches begun, is the measure for the
 * refresh timing. The package tests build a container instead and look at what the build itself
 * did. The store override and the current culture reach beyond one test, so tests that set them
 * put them back in a finally block.
 */
using System.Globalization;
using Vantrel.Core;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Payments.Support;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Payments;

public sealed class CatalogRefreshTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly PurchaserHarness _h = new();

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Counts fetches begun, whether or not they have ended: the outcome of a fetch, such as a
    /// time-out, is a further record under the same name, told apart by its other fields.
    /// </summary>
    int Started() => _h.Track.Named("count.iap_get_products").Count(e => (string?)e["phylum"] == "started");

    /// <summary>
    /// A refresh comes at the 15 second time-out plus a growing pause, so fetches start at about 0,
    /// 16, 33 and 52 seconds. Each round stops 0.05 seconds short of the next start, when the count
    /// must not have moved, then goes 0.1 seconds further, which must add exactly one.
    /// </summary>
    [Fact]
    public void A_store_that_never_starts_times_each_fetch_out_after_15_seconds_and_refreshes_after_one_two_four_seconds()
    {
        InAppPurchaser.OverrideStore = new PurchaserTests.FailingStore { Silent = true };
        try
        {
            var purchaser = _h.Make();
            purchaser.Initialize();
            foreach (var (wait, fetches) in new[] { (15.0 + 1, 2), (15.0 + 2, 3), (15.0 + 4, 4) })
            {
                // The second argument grows with the wait, one for each 10 ms (about 1600 for 16
                // seconds). The time-out and the pause after it both have to run within this one
                // call, and the pause can't be scheduled until the time-out has fired.
                _h.Advance(TimeSpan.FromSeconds(wait - 0.05), (int)(wait / 0.01));
                Assert.Equal(fetches - 1, Started());
                _h.Advance(TimeSpan.FromSeconds(0.1));
                Assert.Equal(fetches, Started());
            }
            // The fourth fetch has only just begun at this point, so three of the four have timed
            // out.
            Assert.Equal(3, _h.Track.Named("count.iap_get_products").Count(e => e.GetValueOrDefault("class") as string == "store_init_timed_out"));
            purchaser.Dispose();
        }
        finally
        {
            // The override is static: left set, it would reach the purchasers that later tests
            // make.
            InAppPurchaser.OverrideStore = null;
        }
    }

    /// <summary>
    /// The count goes 1 at the start, still 1 at 4:59, 2 just after 5:00, and 3 with the fetch
    /// asked for by hand. After that fetch a new wait of five minutes runs, so another 4:59 adds
    /// nothing.
    /// </summary>
    [Fact]
    public void A_successful_fetch_is_repeated_after_five_minutes_and_a_fetch_meanwhile_cancels_the_wait()
    {
        var purchaser = _h.Make();
        purchaser.Initialize();
        Assert.Equal(PurchasableItemsStatus.Successful, purchaser.PurchasableItemsStatus);
        Assert.Equal(1, Started());
        _h.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(1));
        Assert.Equal(1, Started());
        _h.Advance(TimeSpan.FromSeconds(1.1));
        Assert.Equal(2, Started());

        Assert.True(purchaser.FetchProducts().IsCompleted);
        // The three lines must follow one another: the announcement, the result of the cancel
        // call, then the waiting task noticing it. Skipping to the first announcement leaves out
        // whatever the start logged before it.
        var lines = _log.Messages.SkipWhile(m => m != "Canceling future request to refresh the catalog -- we are updating now.").Take(3).ToList();
        Assert.Equal("Canceling future request to refresh the catalog -- we are updating now.", lines[0]);
        Assert.EndsWith("canceled: True", lines[1], StringComparison.Ordinal);
        Assert.Equal("Delay Task is cancelled", lines[2]);
        _h.Advance(TimeSpan.FromMinutes(5) - TimeSpan.FromSeconds(1));
        Assert.Equal(3, Started());
    }

    /// <summary>
    /// The two fetches begin at 0 and 0.5 seconds, time out at 15 and 15.5, and set refreshes for
    /// 16 and 16.5. The check at 16.2 falls between those two. If the end of the first wait had
    /// dropped the handle of the second, the fetch made then could not cancel it, and the count at
    /// 17 would be 5 instead of 4.
    /// </summary>
    [Fact]
    public void An_earlier_refresh_wait_ending_leaves_the_newer_one_cancellable_by_a_fetch()
    {
        InAppPurchaser.OverrideStore = new PurchaserTests.FailingStore { Silent = true };
        try
        {
            var purchaser = _h.Make();
            purchaser.Initialize();
            // Moves to an absolute time counted from the start, so the calls below read as a
            // timeline. It advances by the difference in steps of about 10 ms and stores the new
            // time through the ref argument.
            void To(double seconds, ref double now)
            {
                _h.Advance(TimeSpan.FromSeconds(seconds - now), (int)((seconds - now) / 0.01));
                now = seconds;
            }
            var now = 0.0;
            // Two fetches wait for the store at once; each times out and schedules its own refresh a second later.
            To(0.5, ref now);
            _ = purchaser.FetchProducts();
            To(16.2, ref now);
            Assert.Equal(3, Started()); // the first schedule's refresh has run; the second's is still waiting

            // A fetch now cancels the refresh still waiting, so no second refresh chain starts.
            _ = purchaser.FetchProducts();
            Assert.Equal(4, Started());
            To(17, ref now);
            Assert.Equal(4, Started());
            purchaser.Dispose();
        }
        finally
        {
            InAppPurchaser.OverrideStore = null;
        }
    }

    /// <summary>
    /// The payment service is given product 1 alone, while the purchaser starts with a catalogue of
    /// products 1 and 2. Both must survive the failed download as items: code.1 with its store
    /// data, and code.2 with StoreInfo null but a currency all the same. The failure still shows in
    /// the tracked event.
    /// </summary>
    [Fact]
    public void When_the_download_fails_the_items_are_rebuilt_from_the_catalogue_in_use()
    {
        _h.Payments.Products.AddRange(_h.Catalog.ParseProducts(ScriptedCatalog.Document(100, 1), null).CatalogProducts);
        var purchaser = _h.Make(ScriptedCatalog.Document(100, 1, 2));
        purchaser.Initialize();
        Assert.Equal(1, _h.Catalog.Fetches);
        Assert.Equal(["code.1", "code.2"], purchaser.PurchasableItems.Select(i => i.ProductCode));
        Assert.Equal(["USD", "USD"], purchaser.PurchasableItems.Select(i => i.Currency));
        Assert.Equal("d", purchaser.PurchasableItemsByProductCode["code.1"].Description);
        Assert.Null(purchaser.PurchasableItemsByProductCode["code.2"].StoreInfo);
        Assert.Contains(_h.Track.Named("count.iap_get_products"), e => e.GetValueOrDefault("class") as string == "catalog_products_not_found");

        // The next start finds the saved catalogue.
        var next = _h.Make(ScriptedCatalog.Document(99, 3));
        // The document handed to this purchaser is stamped 99, older than the saved one's 100, so
        // its product 3 must not appear.
        next.Initialize();
        Assert.Equal(["code.1", "code.2"], next.PurchasableItems.Select(i => i.ProductCode));
    }

    /// <summary>
    /// The listener is added before Initialize because the catalogue is replaced during that call.
    /// Its exception must end up as an error in the log without stopping the replacement, so both
    /// items are there afterwards.
    /// </summary>
    [Fact]
    public void A_throwing_catalogue_listener_is_logged_and_the_catalogue_is_still_replaced()
    {
        var purchaser = _h.Make(ScriptedCatalog.Document(100, 1, 2));
        purchaser.CatalogUpdated += (_, _) => throw new InvalidOperationException("listener bug");
        purchaser.Initialize();
        Assert.Equal(2, purchaser.PurchasableItems.Count);
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "Exception in catalog updated event listener.");
    }

    /// <summary>
    /// The entry is written under en-US and read by a second purchaser under de-DE, two cultures
    /// that write dates and numbers differently. The stored result is a success, so the answer must
    /// be not to block, whichever culture reads it.
    /// </summary>
    [Fact]
    public void A_screen_cache_written_before_a_language_change_still_lets_a_purchase_go_on()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            var first = _h.Make();
            first.CacheScreenResult(new Dictionary<string, object?> { ["success"] = true, ["error"] = "" });
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.False(_h.Make().ShouldBlockBasedOnScreenCache());
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Asking twice for a service and comparing references shows that the container keeps one
    /// instance. The same build covers the empty path, whose fallback is visible in the
    /// serializer's FilePath.
    /// </summary>
    [Fact]
    public void The_package_hands_out_one_purchaser_and_an_empty_cache_path_falls_back_with_one_warning()
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("5099", "1.0.0"));
        // The cast decides what is registered: SetFactory infers its type argument from the
        // lambda's result, so without it the factory would be registered for SimulatorSettings and
        // not for InAppPurchaseSettings.
        builder.SetFactory(_ => (InAppPurchaseSettings)new SimulatorSettings(new InAppPurchaseSettings.Builder((DeviceInfoBase?)null)
        {
            VantrelAppId = "5099",
            ThreadDispatcher = _h.Dispatcher,
            InitializeInAppPurchaserOnConstruct = false,
            CachedCatalogFilePath = "",
        }));
        builder.Register<TolvaDependencyPaymentsIapEngine>();
        builder.SetFactory<ThreadDispatcherBase>(_ => _h.Dispatcher);
        builder.SetFactory<PreferencesBase>(_ => new InMemoryPreferences());
        using var tolva = builder.Build(true);

        var purchaser = tolva.Get<InAppPurchaserBase>();
        Assert.Same(purchaser, tolva.Get<InAppPurchaserBase>());
        Assert.Same(tolva.Get<CatalogServiceBase>(), tolva.Get<CatalogServiceBase>());
        Assert.Same(tolva.Get<InAppPurchaseService>(), tolva.Get<InAppPurchaseService>());
        var serializer = Assert.IsType<FileCatalogSerializer>(tolva.Get<JsonCatalogSerializerCommon>());
        Assert.Equal(InAppPurchaseSettings.GetCachedCatalogDefaultPath(), serializer.FilePath);
        // Single also fails on a second warning, so the path must be settled once although several
        // services are resolved above.
        Assert.Single(_log.At(LogLevel.Warn), e => e.Message.StartsWith("Empty/null cached catalog file path set. Defaulting to ", StringComparison.Ordinal));
    }

    // The purchase package over the harness's dispatcher, with no cached catalogue, for a build made a step at a time.
    Vantrel.Core.Tolva.Builder PurchasePackage(bool initializeOnConstruct, PreferencesBase prefs)
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings("5099", "1.0.0"));
        // The path holds a new GUID, so no file is there to load. The tests below rely on the log
        // lines that a missing catalogue produces.
        builder.SetFactory(_ => (InAppPurchaseSettings)new SimulatorSettings(new InAppPurchaseSettings.Builder((DeviceInfoBase?)null)
        {
            VantrelAppId = "5099",
            ThreadDispatcher = _h.Dispatcher,
            InitializeInAppPurchaserOnConstruct = initializeOnConstruct,
            CachedCatalogFilePath = Path.Combine(Path.GetTempPath(), "no-catalog-" + Guid.NewGuid().ToString("N") + ".json"),
        }));
        builder.Register<TolvaDependencyPaymentsIapEngine>();
        builder.SetFactory<ThreadDispatcherBase>(_ => _h.Dispatcher);
        builder.SetFactory(_ => prefs);
        return builder;
    }

    // The package's purchaser starts its initialisation as it is constructed, when its settings ask for that, with no
    // other type of the package's to start it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_package_initialises_its_purchaser_as_the_build_makes_it_when_its_settings_ask_for_that(bool onConstruct)
    {
        var builder = PurchasePackage(onConstruct, new InMemoryPreferences());
        // The failed load of the cached catalogue is logged when the purchaser is made, started or
        // not, so this line marks construction, and the next one marks initialisation.
        bool Made() => _log.Entries.Any(e => e.Message.StartsWith("Could not load catalog at ", StringComparison.Ordinal));
        bool Initialised() => _log.Entries.Any(e => e.Message.StartsWith("Starting IAP with no initial catalog.", StringComparison.Ordinal));

        using var tolva = builder.Build(true);

        // Checked before anything is asked of the container: a purchaser made lazily by the Get
        // below would come too late to count.
        Assert.True(Made());
        Assert.Equal(onConstruct, Initialised());
        Assert.Same(tolva.Get<InAppPurchaserBase>(), tolva.Get<InAppPurchaserBase>());
    }

    // The run's cold app-load id (and the device reports that go with it) is made by the first record tracked, the
    // purchaser's start counter; it is made once all the same.
    [Fact]
    public void A_build_makes_the_runs_app_load_id_in_the_purchasers_start_and_only_once()
    {
        var prefs = new InMemoryPreferences();
        var builder = PurchasePackage(true, prefs);

        using var tolva = builder.Build(true);

        Assert.True(prefs.HasKey(TrackAppLoadIdProvider.PREFS_COLD_APP_LOAD_ID_KEY));
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("Starting IAP with no initial catalog.", StringComparison.Ordinal));
        // The id saved during the build must be the one the provider answers now. A count of 1
        // after this call shows that asking again made no second id.
        Assert.Equal(prefs.GetLong(TrackAppLoadIdProvider.PREFS_COLD_APP_LOAD_ID_KEY, 0),
            tolva.Get<TrackAppLoadIdProviderBase>().ColdAppLoadId(tolva.Get<TrackServiceBase>()));
        Assert.Equal(1, prefs.GetLong(TrackAppLoadIdProvider.PREFS_COLD_APP_LOAD_ID_COUNT_KEY, 0));
    }
}
