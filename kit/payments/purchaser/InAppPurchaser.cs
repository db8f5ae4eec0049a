/*
 * Builds the purchaser, picks its store adapter, chooses the catalogue to start with and brings
 * the store up with retries. The static factories turn a bundled catalogue text into an initial
 * catalogue and call the constructor, which sets up pending-record storage, the adapter and the
 * two retriers. Initialize then fills the catalogue at once, starts a product fetch, and starts
 * the store once the service client is ready and has a user. Each store attempt goes through
 * InitializeStore under storeInitRetryer, and the final outcome lands in storeInitTask, which
 * OnResume and WaitForStore consult. WaitForStore therefore needs Initialize to have run first.
 */
using System.Collections.ObjectModel;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The kit's purchase facade: the catalogue, purchases with screening and pending records, the store adapter's
/// answers turned into events, and finishing. Everything runs on the settings' dispatcher.
/// </summary>
public sealed partial class InAppPurchaser : InAppPurchaserBase
{
    /// <summary>
    /// Applies only when the caller passes a null directory; an empty directory is kept as given
    /// and yields a path that starts with a slash.
    /// </summary>
    public const string DefaultCatalogDirectory = "IAP";
    public const string SessionIDPrefex = "s-";
    public const string UserHashPrefix = InAppPurchaserUtil.UserHashPrefix;
    public const string UserHashingDisabled = "UserHashingDisabled";
    public const string KitVersion = InAppPurchaseService.KitVersion;

    /// <summary>
    /// Shared empty map that both product indexes start from, so a lookup made before a catalogue
    /// is populated finds nothing instead of meeting null.
    /// </summary>
    static IReadOnlyDictionary<string, PurchasableItem> NoItems { get => NoItems_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<IReadOnlyDictionary<string, PurchasableItem>> NoItems_perGame = new(() => new ReadOnlyDictionary<string, PurchasableItem>(new Dictionary<string, PurchasableItem>()));

    EventHandler<PurchaseRestoredEventArgs>? purchaseRestored;
    EventHandler<PurchaseWarningEventArgs>? purchaseWarningOccurred;
    EventHandler<PurchaseCompleteEventArgs>? purchaseCompleted;
    EventHandler<PurchaseFailedEventArgs>? purchaseFailed;
    EventHandler<PurchaseCanceledEventArgs>? purchaseCancelled;
    EventHandler<PurchasePendingEventArgs>? purchasePending;
    EventHandler<PurchasePendingApprovalEventArgs>? purchasePendingApprovalOccurred;

    /// <summary>When set, replaces the own adapter everywhere but the purchase announcement.</summary>
    public static StoreBase? OverrideStore { get => OverrideStore_perGame.Value; set => OverrideStore_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StoreBase?> OverrideStore_perGame = new();

    readonly StoreBase? store;
    readonly ThreadDispatcherBase? threadDispatcher;
    readonly TrackServiceBase trackService;
    readonly InAppPurchaseServiceBase inAppPurchaseService;
    readonly CatalogServiceBase catalogService;
    readonly PassthroughDataRepository passthroughDataRepository;
    readonly IOServiceBase ioService;
    readonly InAppPurchaseSettings settings;
    readonly CatalogSerializerBase catalogSerializer;
    readonly PreferencesBase prefs;
    readonly CachedCatalog? initialCatalog;
    readonly ServiceClientBase? serviceClient;
    /// <summary>
    /// Keys compare ordinally, so two keys that differ only in letter case are separate entries.
    /// </summary>
    readonly Dictionary<string, (TransactionData Transaction, Option<PassthroughData> Passthrough)> transactionsPendingCompletion = new(StringComparer.Ordinal);
    readonly RetryHelper<Result> storeInitRetryer;
    readonly RetryHelper<Result> transactionCompleteRetryer;
    /// <summary>
    /// Null until Initialize runs, so it doubles as the "already initialized" flag. It stands for
    /// the whole start-up with all its retries, not for a single attempt.
    /// </summary>
    Task<Result>? storeInitTask;
    /// <summary>
    /// Source behind storeInitTask. BeginStoreInitialization completes it once the retrier has
    /// finished, with a success or an error Result and never with an exception.
    /// </summary>
    TaskCompletionSource<Result>? storeInitTaskCompletionSource;
    CancellationTokenSource? refreshCancelSource;
    bool isDisposed;
    static int refreshCount { get => refreshCount_perGame.Value; set => refreshCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> refreshCount_perGame = new();

    /// <summary>
    /// The order of steps matters: the storage must exist before the repository, the repository
    /// before the adapter that receives it, and both retriers before Initialize can run.
    /// </summary>
    public InAppPurchaser(CatalogServiceBase catalogService, InAppPurchaseServiceBase inAppPurchaseService, TrackServiceBase trackService,
        InAppPurchaseSettings settings, CatalogSerializerBase catalogSerializer, PreferencesBase prefs, ThreadDispatcherBase? threadDispatcher,
        CachedCatalog? initialCatalog, ServiceClientBase? serviceClient, bool forceInMemoryStorage)
    {
        this.catalogService = catalogService;
        this.inAppPurchaseService = inAppPurchaseService;
        this.trackService = trackService;
        this.settings = settings;
        this.catalogSerializer = catalogSerializer;
        this.prefs = prefs;
        this.threadDispatcher = threadDispatcher;
        this.initialCatalog = initialCatalog;
        this.serviceClient = serviceClient;
        // The "D" format gives 32 hex digits and 4 hyphens, so with the two-character prefix a
        // session id is 38 characters long.
        SessionId = SessionIDPrefex + Guid.NewGuid().ToString("D");

        string legacyKey;
        // Files are the normal storage; preferences take over when the caller forces them or the
        // platform has no file support. The legacy key must be picked in the same branch, because
        // it is a preferences key in one case and a file name in the other.
        if (forceInMemoryStorage || !FileIOService.IsSupported)
        {
            Preconditions.True(PreferencesIOService.IsSupported, "PreferencesIOService.IsSupported");
            ioService = new PreferencesIOService(string.Empty, prefs);
            legacyKey = settings.PurchaseRequestsPreferencesKey;
        }
        else
        {
            ioService = new FileIOService(string.Empty);
            legacyKey = settings.PurchaseRequestsFileName;
        }
        // The legacy serializer shares the repository's ioService, so both work on the same
        // medium.
        passthroughDataRepository = new PassthroughDataRepository(ioService, settings.PassthroughDataRepositoryFileKey, new PurchaseRequestLegacySerializer(ioService, legacyKey));
        // The adapter is handed this purchaser while it is still being built: the services,
        // settings and repository are set by now, but both retriers are still null. An adapter
        // constructor must not call back into anything that needs them.
        store = CreateStore();
        var log = Log<InAppPurchaser>.Instance;
        // Retries CompleteTransaction under its own limits, apart from the store start-up's. Both
        // retriers use the settings' dispatcher, not the one passed to the constructor.
        transactionCompleteRetryer = new RetryHelper<Result>(CompleteTransaction, settings.CompleteTransactionMaxRetries, settings.CompleteTransactionRetryInitialDelay,
            settings.CompleteTransactionRetryIntervalMultiplier, settings.CompleteTransactionMaxRetryDelay, log, settings.ThreadDispatcher);
        storeInitRetryer = new RetryHelper<Result>(InitializeStore, settings.StoreInitMaxRetries, settings.StoreInitRetryInitialDelay,
            settings.StoreInitRetryIntervalMultiplier, settings.StoreInitMaxRetryDelay, log, settings.ThreadDispatcher);
        // Has to stay last: without a service client, Initialize starts the store within this very
        // call and uses storeInitRetryer straight away.
        if (settings.InitializeInAppPurchaserOnConstruct) Initialize();
    }

    /// <summary>
    /// Reads the catalogue text through resourceReader, or FindResource when none is given, and
    /// passes it on to CreateWithCatalogJSON. A catalogue that can't be read does not stop the
    /// purchaser from being made.
    /// </summary>
    public static InAppPurchaser CreateWithCatalogFromFile(CatalogServiceBase catalogService, InAppPurchaseServiceBase inAppPurchaseService, TrackServiceBase trackService,
        InAppPurchaseSettings settings, CatalogSerializerBase catalogSerializer, PreferencesBase prefs, ThreadDispatcherBase? threadDispatcher, string? directory,
        ServiceClientBase? serviceClient, Func<string, string?>? resourceReader, bool forceInMemoryStorage)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.CreateWithCatalogFromFile() directory = {0}", directory);
        var path = (directory ?? DefaultCatalogDirectory) + "/" + settings.CatalogFile;
        var dot = path.LastIndexOf('.');
        // The resource is looked up without its extension: a null directory and a catalogue file
        // named "catalog.json" give "IAP/catalog.json", which becomes "IAP/catalog".
        if (dot >= 0) path = path[..dot];
        var text = (resourceReader ?? FindResource)(path);
        // A reader that returns null and one that returns empty text take the same route, a
        // purchaser with a null initial catalogue. ChooseCatalog then depends on the cache alone.
        if (string.IsNullOrEmpty(text))
        {
            Log<InAppPurchaser>.Warn("Could not load catalog at {0} - file present, but empty.  Make sure this file exists or your build process downloads the catalog here.  Continuing initialization with no catalog", path);
            return new InAppPurchaser(catalogService, inAppPurchaseService, trackService, settings, catalogSerializer, prefs, threadDispatcher, null, serviceClient, forceInMemoryStorage);
        }
        Log<InAppPurchaser>.Info("Loaded catalog at {0} with contents: {1}", path, text);
        return CreateWithCatalogJSON(catalogService, inAppPurchaseService, trackService, settings, catalogSerializer, prefs, threadDispatcher, serviceClient, text, forceInMemoryStorage);
    }

    /// <summary>
    /// Parses the text into the initial catalogue. A failed parse is only logged and leaves the
    /// initial catalogue null, so the caller gets a working object either way and must not read
    /// success from it.
    /// </summary>
    public static InAppPurchaser CreateWithCatalogJSON(CatalogServiceBase catalogService, InAppPurchaseServiceBase inAppPurchaseService, TrackServiceBase trackService,
        InAppPurchaseSettings settings, CatalogSerializerBase catalogSerializer, PreferencesBase prefs, ThreadDispatcherBase? threadDispatcher,
        ServiceClientBase? serviceClient, string? catalogJson, bool forceInMemoryStorage)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.CreateWithCatalogJSON() catalogJson = {0}", catalogJson);
        CachedCatalog? initial = null;
        var parsed = catalogService.ParseProducts(catalogJson, null);
        if (parsed.IsSuccessful)
        {
            Log<InAppPurchaser>.Info("Found {0} items in the initial catalog JSON.", parsed.CatalogProducts.Count);
            // The parsed timestamp is kept with the items because ChooseCatalog compares it with
            // the cached catalogue's to decide which of the two is used.
            initial = new CachedCatalog(parsed.CatalogProducts.Select(p => (PurchasableItem?)new PurchasableItem(p, null)).ToList(), parsed.CatalogTimestamp);
        }
        else
        {
            Log<InAppPurchaser>.Warn("[CreateWithCatalogJSON]{0}", parsed.ErrorInfo?.Message);
        }
        return new InAppPurchaser(catalogService, inAppPurchaseService, trackService, settings, catalogSerializer, prefs, threadDispatcher, initial, serviceClient, forceInMemoryStorage);
    }

    /// <summary>The application's text resource at <paramref name="path"/>, or none.</summary>
    public static string? FindResource(string path) => Varnog.Engine.Resources.Load<Varnog.Engine.Assets.TextAsset>(path)?.text;

    /// <summary>
    /// Evaluated on every access, so setting or clearing OverrideStore redirects later calls at
    /// once. Code that needs one adapter across several steps should hold it in a local, as
    /// InitializeStore does.
    /// </summary>
    StoreBase? Store => OverrideStore ?? store;

    /// <summary>
    /// Follows the override too, because it is read from whichever adapter is current; null when
    /// there is no adapter.
    /// </summary>
    TransactionFactoryBase? transactionFactory => Store?.TransactionFactory;

    public override IReadOnlyList<PurchasableItem> PurchasableItems { get; protected set; } = Array.Empty<PurchasableItem>();

    public override PurchasableItemsStatus PurchasableItemsStatus { get; protected set; }

    public override IReadOnlyDictionary<string, PurchasableItem> PurchasableItemsByProductCode { get; protected set; } = NoItems;

    public override IReadOnlyDictionary<string, PurchasableItem> PurchasableItemsByProductId { get; protected set; } = NoItems;

    public override IReadOnlyDictionary<string, object?> SubscriptionIntroductoryPricingEligibility { get; protected set; } =
        new ReadOnlyDictionary<string, object?>(new Dictionary<string, object?>());

    public override string SessionId { get; protected set; }

    public PassthroughDataRepository GetPassthroughDataRepository() => passthroughDataRepository;

    /// <summary>
    /// Hands out the table itself, not a copy: later changes show through, and adding an entry
    /// while a caller enumerates it makes that enumeration throw.
    /// </summary>
    public IReadOnlyDictionary<string, (TransactionData Transaction, Option<PassthroughData> Passthrough)> GetPendingCompletion() => transactionsPendingCompletion;

    /// <summary>
    /// Maps the configured store to an adapter and never returns null: an unknown store, or one
    /// whose class can't be resolved, ends in the simulation store with an error in the log.
    /// </summary>
    StoreBase CreateStore()
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.CreateStore()");
        var chosen = settings.Store;
        switch (chosen)
        {
            case IAP.Store.Microsoft or IAP.Store.Simulator:
                return NewSimulationStore();
            // Both Apple stores share one adapter class; only the type argument, MAC or IOS, tells
            // them apart.
            case IAP.Store.Apple or IAP.Store.AppleMac:
                return new AppleStore(this, inAppPurchaseService, settings, passthroughDataRepository, trackService, AppleStoreAdapter.CreateInstance(threadDispatcher),
                    chosen == IAP.Store.AppleMac ? AppleStore.AppleStoreType.MAC : AppleStore.AppleStoreType.IOS, catalogService);
            case IAP.Store.GooglePlay:
                return new GooglePlayStore(this, inAppPurchaseService, settings, passthroughDataRepository, trackService, catalogService);
            case IAP.Store.Amazon:
                return new AmazonStore(this, inAppPurchaseService, settings, passthroughDataRepository, trackService, catalogService);
            case IAP.Store.Facebook:
                return Optional("Vantrel.Payments.IAP.Impl.FacebookStore", "Unable to reflect FacebookStore, returning SimulationStore");
            case IAP.Store.DirectPay:
                Log<InAppPurchaser>.Trace("IAP - Direct Pay STORE IS ENABLED");
                return Optional("Vantrel.Payments.IAP.Impl.StripeStore", "Unable to reflect DirectPay Store, returning SimulationStore");
            case IAP.Store.Steam:
                Log<InAppPurchaser>.Trace("IAP - Steam STORE IS ENABLED");
                return Optional("Vantrel.Payments.IAP.Impl.SteamStore", "Unable to reflect Steam Store, returning SimulationStore");
            case IAP.Store.MicrosoftUWP:
                Log<InAppPurchaser>.Trace("IAP - UWP STORE IS ENABLED");
                return Optional("Vantrel.Payments.IAP.Impl.MicrosoftUWPStore", "Unable to reflect UWP Store, returning SimulationStore");
            case IAP.Store.StripeAndroid:
                return Optional("Vantrel.Payments.IAP.Impl.AndroidStripeStore", "Unable to reflect AndroidStripeStore, returning SimulationStore");
            default:
                Log<InAppPurchaser>.Error("Unsupported store {0}, returning SimulationStore", (int)chosen);
                return NewSimulationStore();
        }
    }

    StoreBase NewSimulationStore() => new SimulationStore(this, inAppPurchaseService, settings, passthroughDataRepository, trackService, catalogService);

    /// <summary>
    /// Finds an adapter by its class name at run time, so this code compiles without a reference to
    /// it. The class is given the same six arguments, in the same order, as SimulationStore.
    /// Renaming it or changing that list brings no compile error here, only the fallback to
    /// simulation.
    /// </summary>
    StoreBase Optional(string className, string errorText)
    {
        if (ReflectionHelper.TryResolve<StoreBase>(className, out var found, this, inAppPurchaseService, settings, passthroughDataRepository, trackService, catalogService)
            && found is not null)
            return found;
        Log<InAppPurchaser>.Error(errorText);
        return NewSimulationStore();
    }

    /// <summary>
    /// Takes kingdom second, while IapTrack.Count takes it last, so arguments are reordered here.
    /// For example, Count("initialize", "initialize", "started", KitVersion) sends the area and
    /// kingdom "initialize", the phylum "started" and the kit version as class.
    /// </summary>
    void Count(string area, string kingdom, string phylum, string? @class = null, string? family = null, string? genus = null, string? milestone = null, long? value = 1) =>
        IapTrack.Count(trackService, area, phylum, @class, family, genus, milestone, value, kingdom);

    /// <summary>
    /// Can be called repeatedly: later calls log a warning and get the first call's task. That task
    /// reports the store's start-up only; the catalogue is filled before the method returns, and
    /// the fetch runs on its own.
    /// </summary>
    public override Task<Result> Initialize()
    {
        if (storeInitTask is not null)
        {
            Log<InAppPurchaser>.Warn("Initialize() was already called");
            return storeInitTask;
        }
        // Source and task are set before any other work, so a call made from within the steps
        // below finds the task and does not start a second initialization.
        storeInitTaskCompletionSource = new TaskCompletionSource<Result>();
        storeInitTask = storeInitTaskCompletionSource.Task;
        Count("initialize", "initialize", "started", KitVersion, settings.GameVersion, milestone: SessionId);

        // Done before the store or the network is involved, so items can be looked up from a
        // cached or bundled catalogue while both are still pending.
        PopulateCatalog(ChooseCatalog(), PurchasableItemsStatus.CatalogAndStoreProductsNotFetched);

        if (serviceClient is not null)
        {
            // The store waits for an authenticated user. When the wait faults or no user is there,
            // the store isn't started and storeInitTask stays open, so WaitForStore answers
            // TimedOut. A cancelled wait does not count as a fault and goes on to the HasUserAuth
            // check.
            serviceClient.WaitForReady().Callback(t =>
            {
                if (t.IsFaulted)
                {
                    Log<InAppPurchaser>.Error(VTaskExtensions.FirstInner(t), "Faulted while waiting for services to become available.");
                    return;
                }
                if (serviceClient.HasUserAuth) BeginStoreInitialization();
                else Log<InAppPurchaser>.Error("Services became available but the user has not been authenticated.");
            });
        }
        else
        {
            Log<InAppPurchaser>.Warn("serviceClient is null. InAppPurchaser might initialize incorrectly.");
            // With no client there is nothing to wait for, so the first store attempt starts
            // inside this call, before the web settings below are assigned.
            BeginStoreInitialization();
        }
        WebCurrency = settings.InitialWebCurrency;
        WebLocale = settings.InitialWebLocale;
        WebCountry = settings.InitialWebCountry;
        // Not awaited: a failed fetch is logged and has no effect on the returned task.
        FetchProducts().LogIfAnyErrors(Log<InAppPurchaser>.Instance, "FetchProducts");
        return storeInitTask;
    }

    /// <summary>
    /// Picks between the saved and the bundled catalogue. A saved one that fails to load or holds
    /// no real item is passed over for the bundled one, and if that is unusable too the result is
    /// an empty catalogue, never null. When both are present the later timestamp wins. Each outcome
    /// sends its own tracking count.
    /// </summary>
    CachedCatalog ChooseCatalog()
    {
        var loaded = catalogSerializer.Load();
        var initialUsable = initialCatalog is not null && !AreAllCatalogItemsNull(initialCatalog);
        if (!loaded.IsSuccessful || AreAllCatalogItemsNull(loaded.SuccessValue))
        {
            const string message = "Could not load catalog from the cache, using the initial catalog instead.  Error: {0}";
            if (!loaded.IsSuccessful)
            {
                // Having no cache yet is an ordinary state, so it is logged as information; other
                // load errors are warnings.
                if (loaded.ErrorValue == CatalogSerializerError.NoCacheFound) Log<InAppPurchaser>.Info(message, loaded.ErrorInfo);
                else Log<InAppPurchaser>.Warn(message, loaded.ErrorInfo);
            }
            else
            {
                Log<InAppPurchaser>.Warn(message, loaded.SuccessValue);
            }
            if (!initialUsable)
            {
                Log<InAppPurchaser>.Warn("Starting IAP with no initial catalog.  It is strongly advised that you provide an initial catalog.  This avoids errors when granting items when the catalog has not yet been loaded.");
                Count("initial_catalog", "initial_catalog", "load", "no_catalog", milestone: SessionId);
                // The earliest possible time, so no other catalogue can compare as older than this
                // empty one.
                return new CachedCatalog(new List<PurchasableItem?>(), DateTime.MinValue);
            }
            Count("initial_catalog", "initial_catalog", "load", "default_only", Stamp(initialCatalog!.CatalogTimestamp), milestone: SessionId);
            return initialCatalog;
        }
        var cached = loaded.SuccessValue;
        Log<InAppPurchaser>.Trace("Cached catalog loaded successfully.");
        // On equal timestamps the cached catalogue wins. A bundled catalogue stamped one hour
        // later than the cached one fails this test and is returned at the end.
        if (initialCatalog is null || initialCatalog.CatalogTimestamp <= cached.CatalogTimestamp)
        {
            Log<InAppPurchaser>.Trace("Populating the catalog with the cached catalog.");
            Count("initial_catalog", "initial_catalog", "load", "cached_selected", initialCatalog is null ? "<none>" : Stamp(initialCatalog.CatalogTimestamp),
                Stamp(cached.CatalogTimestamp), SessionId);
            return cached;
        }
        Log<InAppPurchaser>.Trace("Initial catalog is newer ({0}) than the cached catalog ({1}).  Populating the catalog with the initial catalog.", initialCatalog.CatalogTimestamp, cached.CatalogTimestamp);
        Count("initial_catalog", "initial_catalog", "load", "default_selected", Stamp(initialCatalog.CatalogTimestamp), Stamp(cached.CatalogTimestamp), SessionId);
        return initialCatalog;
    }

    /// <summary>
    /// The text varies with the current culture, so it suits tracking counts but not parsing or
    /// comparing.
    /// </summary>
    static string Stamp(DateTime time) => time.ToString(System.Globalization.CultureInfo.CurrentCulture);

    /// <summary>
    /// A null list, an empty list and a list of nulls all count as having no items: [null, null]
    /// gives true, [null, item] gives false.
    /// </summary>
    static bool AreAllCatalogItemsNull(CachedCatalog catalog) => catalog.Items is null || !catalog.Items.Any(i => i is not null);

    /// <summary>
    /// Runs InitializeStore through the retrier and settles storeInitTask with the final outcome.
    /// The "failed" count here, marked "Max retries", comes on top of the one InitializeStore sends
    /// for each failed attempt.
    /// </summary>
    void BeginStoreInitialization()
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.BeginStoreInitialization()");
        Count("initialize", "initialize", "store_started", KitVersion, settings.GameVersion, milestone: SessionId);
        storeInitRetryer.RunTask().Callback(t =>
        {
            // The status is tested first because reading Result on a faulted or cancelled task
            // would throw.
            if (t.Status == TaskStatus.RanToCompletion && t.Result.IsSuccessful)
            {
                storeInitTaskCompletionSource!.TrySetResult(Result.Success());
                return;
            }
            Count("initialize", "initialize", "failed", KitVersion, settings.GameVersion, "Max retries", SessionId);
            object? why = t.IsFaulted ? VTaskExtensions.FirstInner(t)?.ToString() : t.IsCanceled ? "Canceled" : t.Result.ToString();
            Log<InAppPurchaser>.Error("Begin store initialization failed, result={0} code=initialization_failed category=native_plugin_failed", why);
            // Failure is delivered as an error Result, not as a faulted task, so whoever awaits
            // Initialize must look at the Result instead of catching an exception.
            storeInitTaskCompletionSource!.TrySetResult(Result.Error(null, "store initization failed"));
        });
    }

    /// <summary>
    /// One attempt at starting the adapter, called by the retrier. Tracking, pruning and
    /// PostInitialize hang on the attempt as a callback, while the attempt's own task goes back to
    /// the retrier to judge.
    /// </summary>
    Task<Result> InitializeStore()
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.InitializeStore()");
        // Held in a local so that the callback works on the adapter that was started, even if
        // OverrideStore changes meanwhile.
        var adapter = Store;
        if (adapter is null) return Task.FromResult(Result.Error(null, "No store adapter."));
        Task<Result> attempt;
        try
        {
            attempt = adapter.Initialize();
        }
        catch (Exception e)
        {
            // An exception thrown before the adapter returns a task becomes a faulted task, so it
            // is counted and logged below like any other failure.
            attempt = Task.FromException<Result>(e);
        }
        attempt.Callback(t =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                // A cancelled task carries no exception, so e stays null and the count says
                // "cancelled" instead of a message.
                var e = t.IsFaulted ? VTaskExtensions.FirstInner(t) : null;
                Count("initialize", "initialize", "failed", KitVersion, settings.GameVersion, e?.Message ?? "cancelled", SessionId);
                if (e is not null) Log<InAppPurchaser>.Warn(e, "InitializeStore faulted, code=initialization_failed");
                else Log<InAppPurchaser>.Warn("InitializeStore canceled, code=initialization_failed");
            }
            else if (t.Result.IsSuccessful)
            {
                Count("initialize", "initialize", "succeed", KitVersion, settings.GameVersion, milestone: SessionId);
                // Pruning has to know which purchases are in flight, so it is skipped for adapters
                // that can't tell. It comes before PostInitialize, which then starts with the
                // records already pruned.
                if (adapter.CanAccessInflightPurchases) adapter.PruneNonInflightPassthroughData();
                adapter.PostInitialize();
            }
            else
            {
                Count("initialize", "initialize", "failed", KitVersion, settings.GameVersion, t.Result.ErrorInfo?.Message, SessionId);
                Log<InAppPurchaser>.Warn("InitializeStore unsuccessful, result={0} code=initialization_failed category=native_plugin_failed", t.Result);
            }
        });
        // Returns the attempt and not the callback's task, so an exception inside the callback
        // does not change the outcome the retrier sees.
        return attempt;
    }

    public override void OnResume()
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnResume()");
        // Both checks are needed: a store that failed to start also leaves a task that ran to
        // completion, but with an error Result. Testing the status first also keeps Result from
        // blocking while start-up is under way. Before Initialize the task is null and the pattern
        // simply doesn't match.
        if (storeInitTask is { Status: TaskStatus.RanToCompletion } ready && ready.Result.IsSuccessful) Store?.OnResume();
    }

    /// <summary>
    /// Stops the refresh and both retriers too: a purchaser disposed before its store started would otherwise keep
    /// retrying on a disposed adapter without end. The pending tables stay.
    /// </summary>
    public override void Dispose()
    {
        if (isDisposed) return;
        // The field is cleared before Cancel, because Cancel can run registered callbacks at once
        // and they should not find a source that is about to be disposed.
        var scheduled = refreshCancelSource;
        refreshCancelSource = null;
        scheduled?.Cancel();
        scheduled?.Dispose();
        // The retriers stop before the factory and adapter are disposed, so no new attempt is
        // started on them afterwards.
        storeInitRetryer.Stop();
        transactionCompleteRetryer.Stop();
        // Disposed ahead of the adapter because it is reached through the adapter's own property.
        transactionFactory?.Dispose();
        Store?.Dispose();
        isDisposed = true;
    }

    /// <summary>
    /// Shared answer for calls made too early: it logs and returns an error Result, so callers get
    /// a value to check and not an exception.
    /// </summary>
    static Result NotInitialized()
    {
        Log<InAppPurchaser>.Error("InAppPurchaser was not initialized");
        return Result.Error(null, "InAppPurchaser was not initialized");
    }

    /// <summary>Waits for the store at most <see cref="InAppPurchaseSettings.StoreInitTimeout"/>: ready, failed, or timed out.</summary>
    Task<StoreReadiness> WaitForStore()
    {
        // Needs Initialize to have been called; before that the task is null and there is nothing
        // to wait on.
        var init = storeInitTask!;
        // EndsWithin tells whether init ended in time and leaves init itself running, so after a
        // timeout the store can still become ready and a later call can answer Ready.
        return IapTasks.EndsWithin(init, settings.StoreInitTimeout, settings.ThreadDispatcher).Callback((Func<Task<bool>, StoreReadiness>)(t =>
        {
            // A false answer returns before init.Result is read, which would otherwise block on an
            // unfinished task.
            if (!t.Result || init.IsFaulted || init.IsCanceled) return StoreReadiness.TimedOut;
            return init.Result.IsSuccessful ? StoreReadiness.Ready : StoreReadiness.Failed;
        }));
    }

    /// <summary>
    /// Failed is final, since storeInitTask has ended with an error and Initialize won't start
    /// again. TimedOut says only that no result came in time, so asking again later can give
    /// another answer.
    /// </summary>
    enum StoreReadiness
    {
        Ready,
        Failed,
        TimedOut,
    }
}
