/*
 * Verifies how purchase settings are built and what is computed from them: the store, its sku, the
 * catalogue file and the URLs. Tests fill a Builder, with a test device supplying the platform,
 * call Build and compare the result; the captured log shows which choices give a warning. Copying
 * from existing settings and sharing the vendor list are covered too. One test uses reflection to
 * compare the members of both classes with a written list, so adding a setting means changing that
 * list as well.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;

namespace Vantrel.Kit.Tests.Payments;

using Environment = Vantrel.Payments.IAP.Environment;

public sealed class PurchaseSettingsTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The app id 5099 is the one that appears in the expected URLs. The configure action runs
    /// before Build, so its values win over those set here.
    /// </summary>
    static InAppPurchaseSettings Settings(Platform platform, Action<InAppPurchaseSettings.Builder>? configure = null)
    {
        var builder = new InAppPurchaseSettings.Builder(new TestDevice(platform)) { VantrelAppId = "5099" };
        configure?.Invoke(builder);
        return builder.Build();
    }

    /// <summary>
    /// The sku is the store name in upper case, and the catalogue file is the sku plus ".json".
    /// Metadata goes only with initialisation for Google Play, not for Amazon.
    /// </summary>
    [Theory]
    [InlineData(Platform.Android, "google_play", "GOOGLE_PLAY", true)]
    [InlineData(Platform.Amazon, "amazon", "AMAZON", false)]
    public void The_platform_chooses_the_android_store(Platform platform, string name, string sku, bool metadataOnlyAtInitialisation)
    {
        var settings = Settings(platform);
        Assert.Equal((name, sku, sku + ".json", metadataOnlyAtInitialisation), (settings.ActiveStoreName, settings.GameSku, settings.CatalogFile, settings.SendMetadataOnlyInInitialize));
    }

    [Fact]
    public void A_builder_from_settings_copies_them_but_keeps_the_defaults_it_must_and_the_computed_store_link()
    {
        // Every value set here differs from the builder's default, so that the copy below shows
        // which ones are carried over and which fall back.
        var given = Settings(Platform.Amazon, b =>
        {
            b.Environment = Environment.Staging;
            b.ClientSharedKey = "key";
            b.GameSkuLabel = "vip";
            b.TransactionMaxRetries = 7;
            b.CatalogScheme = "http";
            b.DevEnvironmentSlice = 4;
            b.LocalEnvironmentIp = "10.0.0.2";
            b.IsMultiSku = true;
            b.StoreInitMaxRetries = 3;
            b.ConsumeInitMaxRetries = 2;
            b.FetchUnconsumedInitMaxRetries = 1;
        });

        var copy = new InAppPurchaseSettings.Builder(given).Build();

        Assert.Equal((Environment.Staging, "key", "AMAZON-vip", 7, "http"), (copy.Environment, copy.ClientSharedKey, copy.GameSku, copy.TransactionMaxRetries, copy.CatalogScheme));
        // These were changed in the source but return to the builder's own defaults: slice 4
        // becomes 1 and the store retries go from 3 to int.MaxValue. Code that builds from
        // existing settings has to set them again.
        Assert.Equal((1, "127.0.0.1", false, int.MaxValue, int.MaxValue, 4), (copy.DevEnvironmentSlice, copy.LocalEnvironmentIp, copy.IsMultiSku, copy.StoreInitMaxRetries, copy.ConsumeInitMaxRetries, copy.FetchUnconsumedInitMaxRetries));
        // Nobody set this link on the source; it was computed from the staging environment and the
        // app id, and the copy ends up with the same address.
        Assert.Equal("https://staging." + InAppPurchaseSettings.DefaultWebStoreHost + "/5099", copy.VantrelStoreBaseUrl);
        // The list is handed over as the same object, so a vendor added through one settings
        // object shows up in the other.
        Assert.Same(given.DirectPayVendors, copy.DirectPayVendors);
    }

    // The settings hold the package's configuration and nothing else: every setting the package is configured with,
    // the deployment's hosts and the catalogue's scheme; a store's own limits stay with that store.
    [Fact]
    public void The_settings_and_their_builder_hold_the_configured_settings_only()
    {
        // Order does not matter, as both sides are sorted before comparing, but each name may
        // stand here only once: a duplicate would make the sequences differ in length.
        string[] configured =
        [
            "Platform", "Environment", "DevEnvironmentSlice", "LocalEnvironmentIp", "ClientSharedKey", "GameVersion", "GooglePublicKey",
            "DeveloperNamespace", "FacebookAppId", "FacebookToken", "StripeAppId", "VantrelAppId", "StandaloneStoreOverride",
            "AndroidStoreOverride", "WebStoreOverride", "DirectPayVendors", "DetectIrregularActivity", "GameSkuLabel", "IsMultiSku",
            "InitializeInAppPurchaserOnConstruct", "CachedCatalogFilePath", "CachedCatalogPreferencesKey", "PurchaseRequestsPreferencesKey",
            "PurchaseRequestsFileName", "PassthroughDataRepositoryFileKey", "UseUniversalCatalog", "StoreInitTimeout",
            "StoreFetchProductsTimeout", "VStoreDataTimeout", "CatalogRetryInitialDelay", "CatalogRetryIntervalMultiplier",
            "CatalogMaxRetries", "CatalogMaxRetryDelay", "CatalogTimeout", "StoreCatalogRetryInitialDelay",
            "StoreCatalogRetryIntervalMultiplier", "StoreCatalogMaxRetries", "StoreCatalogMaxRetryDelay", "StoreCatalogTimeout",
            "StoreInitMaxRetries", "MakeWebPurchaseMaxRetries", "MakeWebPurchaseInitialDelay", "MakeWebPurchaseRetryIntervalMultiplier",
            "MakeWebPurchaseMaxRetryDelay", "StoreInitRetryInitialDelay", "StoreInitRetryIntervalMultiplier", "StoreInitMaxRetryDelay",
            "RefreshCatalogMaxDelay", "RefreshCatalogIntervalMultiplier", "RefreshCatalogInitialDelay",
            "SubscriptionIntroPricingEligibilityIntervalMultiplier", "SubscriptionIntroPricingEligibilityInitialDelay",
            "SubscriptionIntroPricingEligibilityMaxRetryDelay", "SubscriptionIntroPricingEligibilityMaxRetry",
            "CompleteTransactionMaxRetries", "CompleteTransactionRetryInitialDelay", "CompleteTransactionRetryIntervalMultiplier",
            "CompleteTransactionMaxRetryDelay", "TransactionMaxRetries", "TransactionRetryInitialDelay", "TransactionRetryIntervalMultiplier",
            "TransactionMaxRetryDelay", "FetchUnconsumedInitMaxRetries", "FetchUnconsumedRetryInitialDelay",
            "FetchUnconsumedRetryIntervalMultiplier", "FetchUnconsumedMaxRetryDelay", "ConsumeInitMaxRetries", "ConsumeRetryInitialDelay",
            "ConsumeRetryIntervalMultiplier", "ConsumeMaxRetryDelay", "ThreadDispatcher", "ScreenResultCacheTime",
            "ScreenResultCacheFilePath", "InitialWebCurrency", "InitialWebLocale", "InitialWebCountry", "StaticFilesRootUrl",
            "IsEmailRequired", "IsZipRequired", "DirectPayIconUrl", "DirectPayDisplayItemDescription", "VantrelStoreBaseUrl",
            "SimulatorStoreController", "PaymentsAssetsHost", "WebStoreHost", "CatalogScheme",
        ];
        // Computed members, which are taken out of the reflected names before the comparison. A
        // new computed property belongs here, a new stored setting in the list above.
        string[] derived = ["Store", "ActiveStoreName", "SendMetadataOnlyInInitialize", "IsActiveStoreMobile", "GameSku", "CatalogFile", "CatalogUrl", "IsValid"];
        // NonPublic is needed to reach members such as Store and IsActiveStoreMobile, and
        // DeclaredOnly keeps out whatever is inherited.
        const System.Reflection.BindingFlags members = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;

        var held = typeof(InAppPurchaseSettings).GetProperties(members).Select(p => p.Name).Except(derived).Order();
        Assert.Equal(configured.Order(), held);
        // The builder holds its settings partly as public fields and partly as properties, so both
        // are collected. Private fields are filtered out, since the flags would bring them in too.
        var builder = typeof(InAppPurchaseSettings.Builder).GetFields(members).Where(f => f.IsPublic).Select(f => f.Name)
            .Concat(typeof(InAppPurchaseSettings.Builder).GetProperties(members).Select(p => p.Name)).Order();
        // StripeAppId is the one setting that the settings class has and the builder does not.
        Assert.Equal(configured.Where(n => n != "StripeAppId").Order(), builder);
    }

    [Fact]
    public void Labels_and_overrides_change_the_sku_and_the_store()
    {
        Assert.Equal("GOOGLE_PLAY-vip.json", Settings(Platform.Android, b => b.GameSkuLabel = "vip").CatalogFile);
        // An empty label counts as no label, so no trailing dash is added to the sku.
        Assert.Equal("GOOGLE_PLAY", Settings(Platform.Android, b => b.GameSkuLabel = "").GameSku);
        // The override beats the store that the platform would choose. Stripe on Android becomes
        // direct pay, which does not count as a mobile store.
        var stripe = Settings(Platform.Android, b => b.AndroidStoreOverride = AndroidStore.Stripe);
        Assert.Equal(("direct_pay_android", "DIRECT_PAY_ANDROID"), (stripe.ActiveStoreName, stripe.GameSku));
        Assert.False(new MobileProbe(stripe).Mobile);
        // Has to come before the invalid override below, because the log gathers entries for the
        // whole test.
        Assert.Empty(_log.At(LogLevel.Warn));

        // The cast yields a value that is not accepted as an Android store. It is ignored with a
        // warning and the platform's own store, Amazon, stays active.
        var invalid = Settings(Platform.Amazon, b => b.AndroidStoreOverride = (AndroidStore)5);
        Assert.Equal("amazon", invalid.ActiveStoreName);
        Assert.Contains(_log.At(LogLevel.Warn), e => e.Message == "An AndroidStoreOverride value of 5 is not valid for the Android platform.");
    }

    /// <summary>
    /// Production has no path prefix, Staging2 adds "/staging" and Dev adds "/smoke". Local swaps
    /// the host for the local address and adds "/iap", but with an empty address it ends up with
    /// the production URL.
    /// </summary>
    [Theory]
    [InlineData(Environment.Production, "127.0.0.1", "https://" + InAppPurchaseSettings.DefaultPaymentsAssetsHost + "/catalog/5099/GOOGLE_PLAY.json")]
    [InlineData(Environment.Staging2, "127.0.0.1", "https://" + InAppPurchaseSettings.DefaultPaymentsAssetsHost + "/staging/catalog/5099/GOOGLE_PLAY.json")]
    [InlineData(Environment.Dev, "127.0.0.1", "https://" + InAppPurchaseSettings.DefaultPaymentsAssetsHost + "/smoke/catalog/5099/GOOGLE_PLAY.json")]
    [InlineData(Environment.Local, "127.0.0.1", "https://127.0.0.1/iap/catalog/5099/GOOGLE_PLAY.json")]
    [InlineData(Environment.Local, "", "https://" + InAppPurchaseSettings.DefaultPaymentsAssetsHost + "/catalog/5099/GOOGLE_PLAY.json")]
    public void The_catalogue_url_follows_the_environment(Environment environment, string localIp, string expected) =>
        Assert.Equal(expected, Settings(Platform.Android, b => { b.Environment = environment; b.LocalEnvironmentIp = localIp; }).CatalogUrl);

    [Fact]
    public void Direct_settings_warn_after_building_and_built_settings_share_the_vendor_list()
    {
        var builder = new InAppPurchaseSettings.Builder(new TestDevice()) { Environment = Environment.Staging };
        var first = builder.Build();
        var second = builder.Build();
        // Setting Environment on the builder is the supported way and logs nothing; only the
        // assignment on finished settings below gives the warning.
        Assert.Empty(_log.At(LogLevel.Warn));
        first.Environment = Environment.Dev;
        // The direct assignment still takes effect, but only on that object: settings built from
        // the same builder hold their own Environment.
        Assert.Equal((Environment.Dev, Environment.Staging), (first.Environment, second.Environment));
        Assert.Equal("Setting Environment directly is deprecated. Use the Builder instead.", Assert.Single(_log.At(LogLevel.Warn)).Message);
        // Unlike Environment, the vendor list is one object shared by the builder and all it has
        // built, so an addition after Build reaches both settings.
        builder.DirectPayVendors.Add("FREE_2");
        Assert.Contains("FREE_2", first.DirectPayVendors);
        Assert.Contains("FREE_2", second.DirectPayVendors);
    }

    [Fact]
    public void A_subclass_can_choose_the_store()
    {
        // The name and the sku must follow the overridden Store property and not the device's
        // platform.
        var settings = new SimulatorSettings(new InAppPurchaseSettings.Builder(new TestDevice()));
        Assert.Equal(("simulator", "SIMULATOR"), (settings.ActiveStoreName, settings.GameSku));
    }

    sealed class SimulatorSettings(InAppPurchaseSettings.Builder builder) : InAppPurchaseSettings(builder)
    {
        protected internal override Store Store => Store.Simulator;
    }

    /// <summary>
    /// Reads a non-public property by its name in a string, so renaming it or making it public
    /// would not break the build; GetProperty would return null and the test would fail when run.
    /// </summary>
    sealed class MobileProbe(InAppPurchaseSettings settings)
    {
        public bool Mobile => (bool)typeof(InAppPurchaseSettings).GetProperty("IsActiveStoreMobile", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(settings)!;
    }
}
