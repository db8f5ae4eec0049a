/*
 * Holds the configuration of the purchase package and derives the active store, catalogue location
 * and web-store address from it. A Builder starts with defaults, callers change its fields, and
 * Build passes it to the constructor, which copies the values. Derived answers are computed on
 * each read and build on one another: Store gives the name, the name gives the SKU, the SKU gives
 * the catalogue file and that ends the catalogue URL. Some properties can still be set after
 * construction, with a logged warning, and later reads of the derived answers reflect the change.
 */
using Varnog.Engine;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>
/// Everything the purchase package is configured with, and the derived answers it asks of it: the active store,
/// its name, the game SKU, the catalogue file and URL and the web-store base URL. Made with <see cref="Builder"/>;
/// the keys are secrets and never part of the text form.
/// </summary>
[Serializable]
public class InAppPurchaseSettings : ISerializationCallbackReceiver
{
    public const string DefaultPaymentsAssetsHost = "iap-assets.vantrel.example";
    public const string DefaultWebStoreHost = "store.vantrel.example";
    public const string DefaultCatalogScheme = "https";

    /// <summary>
    /// Indexed by the number of a Store value, so the order must match that enum and a new store
    /// needs an entry at its own number. Index 7 serves both DirectPay and Stripe, and index 10 is
    /// StripeAndroid. The names also end up, in upper case, in catalogue file names.
    /// </summary>
    static readonly string[] StoreNames =
        ["apple", "apple_mac", "google_play", "amazon", "facebook", "microsoft", "simulator", "direct_pay", "steam", "microsoft_store", "direct_pay_android"];

    /// <summary>
    /// The explicitly configured address; null or empty means that VantrelStoreBaseUrl computes
    /// one.
    /// </summary>
    string? vantrelStoreBaseUrl;

    /// <summary>
    /// Copies values without checking them. A new setting needs a line here, a property, a Builder
    /// field and, if copies should keep it, a line in the copying Builder constructor.
    /// </summary>
    protected internal InAppPurchaseSettings(Builder b)
    {
        Platform = b.Platform;
        Environment = b.Environment;
        DevEnvironmentSlice = b.DevEnvironmentSlice;
        LocalEnvironmentIp = b.LocalEnvironmentIp;
        ClientSharedKey = b.ClientSharedKey;
        GameVersion = b.GameVersion;
        GooglePublicKey = b.GooglePublicKey;
        DeveloperNamespace = b.DeveloperNamespace;
        FacebookAppId = b.FacebookAppId;
        FacebookToken = b.FacebookToken;
        VantrelAppId = b.VantrelAppId;
        StandaloneStoreOverride = b.StandaloneStoreOverride;
        AndroidStoreOverride = b.AndroidStoreOverride;
        WebStoreOverride = b.WebStoreOverride;
        // Copies the reference, not the list: the builder and the settings made from it share one
        // list, and so do settings made through the copying Builder, so a change to it shows in
        // all of them.
        DirectPayVendors = b.DirectPayVendors;
        DetectIrregularActivity = b.DetectIrregularActivity;
        GameSkuLabel = b.GameSkuLabel;
        IsMultiSku = b.IsMultiSku;
        InitializeInAppPurchaserOnConstruct = b.InitializeInAppPurchaserOnConstruct;
        CachedCatalogFilePath = b.CachedCatalogFilePath;
        CachedCatalogPreferencesKey = b.CachedCatalogPreferencesKey;
        PurchaseRequestsPreferencesKey = b.PurchaseRequestsPreferencesKey;
        PurchaseRequestsFileName = b.PurchaseRequestsFileName;
        PassthroughDataRepositoryFileKey = b.PassthroughDataRepositoryFileKey;
        UseUniversalCatalog = b.UseUniversalCatalog;
        StoreInitTimeout = b.StoreInitTimeout;
        StoreFetchProductsTimeout = b.StoreFetchProductsTimeout;
        VStoreDataTimeout = b.VStoreDataTimeout;
        CatalogRetryInitialDelay = b.CatalogRetryInitialDelay;
        CatalogRetryIntervalMultiplier = b.CatalogRetryIntervalMultiplier;
        CatalogMaxRetries = b.CatalogMaxRetries;
        CatalogMaxRetryDelay = b.CatalogMaxRetryDelay;
        CatalogTimeout = b.CatalogTimeout;
        StoreCatalogRetryInitialDelay = b.StoreCatalogRetryInitialDelay;
        StoreCatalogRetryIntervalMultiplier = b.StoreCatalogRetryIntervalMultiplier;
        StoreCatalogMaxRetries = b.StoreCatalogMaxRetries;
        StoreCatalogMaxRetryDelay = b.StoreCatalogMaxRetryDelay;
        StoreCatalogTimeout = b.StoreCatalogTimeout;
        StoreInitMaxRetries = b.StoreInitMaxRetries;
        MakeWebPurchaseMaxRetries = b.MakeWebPurchaseMaxRetries;
        MakeWebPurchaseInitialDelay = b.MakeWebPurchaseInitialDelay;
        MakeWebPurchaseRetryIntervalMultiplier = b.MakeWebPurchaseRetryIntervalMultiplier;
        MakeWebPurchaseMaxRetryDelay = b.MakeWebPurchaseMaxRetryDelay;
        StoreInitRetryInitialDelay = b.StoreInitRetryInitialDelay;
        StoreInitRetryIntervalMultiplier = b.StoreInitRetryIntervalMultiplier;
        StoreInitMaxRetryDelay = b.StoreInitMaxRetryDelay;
        RefreshCatalogMaxDelay = b.RefreshCatalogMaxDelay;
        RefreshCatalogIntervalMultiplier = b.RefreshCatalogIntervalMultiplier;
        RefreshCatalogInitialDelay = b.RefreshCatalogInitialDelay;
        SubscriptionIntroPricingEligibilityIntervalMultiplier = b.SubscriptionIntroPricingEligibilityIntervalMultiplier;
        SubscriptionIntroPricingEligibilityInitialDelay = b.SubscriptionIntroPricingEligibilityInitialDelay;
        SubscriptionIntroPricingEligibilityMaxRetryDelay = b.SubscriptionIntroPricingEligibilityMaxRetryDelay;
        SubscriptionIntroPricingEligibilityMaxRetry = b.SubscriptionIntroPricingEligibilityMaxRetry;
        CompleteTransactionMaxRetries = b.CompleteTransactionMaxRetries;
        CompleteTransactionRetryInitialDelay = b.CompleteTransactionRetryInitialDelay;
        CompleteTransactionRetryIntervalMultiplier = b.CompleteTransactionRetryIntervalMultiplier;
        CompleteTransactionMaxRetryDelay = b.CompleteTransactionMaxRetryDelay;
        TransactionMaxRetries = b.TransactionMaxRetries;
        TransactionRetryInitialDelay = b.TransactionRetryInitialDelay;
        TransactionRetryIntervalMultiplier = b.TransactionRetryIntervalMultiplier;
        TransactionMaxRetryDelay = b.TransactionMaxRetryDelay;
        FetchUnconsumedInitMaxRetries = b.FetchUnconsumedInitMaxRetries;
        FetchUnconsumedRetryInitialDelay = b.FetchUnconsumedRetryInitialDelay;
        FetchUnconsumedRetryIntervalMultiplier = b.FetchUnconsumedRetryIntervalMultiplier;
        FetchUnconsumedMaxRetryDelay = b.FetchUnconsumedMaxRetryDelay;
        ConsumeInitMaxRetries = b.ConsumeInitMaxRetries;
        ConsumeRetryInitialDelay = b.ConsumeRetryInitialDelay;
        ConsumeRetryIntervalMultiplier = b.ConsumeRetryIntervalMultiplier;
        ConsumeMaxRetryDelay = b.ConsumeMaxRetryDelay;
        ThreadDispatcher = b.ThreadDispatcher;
        ScreenResultCacheTime = b.ScreenResultCacheTime;
        ScreenResultCacheFilePath = b.ScreenResultCacheFilePath;
        InitialWebCurrency = b.InitialWebCurrency;
        InitialWebLocale = b.InitialWebLocale;
        InitialWebCountry = b.InitialWebCountry;
        StaticFilesRootUrl = b.StaticFilesRootUrl;
        IsEmailRequired = b.IsEmailRequired;
        IsZipRequired = b.IsZipRequired;
        DirectPayIconUrl = b.DirectPayIconUrl;
        DirectPayDisplayItemDescription = b.DirectPayDisplayItemDescription;
        vantrelStoreBaseUrl = b.VantrelStoreBaseUrl;
        SimulatorStoreController = b.SimulatorStoreController;
        PaymentsAssetsHost = b.PaymentsAssetsHost;
        WebStoreHost = b.WebStoreHost;
        CatalogScheme = b.CatalogScheme;
        // Must stay last. Set any earlier, the assignments after it that go through a setter would
        // log deprecation warnings during normal construction.
        built = true;
    }

    // The constructor copies through the same setters; only later changes are the deprecated direct settings.
    readonly bool built;

    /// <summary>
    /// Only warns; the setter that calls it still stores the new value.
    /// </summary>
    void WarnDeprecated(string setting)
    {
        if (built) Log<InAppPurchaseSettings>.Warn("Setting {0} directly is deprecated. Use the Builder instead.", setting);
    }

    /// <summary>
    /// Protected, since callers are meant to ask for the store instead. The nested Builder can
    /// still read it when copying settings.
    /// </summary>
    protected Platform Platform { get; }

    /// <summary>
    /// Selects the path of the catalogue URL and the host prefix of the web store. Both are
    /// computed on read, so a new value takes effect at the next one.
    /// </summary>
    public Environment Environment
    {
        get;
        set
        {
            WarnDeprecated(nameof(Environment));
            // The keyword stands for the property's own storage, so this assignment does not run
            // the setter again. The other settable properties follow the same pattern.
            field = value;
        }
    }

    public int DevEnvironmentSlice { get; }

    /// <summary>
    /// Affects CatalogUrl only, and only while the environment is Local.
    /// </summary>
    public string? LocalEnvironmentIp { get; }

    /// <summary>
    /// IsValid requires it to be non-null, and ToString reveals only whether it is set.
    /// </summary>
    public string? ClientSharedKey
    {
        get;
        set
        {
            WarnDeprecated(nameof(ClientSharedKey));
            field = value;
        }
    }

    public string? GameVersion
    {
        get;
        set
        {
            WarnDeprecated(nameof(GameVersion));
            field = value;
        }
    }

    public string? GooglePublicKey
    {
        get;
        set
        {
            WarnDeprecated(nameof(GooglePublicKey));
            field = value;
        }
    }

    public string? DeveloperNamespace
    {
        get;
        set
        {
            WarnDeprecated(nameof(DeveloperNamespace));
            field = value;
        }
    }

    public string? FacebookAppId
    {
        get;
        set
        {
            WarnDeprecated(nameof(FacebookAppId));
            field = value;
        }
    }

    public string? FacebookToken { get; }

    public string? StripeAppId { get; }

    /// <summary>
    /// Names the app in both the catalogue path and the web-store address, so a change moves both.
    /// </summary>
    public string? VantrelAppId
    {
        get;
        set
        {
            WarnDeprecated(nameof(VantrelAppId));
            field = value;
        }
    }

    public StandaloneStore? StandaloneStoreOverride { get; }

    /// <summary>
    /// Null leaves the choice to the platform; a valid value overrides the platform in Store.
    /// </summary>
    public AndroidStore? AndroidStoreOverride { get; }

    public WebStore? WebStoreOverride { get; }

    /// <summary>
    /// One list instance shared with the builder, so treat it as read-only unless the change is
    /// meant for each holder.
    /// </summary>
    public List<string> DirectPayVendors { get; }

    public bool DetectIrregularActivity { get; }

    public string? GameSkuLabel { get; }

    public bool IsMultiSku { get; }

    public bool InitializeInAppPurchaserOnConstruct { get; }

    /// <summary>
    /// The default is computed in the Builder's constructor by GetCachedCatalogDefaultPath, because
    /// it depends on the engine's data folder.
    /// </summary>
    public string? CachedCatalogFilePath
    {
        get;
        set
        {
            WarnDeprecated(nameof(CachedCatalogFilePath));
            field = value;
        }
    }

    public string? CachedCatalogPreferencesKey
    {
        get;
        set
        {
            WarnDeprecated(nameof(CachedCatalogPreferencesKey));
            field = value;
        }
    }

    public string PurchaseRequestsPreferencesKey { get; }

    public string PurchaseRequestsFileName { get; }

    public string PassthroughDataRepositoryFileKey { get; }

    public bool UseUniversalCatalog
    {
        get;
        set
        {
            WarnDeprecated(nameof(UseUniversalCatalog));
            field = value;
        }
    }

    public TimeSpan StoreInitTimeout { get; }

    public TimeSpan StoreFetchProductsTimeout { get; }

    public TimeSpan VStoreDataTimeout { get; }

    /// <summary>
    /// The default cap equals this first delay of 1 second, so doubling to 2 seconds is already
    /// over it and the waits stay level.
    /// </summary>
    public TimeSpan CatalogRetryInitialDelay { get; }

    public double CatalogRetryIntervalMultiplier { get; }

    public int CatalogMaxRetries { get; }

    public TimeSpan CatalogMaxRetryDelay { get; }

    public TimeSpan CatalogTimeout { get; }

    /// <summary>
    /// By default 5 seconds, doubled each time for 3 retries: 5, 10 and 20 seconds, all under the
    /// cap of 1 minute.
    /// </summary>
    public TimeSpan StoreCatalogRetryInitialDelay
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreCatalogRetryInitialDelay));
            field = value;
        }
    }

    public double StoreCatalogRetryIntervalMultiplier
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreCatalogRetryIntervalMultiplier));
            field = value;
        }
    }

    public int StoreCatalogMaxRetries
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreCatalogMaxRetries));
            field = value;
        }
    }

    public TimeSpan StoreCatalogMaxRetryDelay
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreCatalogMaxRetryDelay));
            field = value;
        }
    }

    public TimeSpan StoreCatalogTimeout
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreCatalogTimeout));
            field = value;
        }
    }

    /// <summary>
    /// The default is int.MaxValue, in practice no limit, so the spacing between attempts comes
    /// from the delay settings alone.
    /// </summary>
    public int StoreInitMaxRetries { get; }

    /// <summary>
    /// The defaults allow 3 retries starting at 1 second and doubling, so the waits of 1, 2 and 4
    /// seconds stay far below the cap of 1 minute.
    /// </summary>
    public int MakeWebPurchaseMaxRetries { get; }

    public TimeSpan MakeWebPurchaseInitialDelay { get; }

    public double MakeWebPurchaseRetryIntervalMultiplier { get; }

    public TimeSpan MakeWebPurchaseMaxRetryDelay { get; }

    /// <summary>
    /// With the defaults the delay doubles from 1 second up to 256, and the next step, 512, is held
    /// at the cap of 300 seconds.
    /// </summary>
    public TimeSpan StoreInitRetryInitialDelay
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreInitRetryInitialDelay));
            field = value;
        }
    }

    public double StoreInitRetryIntervalMultiplier
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreInitRetryIntervalMultiplier));
            field = value;
        }
    }

    public TimeSpan StoreInitMaxRetryDelay
    {
        get;
        set
        {
            WarnDeprecated(nameof(StoreInitMaxRetryDelay));
            field = value;
        }
    }

    /// <summary>
    /// Caps a refresh delay that by default starts at 1 second and doubles. This group has no retry
    /// limit among the settings.
    /// </summary>
    public TimeSpan RefreshCatalogMaxDelay { get; }

    public double RefreshCatalogIntervalMultiplier { get; }

    public TimeSpan RefreshCatalogInitialDelay { get; }

    /// <summary>
    /// The defaults double 5 seconds once to reach the cap of 10, which fits the limit of 2
    /// retries.
    /// </summary>
    public double SubscriptionIntroPricingEligibilityIntervalMultiplier { get; }

    public TimeSpan SubscriptionIntroPricingEligibilityInitialDelay { get; }

    public TimeSpan SubscriptionIntroPricingEligibilityMaxRetryDelay { get; }

    public int SubscriptionIntroPricingEligibilityMaxRetry { get; }

    /// <summary>
    /// This schedule is short by default: 10 retries from 60 milliseconds, doubling through 120,
    /// 240, 480 and 960, after which the cap of 1 second holds.
    /// </summary>
    public int CompleteTransactionMaxRetries { get; }

    public TimeSpan CompleteTransactionRetryInitialDelay { get; }

    public double CompleteTransactionRetryIntervalMultiplier { get; }

    public TimeSpan CompleteTransactionMaxRetryDelay { get; }

    /// <summary>
    /// Read by TransactionFactoryBase.Save for receipt validation. The defaults give waits of 60,
    /// 120 and 240 seconds, then 300 for the other 97 of 100 retries: 29,520 seconds, or about 8
    /// hours and 12 minutes, before the purchase is reported as failed.
    /// </summary>
    public int TransactionMaxRetries { get; }

    public TimeSpan TransactionRetryInitialDelay { get; }

    public double TransactionRetryIntervalMultiplier { get; }

    public TimeSpan TransactionMaxRetryDelay { get; }

    /// <summary>
    /// By default 4 retries after 1, 2, 4 and 8 seconds, so the 5-minute cap matters only if the
    /// limit is raised.
    /// </summary>
    public int FetchUnconsumedInitMaxRetries { get; }

    public TimeSpan FetchUnconsumedRetryInitialDelay { get; }

    public double FetchUnconsumedRetryIntervalMultiplier { get; }

    public TimeSpan FetchUnconsumedMaxRetryDelay { get; }

    /// <summary>
    /// The default is int.MaxValue, so consuming is in practice retried without limit, at intervals
    /// capped at 5 minutes.
    /// </summary>
    public int ConsumeInitMaxRetries { get; }

    public TimeSpan ConsumeRetryInitialDelay { get; }

    public double ConsumeRetryIntervalMultiplier { get; }

    public TimeSpan ConsumeMaxRetryDelay { get; }

    /// <summary>
    /// May be null; TransactionFactoryBase hands it to its retriers as it is.
    /// </summary>
    public ThreadDispatcherBase? ThreadDispatcher { get; }

    /// <summary>
    /// Defaults to TimeSpan.MaxValue, so a cached result does not expire by age. Compare an age
    /// with it; adding it to a DateTime would overflow.
    /// </summary>
    public TimeSpan ScreenResultCacheTime { get; }

    public string ScreenResultCacheFilePath { get; }

    public string InitialWebCurrency { get; }

    public string InitialWebLocale { get; }

    public string InitialWebCountry { get; }

    public string StaticFilesRootUrl { get; }

    public bool IsEmailRequired { get; }

    public bool IsZipRequired { get; }

    public string DirectPayIconUrl { get; }

    public bool DirectPayDisplayItemDescription { get; }

    /// <summary>The simulated store's outcome decider; the simulation store's own issue grows its type.</summary>
    public ISimulatorStoreController SimulatorStoreController { get; }

    /// <summary>The host (with port and path prefix when needed) that publishes the signed catalogues.</summary>
    public string PaymentsAssetsHost { get; }

    /// <summary>The host of the web store the web-store link points at.</summary>
    public string WebStoreHost { get; }

    // A setting: with a fixed https scheme a plain-HTTP deployment could never load the catalogue.
    /// <summary>The scheme of the catalogue URL: "https" for the maker's hosts, "http" for a loopback deployment.</summary>
    public string CatalogScheme { get; }

    /// <summary>The active store; virtual so that a deployment (or a test) can choose another one.</summary>
    protected internal virtual Store Store
    {
        // Worked out anew on each read, so an overriding class may answer differently over time.
        // The name, SKU, catalogue file and mobile test all go through this property.
        get
        {
            Log<InAppPurchaseSettings>.Trace("Deciding the Android store between Google Play and Amazon.");
            if (AndroidStoreOverride is { } over)
            {
                // An enum variable can hold a number without a name, so the value is checked
                // before use. A value of 3 or more is logged and ignored, and the platform
                // decides. The bound has to grow with AndroidStore.
                if ((int)over < 3)
                {
                    // Mapped by name because the numbers differ: AndroidStore.GooglePlay is 0,
                    // while Store.GooglePlay is 2 and 0 there is Apple. Stripe, number 2, takes
                    // the last arm and becomes StripeAndroid, number 10.
                    return over switch
                    {
                        AndroidStore.GooglePlay => Store.GooglePlay,
                        AndroidStore.Amazon => Store.Amazon,
                        _ => Store.StripeAndroid,
                    };
                }
                Log<InAppPurchaseSettings>.Warn("An AndroidStoreOverride value of {0} is not valid for the Android platform.", (int)over);
            }
            // Google Play is the answer for each platform but Amazon, including the Android
            // default of a Builder without device information.
            return Platform == Platform.Amazon ? Store.Amazon : Store.GooglePlay;
        }
    }

    public string ActiveStoreName => StoreName(Store);

    /// <summary>
    /// The bound of 11 is the length of StoreNames. An undefined number such as 11 or -1 throws
    /// here with a clear message instead of failing on the array index.
    /// </summary>
    public static string StoreName(Store store) =>
        (int)store is >= 0 and < 11 ? StoreNames[(int)store] : throw new NotImplementedException("Store " + (int)store + " has no name.");

    /// <summary>
    /// True for the numbers 0 to 2: Apple, AppleMac and GooglePlay. Renumbering Store would
    /// silently change the answer.
    /// </summary>
    public bool SendMetadataOnlyInInitialize => (int)Store < 3;

    protected internal bool IsActiveStoreMobile
    {
        get
        {
            // Read once into a local, so the test and the log line speak of the same store even if
            // an override computes it each time.
            var store = Store;
            switch (store)
            {
                case Store.Apple or Store.AppleMac or Store.GooglePlay or Store.Amazon or Store.Microsoft or Store.Simulator:
                    return true;
                // MicrosoftUWP counts as not mobile although Microsoft does, and StripeAndroid is
                // grouped with the web and desktop stores despite running on Android.
                case Store.Facebook or Store.DirectPay or Store.Steam or Store.MicrosoftUWP or Store.StripeAndroid:
                    return false;
                // A store missing from both lists is logged as an error and treated as mobile, so
                // a new store has to be added to one of them.
                default:
                    Log<InAppPurchaseSettings>.Error("Store - {0} needs it's type declared", (int)store);
                    return true;
            }
        }
    }

    /// <summary>
    /// Only the store name is upper-cased; the label keeps its case. Google Play with the label
    /// "beta" gives "GOOGLE_PLAY-beta", and without a label just "GOOGLE_PLAY", with no trailing
    /// dash.
    /// </summary>
    public string GameSku => ActiveStoreName.ToUpperInvariant() + (string.IsNullOrEmpty(GameSkuLabel) ? string.Empty : "-" + GameSkuLabel);

    public string CatalogFile => GameSku + ".json";

    public string CatalogUrl
    {
        get
        {
            // The local address is used only when the environment is Local and an address is set,
            // and it brings its own "/iap" prefix. A Local environment with an empty address uses
            // the normal assets host.
            var host = Environment == Environment.Local && !string.IsNullOrEmpty(LocalEnvironmentIp) ? LocalEnvironmentIp + "/iap" : PaymentsAssetsHost;
            // Both staging environments share one folder, and the remaining ones, the Smoke series
            // and Dev, share "/smoke". Production and Local have no folder.
            var path = Environment switch
            {
                Environment.Staging or Environment.Staging2 => "/staging",
                Environment.Production or Environment.Local => string.Empty,
                _ => "/smoke",
            };
            // For Staging, app id "app1" and Google Play without a label, the part after the host
            // is "/staging/catalog/app1/GOOGLE_PLAY.json".
            return CatalogScheme + "://" + host + path + string.Format(System.Globalization.CultureInfo.InvariantCulture, "/catalog/{0}/{1}", VantrelAppId, CatalogFile);
        }
    }

    public string VantrelStoreBaseUrl
    {
        get
        {
            // A configured address is returned exactly as given; neither the environment prefix
            // nor the app id is added to it.
            if (!string.IsNullOrEmpty(vantrelStoreBaseUrl)) return vantrelStoreBaseUrl;
            // Local falls under "dev." together with Dev and the Smoke series, a different
            // grouping from the one in CatalogUrl.
            var label = Environment switch
            {
                Environment.Production => string.Empty,
                Environment.Staging or Environment.Staging2 => "staging.",
                _ => "dev.",
            };
            // The app id is escaped to stay a single path segment: "a b" becomes "a%20b". A null
            // id gives an address ending in the slash. The scheme is fixed here and does not
            // follow CatalogScheme.
            return "https://" + label + WebStoreHost + "/" + Uri.EscapeDataString(VantrelAppId ?? string.Empty);
        }
    }

    /// <summary>
    /// Checks for null only, so empty strings pass. Build does not call it, so whoever needs the
    /// answer has to ask.
    /// </summary>
    public bool IsValid() => GameVersion is not null && ClientSharedKey is not null;

    /// <summary>
    /// Required by the engine's callback interface, like the method below; both are empty because
    /// no value needs converting around serialization.
    /// </summary>
    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
    }

    /// <summary>
    /// A method rather than a constant, so the engine's data folder is read when a Builder is
    /// created. The file is not created or checked here.
    /// </summary>
    public static string GetCachedCatalogDefaultPath() =>
        Path.Combine(Path.Combine(Varnog.Engine.Application.persistentDataPath, "IAP"), "cachedCatalog.json");

    /// <summary>The keys are secrets: they are never part of the text form.</summary>
    public override string ToString() =>
        "InAppPurchaseSettings(app " + VantrelAppId + ", version " + GameVersion + ", client key " + (string.IsNullOrEmpty(ClientSharedKey) ? "missing" : "set") + ")";

    /// <summary>
    /// A mutable set of public fields whose initialisers are the package's defaults. Build copies
    /// the current values, so assigning a field afterwards does not affect settings already built.
    /// </summary>
    public sealed class Builder
    {
        public Builder(DeviceInfoBase? deviceInfo)
        {
            // Without device information the platform is Android, which makes Google Play the
            // active store unless an override is set.
            Platform = deviceInfo?.Platform ?? Platform.Android;
            CachedCatalogFilePath = GetCachedCatalogDefaultPath();
        }

        /// <summary>
        /// A builder holding the given settings' values, except the development slice and address, the multi-SKU
        /// flag, the store-start retries and the unconsumed-fetch and consume schedules, which keep their defaults;
        /// the web-store base URL is the given settings' computed one.
        /// </summary>
        public Builder(InAppPurchaseSettings settings)
            : this((DeviceInfoBase?)null)
        {
            // The field initialisers and the chained constructor have already run, so each
            // assignment from here on replaces a default, and a setting without a line here keeps
            // its default.
            Platform = settings.Platform;
            Environment = settings.Environment;
            ClientSharedKey = settings.ClientSharedKey;
            GameVersion = settings.GameVersion;
            GooglePublicKey = settings.GooglePublicKey;
            DeveloperNamespace = settings.DeveloperNamespace;
            FacebookAppId = settings.FacebookAppId;
            FacebookToken = settings.FacebookToken;
            VantrelAppId = settings.VantrelAppId;
            StandaloneStoreOverride = settings.StandaloneStoreOverride;
            AndroidStoreOverride = settings.AndroidStoreOverride;
            WebStoreOverride = settings.WebStoreOverride;
            DirectPayVendors = settings.DirectPayVendors;
            DetectIrregularActivity = settings.DetectIrregularActivity;
            GameSkuLabel = settings.GameSkuLabel;
            InitializeInAppPurchaserOnConstruct = settings.InitializeInAppPurchaserOnConstruct;
            // Replaces the default path from the chained constructor even when the given settings
            // hold null.
            CachedCatalogFilePath = settings.CachedCatalogFilePath;
            CachedCatalogPreferencesKey = settings.CachedCatalogPreferencesKey;
            PurchaseRequestsPreferencesKey = settings.PurchaseRequestsPreferencesKey;
            PurchaseRequestsFileName = settings.PurchaseRequestsFileName;
            PassthroughDataRepositoryFileKey = settings.PassthroughDataRepositoryFileKey;
            UseUniversalCatalog = settings.UseUniversalCatalog;
            StoreInitTimeout = settings.StoreInitTimeout;
            StoreFetchProductsTimeout = settings.StoreFetchProductsTimeout;
            VStoreDataTimeout = settings.VStoreDataTimeout;
            CatalogRetryInitialDelay = settings.CatalogRetryInitialDelay;
            CatalogRetryIntervalMultiplier = settings.CatalogRetryIntervalMultiplier;
            CatalogMaxRetries = settings.CatalogMaxRetries;
            CatalogMaxRetryDelay = settings.CatalogMaxRetryDelay;
            CatalogTimeout = settings.CatalogTimeout;
            StoreCatalogRetryInitialDelay = settings.StoreCatalogRetryInitialDelay;
            StoreCatalogRetryIntervalMultiplier = settings.StoreCatalogRetryIntervalMultiplier;
            StoreCatalogMaxRetries = settings.StoreCatalogMaxRetries;
            StoreCatalogMaxRetryDelay = settings.StoreCatalogMaxRetryDelay;
            StoreCatalogTimeout = settings.StoreCatalogTimeout;
            MakeWebPurchaseMaxRetries = settings.MakeWebPurchaseMaxRetries;
            MakeWebPurchaseInitialDelay = settings.MakeWebPurchaseInitialDelay;
            MakeWebPurchaseRetryIntervalMultiplier = settings.MakeWebPurchaseRetryIntervalMultiplier;
            MakeWebPurchaseMaxRetryDelay = settings.MakeWebPurchaseMaxRetryDelay;
            StoreInitRetryInitialDelay = settings.StoreInitRetryInitialDelay;
            StoreInitRetryIntervalMultiplier = settings.StoreInitRetryIntervalMultiplier;
            StoreInitMaxRetryDelay = settings.StoreInitMaxRetryDelay;
            RefreshCatalogMaxDelay = settings.RefreshCatalogMaxDelay;
            RefreshCatalogIntervalMultiplier = settings.RefreshCatalogIntervalMultiplier;
            RefreshCatalogInitialDelay = settings.RefreshCatalogInitialDelay;
            SubscriptionIntroPricingEligibilityIntervalMultiplier = settings.SubscriptionIntroPricingEligibilityIntervalMultiplier;
            SubscriptionIntroPricingEligibilityInitialDelay = settings.SubscriptionIntroPricingEligibilityInitialDelay;
            SubscriptionIntroPricingEligibilityMaxRetryDelay = settings.SubscriptionIntroPricingEligibilityMaxRetryDelay;
            SubscriptionIntroPricingEligibilityMaxRetry = settings.SubscriptionIntroPricingEligibilityMaxRetry;
            CompleteTransactionMaxRetries = settings.CompleteTransactionMaxRetries;
            CompleteTransactionRetryInitialDelay = settings.CompleteTransactionRetryInitialDelay;
            CompleteTransactionRetryIntervalMultiplier = settings.CompleteTransactionRetryIntervalMultiplier;
            CompleteTransactionMaxRetryDelay = settings.CompleteTransactionMaxRetryDelay;
            TransactionMaxRetries = settings.TransactionMaxRetries;
            TransactionRetryInitialDelay = settings.TransactionRetryInitialDelay;
            TransactionRetryIntervalMultiplier = settings.TransactionRetryIntervalMultiplier;
            TransactionMaxRetryDelay = settings.TransactionMaxRetryDelay;
            ThreadDispatcher = settings.ThreadDispatcher;
            ScreenResultCacheTime = settings.ScreenResultCacheTime;
            ScreenResultCacheFilePath = settings.ScreenResultCacheFilePath;
            InitialWebCurrency = settings.InitialWebCurrency;
            InitialWebLocale = settings.InitialWebLocale;
            InitialWebCountry = settings.InitialWebCountry;
            StaticFilesRootUrl = settings.StaticFilesRootUrl;
            IsEmailRequired = settings.IsEmailRequired;
            IsZipRequired = settings.IsZipRequired;
            DirectPayIconUrl = settings.DirectPayIconUrl;
            DirectPayDisplayItemDescription = settings.DirectPayDisplayItemDescription;
            // This is the computed address, so it is non-empty and counts as explicitly configured
            // in the copy. Changing Environment, WebStoreHost or VantrelAppId on this builder then
            // leaves the address as it was; setting the field to an empty string brings the
            // computation back.
            VantrelStoreBaseUrl = settings.VantrelStoreBaseUrl;
            SimulatorStoreController = settings.SimulatorStoreController;
            PaymentsAssetsHost = settings.PaymentsAssetsHost;
            WebStoreHost = settings.WebStoreHost;
            CatalogScheme = settings.CatalogScheme;
        }

        public Platform Platform;
        public Environment Environment = Environment.Production;
        public int DevEnvironmentSlice = 1;
        public string? LocalEnvironmentIp = "127.0.0.1";
        public string? ClientSharedKey;
        public string? GameVersion;
        public string? GooglePublicKey;
        public string? DeveloperNamespace;
        public string? FacebookAppId;
        public string? FacebookToken;
        public string? VantrelAppId;
        public StandaloneStore? StandaloneStoreOverride;
        public AndroidStore? AndroidStoreOverride;
        public WebStore? WebStoreOverride;
        /// <summary>
        /// Created anew for each builder, so two fresh builders do not share a list; only copies
        /// made from existing settings do.
        /// </summary>
        public List<string> DirectPayVendors = [DirectPayVendor.Stripe, DirectPayVendor.Braintree, DirectPayVendor.Free];
        public bool DetectIrregularActivity = true;
        public string? GameSkuLabel;
        public bool IsMultiSku;
        public bool InitializeInAppPurchaserOnConstruct = true;
        public string? CachedCatalogFilePath;
        public string? CachedCatalogPreferencesKey = "IAPCatalogCache";
        public string PurchaseRequestsPreferencesKey = "IAPPurchaseRequestsCache";
        public string PurchaseRequestsFileName = "purchase_requests.json";
        public string PassthroughDataRepositoryFileKey = "passthrough_data_repository";
        public bool UseUniversalCatalog;
        public TimeSpan StoreInitTimeout = TimeSpan.FromSeconds(15);
        public TimeSpan StoreFetchProductsTimeout = TimeSpan.FromSeconds(10);
        public TimeSpan VStoreDataTimeout = TimeSpan.FromSeconds(2);
        public TimeSpan CatalogRetryInitialDelay = TimeSpan.FromSeconds(1);
        public double CatalogRetryIntervalMultiplier = 2;
        public int CatalogMaxRetries = 3;
        public TimeSpan CatalogMaxRetryDelay = TimeSpan.FromSeconds(1);
        public TimeSpan CatalogTimeout = TimeSpan.FromSeconds(10);
        public TimeSpan StoreCatalogRetryInitialDelay = TimeSpan.FromSeconds(5);
        public double StoreCatalogRetryIntervalMultiplier = 2;
        public int StoreCatalogMaxRetries = 3;
        public TimeSpan StoreCatalogMaxRetryDelay = TimeSpan.FromMinutes(1);
        public TimeSpan StoreCatalogTimeout = TimeSpan.FromSeconds(10);
        public int StoreInitMaxRetries = int.MaxValue;
        public int MakeWebPurchaseMaxRetries = 3;
        public TimeSpan MakeWebPurchaseInitialDelay = TimeSpan.FromSeconds(1);
        public double MakeWebPurchaseRetryIntervalMultiplier = 2;
        public TimeSpan MakeWebPurchaseMaxRetryDelay = TimeSpan.FromMinutes(1);
        public TimeSpan StoreInitRetryInitialDelay = TimeSpan.FromSeconds(1);
        public double StoreInitRetryIntervalMultiplier = 2;
        public TimeSpan StoreInitMaxRetryDelay = TimeSpan.FromMinutes(5);
        public TimeSpan RefreshCatalogMaxDelay = TimeSpan.FromMinutes(5);
        public double RefreshCatalogIntervalMultiplier = 2;
        public TimeSpan RefreshCatalogInitialDelay = TimeSpan.FromSeconds(1);
        public double SubscriptionIntroPricingEligibilityIntervalMultiplier = 2;
        public TimeSpan SubscriptionIntroPricingEligibilityInitialDelay = TimeSpan.FromSeconds(5);
        public TimeSpan SubscriptionIntroPricingEligibilityMaxRetryDelay = TimeSpan.FromSeconds(10);
        public int SubscriptionIntroPricingEligibilityMaxRetry = 2;
        public int CompleteTransactionMaxRetries = 10;
        public TimeSpan CompleteTransactionRetryInitialDelay = TimeSpan.FromMilliseconds(60);
        public double CompleteTransactionRetryIntervalMultiplier = 2;
        public TimeSpan CompleteTransactionMaxRetryDelay = TimeSpan.FromSeconds(1);
        /// <summary>
        /// Counts together with the three delays below; raising it by one adds up to 5 minutes
        /// before a failing save is given up.
        /// </summary>
        public int TransactionMaxRetries = 100;
        public TimeSpan TransactionRetryInitialDelay = TimeSpan.FromSeconds(60);
        public double TransactionRetryIntervalMultiplier = 2;
        public TimeSpan TransactionMaxRetryDelay = TimeSpan.FromMinutes(5);
        public int FetchUnconsumedInitMaxRetries = 4;
        public TimeSpan FetchUnconsumedRetryInitialDelay = TimeSpan.FromSeconds(1);
        public double FetchUnconsumedRetryIntervalMultiplier = 2;
        public TimeSpan FetchUnconsumedMaxRetryDelay = TimeSpan.FromMinutes(5);
        public int ConsumeInitMaxRetries = int.MaxValue;
        public TimeSpan ConsumeRetryInitialDelay = TimeSpan.FromSeconds(1);
        public double ConsumeRetryIntervalMultiplier = 2;
        public TimeSpan ConsumeMaxRetryDelay = TimeSpan.FromMinutes(5);
        public ThreadDispatcherBase? ThreadDispatcher;
        public TimeSpan ScreenResultCacheTime = TimeSpan.MaxValue;
        public string ScreenResultCacheFilePath = string.Empty;
        public string InitialWebCurrency = "USD";
        public string InitialWebLocale = "en_US";
        public string InitialWebCountry = "US";
        public string StaticFilesRootUrl = string.Empty;
        public bool IsEmailRequired;
        public bool IsZipRequired;
        public string DirectPayIconUrl = string.Empty;
        public bool DirectPayDisplayItemDescription = true;
        /// <summary>
        /// Empty means computed from the environment, the web-store host and the app id.
        /// </summary>
        public string VantrelStoreBaseUrl = string.Empty;
        /// <summary>
        /// A default instance rather than null, so the simulated store has an outcome decider
        /// without further setup.
        /// </summary>
        public ISimulatorStoreController SimulatorStoreController = new SimulatorStoreControllerDefault();
        public string PaymentsAssetsHost = DefaultPaymentsAssetsHost;
        public string WebStoreHost = DefaultWebStoreHost;
        public string CatalogScheme = DefaultCatalogScheme;

        /// <summary>Never fails and checks nothing: missing keys surface in the parts that use them.</summary>
        public InAppPurchaseSettings Build() => new(this);
    }
}
