/*
 * Builds the requests of the payments service and turns its replies into typed results. A call
 * checks what it needs, such as a user session, builds a body or query, prefixes the path with the
 * environment's service name and sends it through RequestJson. Calls that hand the reply on as a
 * map finish in Forward, which rethrows a faulted request; the others catch the exception and
 * return their own error result. CreateCustomAttributes and ReadCreatedTransaction are a pair:
 * what the first packs into a purchase request, the second unpacks from the validated transaction.
 * The cached device block and the settings override are shared by the calls.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The payments-service client over the kit's service client. It never throws to its caller: refusals, transport
/// failures and unexpected replies come back as failed results; only a request task that itself faults or is
/// canceled makes the returned task fault or cancel.
/// </summary>
public sealed partial class InAppPurchaseService : InAppPurchaseServiceBase
{
    /// <summary>
    /// The paths start with a slash and lack the service name; PathOf puts it in front when a
    /// request is made.
    /// </summary>
    public const string ProductsPath = "/v3/products";
    public const string TransactionsPath = "/v3/transactions";
    public const string FailedTransactionsPath = "/v3/failed_transactions";
    public const string InitializePath = "/v3/transactions/initialize";
    public const string UnconsumedPath = "/v3/transactions/unconsumed";
    /// <summary>
    /// The first placeholder is an optional store segment that brings its own slash, which is why
    /// none stands before it; the second is the transaction id.
    /// </summary>
    public const string ConsumePath = "/v3/transactions/unconsumed{0}/{1}/consume";
    public const string PurchasesPath = "/v3/purchases";
    public const string CardsPath = "/v3/cards";
    public const string ConfigPath = "/v3/config";
    public const string ReclaimPath = "/v3/reclaim";
    public const string IosSubscriptionReclaimPath = "/v3/subscriptions/ios/reclaim";
    public const string GooglePlaySubscriptionReclaimPath = "/v3/subscriptions/google_play/reclaim";
    public const string IntroPriceEligiblePath = "/v3/subscriptions/{0}/getSubscriptionIntroPriceEligible";
    /// <summary>
    /// Consumed by ReadUserSubscriptions, which fills the placeholder with the text True or False.
    /// </summary>
    public const string UserSubscriptionsPath = "/v3/subscriptions/getUserSubscriptions?active={0}";
    public const string CountryOfPurchasePath = "/v3/getCountryOfPurchase";
    public const string ScreenPath = "/v3/screen";
    /// <summary>
    /// This and the locale below are FetchProducts' fallback when the caller passes null.
    /// </summary>
    public const string DefaultCurrency = "USD";
    public const string DefaultLocale = "en_US";
    /// <summary>
    /// This and the next two name optional arguments of InitializePurchase, which leaves a key out
    /// when its value is null or empty.
    /// </summary>
    public const string LocalizedCurrencyArg = "localized_currency";
    public const string LocaleArg = "locale";
    public const string LocalizedCountryArg = "country_of_purchase";
    /// <summary>
    /// This and the next two keys mark the kit's own entries among the custom attributes. They are
    /// written with a purchase and looked up again in the reply, so a changed name would no longer
    /// match transactions begun under the old one.
    /// </summary>
    public const string IapClientRequestId = "iap_client_request_id";
    public const string IapClientPurchasableItem = "iap_client_purchasable_item";
    public const string IapClientStoreProduct = "iap_client_store_product";
    /// <summary>
    /// Sent both in the user agent header and as "sdk_version" in the device block; one constant
    /// keeps the two in step.
    /// </summary>
    public const string KitVersion = "2024.3.0";
    public const string IapUserAgent = "IAP/" + KitVersion;
    public const string IapUserAgentHeader = "IAP-User-Agent";

    readonly ServiceClientBase serviceClient;
    readonly InAppPurchaseSettings inAppPurchaseSettings;
    readonly DeviceInfoBase deviceInfo;
    /// <summary>
    /// Null outside a configured local environment. Both request helpers pass it along with their
    /// calls.
    /// </summary>
    readonly ServicesSettings? overrideServicesSettings;
    /// <summary>
    /// Filled by the first GetDevice call. The same instance is then placed in later request
    /// bodies, so a change to it would show in the requests that follow, and a setting changed
    /// after that first call does not reach it.
    /// </summary>
    Dictionary<string, object?>? deviceDict;

    /// <summary>
    /// The override is built when three things hold: the environment is Local, a local address is
    /// set and the client has settings to copy. It keeps those settings but for the service address
    /// and the permission to use a custom one.
    /// </summary>
    public InAppPurchaseService(ServiceClientBase serviceClient, InAppPurchaseSettings inAppPurchaseSettings, DeviceInfoBase deviceInfo)
    {
        this.serviceClient = serviceClient;
        this.inAppPurchaseSettings = inAppPurchaseSettings;
        this.deviceInfo = deviceInfo;
        if (inAppPurchaseSettings.Environment == Environment.Local && !string.IsNullOrEmpty(inAppPurchaseSettings.LocalEnvironmentIp) && serviceClient.Settings is { } settings)
            overrideServicesSettings = new ServicesSettings.Builder(settings) { VantrelServiceUrl = inAppPurchaseSettings.LocalEnvironmentIp, AllowCustomServiceUrl = true }.Build();
    }

    /// <summary>The service name of the settings' environment; each path begins with it.</summary>
    public string ServiceName => inAppPurchaseSettings.Environment switch
    {
        Environment.Production or Environment.Local => "iap",
        Environment.Staging => "iap-staging",
        Environment.Staging2 => "iap-staging-2",
        Environment.Smoke => "iap-smoke",
        Environment.Smoke2 => "iap-smoke-2",
        Environment.Smoke3 => "iap-smoke-3",
        Environment.Smoke4 => "iap-smoke-4",
        Environment.Smoke5 => "iap-smoke-5",
        Environment.Smoke6 => "iap-smoke-6",
        Environment.Dev => inAppPurchaseSettings.DevEnvironmentSlice == 1 ? "iap-dev" : string.Format(CultureInfo.InvariantCulture, "iap-dev-{0}", inAppPurchaseSettings.DevEnvironmentSlice),
        _ => "iap",
    };

    /// <summary>
    /// No separator is added after the base address, so that has to end in a slash. Without
    /// settings the result is the bare service path, such as iap/v3/purchases.
    /// </summary>
    public string WebPurchaseURL => (serviceClient.Settings?.VantrelServiceUrl ?? string.Empty) + ServiceName + PurchasesPath;

    /// <summary>
    /// Joins without a separator, since the resource brings its slash: "iap-staging" and ConfigPath
    /// give iap-staging/v3/config.
    /// </summary>
    string PathOf(string resource) => ServiceName + resource;

    /// <summary>
    /// Builds a new map per call, so a change made to one request's headers does not carry over to
    /// the next.
    /// </summary>
    static Dictionary<string, string> ExtraHeaders() => new() { [IapUserAgentHeader] = IapUserAgent };

    /// <summary>
    /// The JSON calls of both halves of this class pass through here, which gives them the same
    /// header and settings override.
    /// </summary>
    Task<ServiceClientResult<Dictionary<string, object?>>> RequestJson(string uri, WebMethod method, Dictionary<string, object?>? args) =>
        serviceClient.RequestJson(uri, method, args, null, overrideServicesSettings, ExtraHeaders());

    /// <summary>The device block, built once and kept for the client's lifetime.</summary>
    public Dictionary<string, object?> GetDevice() => deviceDict ??= new Dictionary<string, object?>
    {
        ["device_id"] = deviceInfo.DeviceUniqueIdentifier,
        ["os"] = deviceInfo.Platform == Platform.Amazon ? "android" : deviceInfo.Platform.ToString(),
        ["os_version"] = deviceInfo.OperatingSystem,
        ["form_factor"] = deviceInfo.FormFactor.ToString(),
        ["manufacturer"] = deviceInfo.Manufacturer?.ToLowerInvariant(),
        ["model"] = deviceInfo.DeviceModel,
        ["game_version"] = inAppPurchaseSettings.GameVersion,
        ["sdk_version"] = KitVersion,
        ["store"] = inAppPurchaseSettings.ActiveStoreName,
    };

    public int GetClientId() => deviceInfo.ClientId;

    /// <summary>
    /// A body as it may be logged: the device block's "device_id" is the device's registration password and the
    /// other secrets are blanked; the body sent is never touched.
    /// </summary>
    public static string ForLog(Dictionary<string, object?> body)
    {
        // The round trip through JSON makes a deep copy. The body holds the cached device block
        // itself, so blanking the id in place would send the blanked value with later requests.
        var copy = (Dictionary<string, object?>?)Json.Deserialize(Json.Serialize(body)) ?? new Dictionary<string, object?>();
        // Handled by name ahead of the general redaction, because this id serves as a password
        // although its key does not say so.
        if (copy.TryGetValue("device", out var device) && device is Dictionary<string, object?> block && block.ContainsKey("device_id"))
            block["device_id"] = LogRedaction.Redacted;
        LogRedaction.RedactJson(copy);
        return Json.Serialize(copy);
    }

    /// <summary>What identifies a purchase request to the service; metadata never replaces the reserved keys.</summary>
    public static Dictionary<string, object?> CreateCustomAttributes(string? requestId, PurchasableItem? item, IReadOnlyDictionary<string, object?>? metadata)
    {
        // The request id goes in first, so a metadata entry with the same key finds it taken.
        var attributes = new Dictionary<string, object?> { [IapClientRequestId] = requestId };
        if (item is not null)
        {
            // One of the two forms is written, not both: the store's product when the item has
            // one, otherwise the whole item. ReadCreatedTransaction tells by the key which form it
            // got.
            if (item.StoreInfo is not null) attributes[IapClientStoreProduct] = item.StoreInfo.ToDictionary();
            else attributes[IapClientPurchasableItem] = item.ToDictionary();
        }
        if (metadata is not null)
        {
            // TryAdd leaves an existing entry alone, so metadata naming a key already written
            // above is dropped without an error.
            foreach (var (key, value) in metadata) attributes.TryAdd(key, value);
        }
        return attributes;
    }

    /// <summary>
    /// The common ending of calls that return the reply as a plain map. The request is already
    /// running when it gets here; a failure reported by the service becomes a failed result, while
    /// an exception is logged and passed on.
    /// </summary>
    async Task<InAppPurchaseServiceResult> Forward(Task<ServiceClientResult<Dictionary<string, object?>>> pending, string logName)
    {
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            result = await pending.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log<InAppPurchaseService>.Error(e, "Task '{0}' has faulted.", logName);
            // A bare throw keeps the original exception, so the caller's task ends faulted or
            // canceled just as the request did.
            throw;
        }
        if (result.IsSuccessful)
        {
            // The reply has been read into a map by now, so the request can be released. A missing
            // map is replaced by an empty one, which spares callers a null check.
            result.Request?.Dispose();
            return new InAppPurchaseServiceResult(result.ResponseValue ?? new Dictionary<string, object?>());
        }
        Log<InAppPurchaseService>.Warn("Encountered a ServiceClient error: {0}", LogRedaction.ErrorForLog(result.ErrorInfo));
        return new InAppPurchaseServiceResult(result.ErrorInfo!);
    }

    /// <summary>
    /// Answers with a completed task and sends nothing. Callers use it for preconditions, so a
    /// refusal looks to the caller like any other failed result.
    /// </summary>
    static Task<InAppPurchaseServiceResult> Refuse(string message, bool warn = false)
    {
        if (warn) Log<InAppPurchaseService>.Warn(message);
        return Task.FromResult(new InAppPurchaseServiceResult(new ErrorInfo(null, message)));
    }

    /// <summary>
    /// Opens a purchase with the service. The null check comes first because the body reads from
    /// the request; the session check follows, and both refuse before a body is built.
    /// </summary>
    public override Task<InAppPurchaseServiceResult> InitializePurchase(PurchaseRequest? request, string? locale, string? currency, string? country, IEnumerable<string>? vendors, string? language, string? token)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.InitializePurchase() request = {0}", request);
        if (request is null) return Refuse("Unable to complete Initialize Purchase because PurchaseRequest is null", warn: true);
        if (!serviceClient.HasUserAuth) return Refuse("No session is available to screen the user for risk.", warn: true);
        // Vendors, language and token are sent even when null, whereas the three localization
        // values below are left out when empty.
        var args = new Dictionary<string, object?>
        {
            ["store"] = inAppPurchaseSettings.ActiveStoreName,
            ["product_id"] = request.ProductId,
            ["request_id"] = request.RequestId,
            ["request_date"] = FormatDateTime(request.StartTime),
            ["custom_attributes"] = CreateCustomAttributes(request.RequestId, request.PurchasableItem, request.ReadOnlyMetadata),
            ["client_id"] = GetClientId(),
            ["vendors"] = vendors?.ToList(),
            ["language"] = language,
            ["token"] = token,
        };
        // Leaving the key out tells the service that no value was given, instead of sending it an
        // empty one.
        if (!string.IsNullOrEmpty(locale)) args[LocaleArg] = locale;
        if (!string.IsNullOrEmpty(currency)) args[LocalizedCurrencyArg] = currency;
        if (!string.IsNullOrEmpty(country)) args[LocalizedCountryArg] = country;
        var path = PathOf(InitializePath);
        // The body is logged through ForLog because it can hold secrets such as the token; the
        // request below sends the untouched map.
        Log<InAppPurchaseService>.Debug("Calling Initialize Purchase Request {0} with args {1}", path, ForLog(args));
        return Forward(RequestJson(path, WebMethod.Post, args), "InitializePurchase");
    }

    /// <summary>
    /// Asks for a risk screening of the user. The store is the one the caller names, not the active
    /// store of the settings.
    /// </summary>
    public override Task<InAppPurchaseServiceResult> ScreenUser(string? storeName, decimal? usdAmount)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.ScreenUser() storeName = {0}, usdAmount = {1}", storeName, usdAmount);
        if (!serviceClient.HasUserAuth) return Refuse("No session is available to request screen results.");
        var args = new Dictionary<string, object?> { ["store"] = storeName };
        // A null amount leaves the key out, while an amount of zero is sent as 0.
        if (usdAmount is { } amount) args["usd_amount"] = amount;
        return Forward(RequestJson(PathOf(ScreenPath), WebMethod.Post, args), "ScreenUser");
    }

    /// <summary>
    /// Asks for products by id. Unlike most calls here it does not require a user session, but it
    /// waits until the service client is ready.
    /// </summary>
    public override async Task<InAppPurchaseServiceResult> FetchProducts(IEnumerable<string> productIds, string? currency, string? locale)
    {
        var ids = productIds?.ToList() ?? new List<string>();
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.FetchProducts() productIds = {0}", PrintUtil.CollectionToString(ids));
        // Comes before the body is built, so the device block and the settings are read once the
        // client is ready.
        await serviceClient.WaitForReady().ConfigureAwait(false);
        // The fallbacks apply to null alone; an empty locale or currency is sent as it is. A null
        // id list was turned into an empty one above.
        var args = new Dictionary<string, object?>
        {
            ["product_ids"] = ids,
            ["locale"] = locale ?? DefaultLocale,
            ["currency"] = currency ?? DefaultCurrency,
            ["device"] = GetDevice(),
        };
        if (!string.IsNullOrEmpty(inAppPurchaseSettings.GameSkuLabel)) args["game_sku"] = inAppPurchaseSettings.GameSku;
        return await Forward(RequestJson(PathOf(ProductsPath), WebMethod.Post, args), "FetchProducts").ConfigureAwait(false);
    }

    /// <summary>
    /// Sends the products found in the active store and gets back the catalogue entries for them.
    /// Request failures come back as RequestFailed, so the caller has no exception to catch for
    /// them.
    /// </summary>
    public override async Task<FetchCatalogProductsResult> FetchCatalogProducts(IEnumerable<StoreProduct> storeProducts)
    {
        var products = storeProducts?.ToList() ?? new List<StoreProduct>();
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.FetchCatalogProducts() storeProducts = {0}", PrintUtil.CollectionToString(products));
        // The store's name, price and currency travel with the id, so the service sees what the
        // store would show and charge.
        var args = new Dictionary<string, object?>
        {
            ["store_products"] = products.Select(p => (object?)new Dictionary<string, object?>
            {
                ["name"] = p.Name,
                ["description"] = p.Description,
                ["display_price"] = p.DisplayPrice,
                ["price_amount"] = p.PriceAmount,
                ["currency"] = p.Currency,
                ["product_id"] = p.ProductId,
            }).ToList(),
        };
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            // The active store is part of the path here, where other calls put it in the body or
            // the query.
            result = await RequestJson(PathOf(ProductsPath) + "/" + inAppPurchaseSettings.ActiveStoreName, WebMethod.Post, args).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return new FetchCatalogProductsResult(FetchCatalogProductsError.RequestFailed, "Request faulted/canceled");
        }
        if (!result.IsSuccessful) return new FetchCatalogProductsResult(FetchCatalogProductsError.RequestFailed, "Request failed");
        var kept = new List<CatalogProduct>();
        // A reply without a "catalog" list counts as success with no products.
        foreach (var element in CollectionsUtil.GetList(result.ResponseValue!, "catalog") ?? new List<object?>())
        {
            // An entry that is not an object becomes null and is dropped with the same warning as
            // a product that fails IsValid; the others are kept in reply order.
            var product = element is IDictionary<string, object?> map ? CatalogProduct.FromDictionary(map) : null;
            if (product is not null && product.IsValid()) kept.Add(product);
            else Log<InAppPurchaseService>.Warn("Invalid product: {0}", Json.Serialize(element));
        }
        // The timestamp is this device's UTC clock after the reply was read, not a time sent by
        // the service.
        return new FetchCatalogProductsResult(kept, DateTime.UtcNow);
    }

    /// <summary>
    /// Reads the kit's configuration for the active store. As a GET it carries its arguments in the
    /// query and sends no body.
    /// </summary>
    public override Task<InAppPurchaseServiceResult> GetConfig(string? locale)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.GetConfig() locale = {0}", locale);
        if (!serviceClient.HasUserAuth) return Refuse("No session is available to request the IAP SDK config info.");
        var path = PathOf(ConfigPath) + "?store=" + inAppPurchaseSettings.ActiveStoreName + "&locale=" + locale;
        return Forward(RequestJson(path, WebMethod.Get, null), "GetConfig");
    }

    /// <summary>
    /// Asks which country and currency a purchase should use. A faulted request is turned into a
    /// failed result here, so this method does not go through Forward.
    /// </summary>
    public override async Task<VStoreDataResult> GetCountryOfPurchase(string? currency, string? preferredCountry)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.GetCountryOfPurchase() currency = {0}, preferredCountry = {1}", currency, preferredCountry);
        if (!serviceClient.HasUserAuth)
            return new VStoreDataResult(new ErrorInfo(new UnauthorizedAccessException("Not Authorized"), "Client does not have user authentication."));
        var args = new Dictionary<string, object?> { ["currency"] = currency };
        // The preferred country is a hint: without one the key is left out.
        if (!string.IsNullOrEmpty(preferredCountry)) args["country"] = preferredCountry;
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            result = await RequestJson(PathOf(CountryOfPurchasePath), WebMethod.Post, args).ConfigureAwait(false);
        }
        catch (Exception)
        {
            Log<InAppPurchaseService>.Error("Could not get country of purchase. Task was cancelled or faulted. code=get_country_of_purchase_exception");
            return new VStoreDataResult(new ErrorInfo(null, "Task was cancelled or faulted."));
        }
        // The service's own ErrorInfo is passed on, so the caller keeps its details; the branch
        // above has none and makes its own.
        if (!result.IsSuccessful)
        {
            Log<InAppPurchaseService>.Error("Could not get country of purchase. Task was unsuccessful. code=get_country_of_purchase_failed error={0}", result.ErrorInfo?.Message);
            return new VStoreDataResult(result.ErrorInfo!);
        }
        var reply = result.ResponseValue!;
        // A reply without a currency falls back to the one asked for, so a request for EUR still
        // yields EUR. The country has no such fallback and can be null.
        return new VStoreDataResult(string.Empty, CollectionsUtil.GetString(reply, "country"), CollectionsUtil.GetString(reply, "currency") ?? currency);
    }

    /// <summary>The body shared by receipt validation and failure reports.</summary>
    public Dictionary<string, object?> TransactionToRequestArgs(TransactionData transaction, Option<PassthroughData> passthrough)
    {
        // These entries do not depend on how the transaction ended. What follows is added per part
        // that is set, so a failed transaction has no receipt keys and a completed one no error
        // keys.
        var args = new Dictionary<string, object?>
        {
            ["game_sku"] = inAppPurchaseSettings.GameSku,
            ["product_id"] = transaction.ProductId,
            ["device"] = GetDevice(),
            ["client_id"] = GetClientId(),
        };
        if (transaction.Purchase.IsSet)
        {
            var purchase = transaction.Purchase.Value;
            args["transaction_identifier"] = purchase.TransactionId;
            args["receipt_data"] = purchase.ReceiptData;
            args["transaction_date"] = purchase.Date;
        }
        if (transaction.Failed.IsSet)
        {
            var failed = transaction.Failed.Value;
            // A known error goes out by name and an undefined value as its number: a code 9999
            // without a member is sent as the text "9999".
            args["error_code"] = Enum.IsDefined(failed.Error) ? failed.Error.ToString() : ((int)failed.Error).ToString(CultureInfo.InvariantCulture);
            args["error_message"] = failed.ErrorMessage;
        }
        // The passthrough data ties the transaction to the purchase request that began it. When it
        // is not set, the body has no request id, metadata or price.
        if (passthrough.IsSet)
        {
            var data = passthrough.Value;
            args["request_id"] = data.PurchaseRequestId;
            // With this setting on, the metadata went out with InitializePurchase and is not
            // repeated. The request id above is sent either way.
            if (!inAppPurchaseSettings.SendMetadataOnlyInInitialize)
                args["metadata"] = CreateCustomAttributes(data.PurchaseRequestId, data.PurchasableItem, data.Metadata);
            // The price and currency come from the item as it was offered, not from the receipt.
            if (data.PurchasableItem is { } item)
            {
                args["game_sku_id"] = item.GameSkuId;
                args["localized_amount"] = item.PriceAmount;
                args["localized_currency"] = item.Currency;
            }
        }
        // Adds what the individual stores need for checking a receipt: Google Play's signature,
        // Amazon's user and sandbox flag, and the simulator's delay. Each is tested by itself, so
        // a plain purchase adds nothing.
        if (transaction.Purchase.IsSet)
        {
            var purchase = transaction.Purchase.Value;
            if (purchase.GooglePlay.IsSet) args["receipt_signature"] = purchase.GooglePlay.Value.Signature;
            if (purchase.Amazon.IsSet)
            {
                args["receipt_user_id"] = purchase.Amazon.Value.UserId;
                args["sandbox"] = purchase.Amazon.Value.Sandbox;
            }
            if (purchase.Simulator.IsSet) args["delayed_until"] = FormatDateTime(purchase.Simulator.Value.DelayedUntil);
        }
        return args;
    }

    /// <summary>
    /// Has the service validate a purchase. A missing session or missing purchase data is answered
    /// at once; after that the HTTP status decides, and a 200 reply is unpacked by
    /// ReadCreatedTransaction.
    /// </summary>
    public override async Task<CreateTransactionResult> CreateTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.CreateTransaction() transactionData = {0}", transactionData);
        if (!serviceClient.HasUserAuth) return new CreateTransactionResult(CreateTransactionError.NoUserAuth);
        // TransactionToRequestArgs accepts a transaction without a purchase, but its body would
        // then hold no receipt to validate.
        if (!Preconditions.True(transactionData is not null && transactionData.Purchase.IsSet, "CreateTransaction needs a transaction with purchase data."))
            return new CreateTransactionResult(CreateTransactionError.InvalidTransaction);
        var path = PathOf(TransactionsPath);
        Log<InAppPurchaseService>.Debug("Calling Create Transaction {0}", path);
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            // The body is built inside the try too, so an exception from building it is also
            // reported as NetworkFailure.
            result = await RequestJson(path, WebMethod.Post, TransactionToRequestArgs(transactionData!, passthroughData)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log<InAppPurchaseService>.Info("Create Transaction Exception Handled. Exception={0}", e.Message);
            return new CreateTransactionResult(CreateTransactionError.NetworkFailure);
        }
        // The status is read from the response next, so its absence has to be settled first.
        if (result.Response is null)
        {
            Log<InAppPurchaseService>.Error("Create Transaction - Task Result Response is null");
            return new CreateTransactionResult(CreateTransactionError.NetworkFailure);
        }
        var status = result.Response.Status;
        // A status with a member is cast to it and the rest become NetworkFailure: 202 gives
        // Pending, 428 gives InvalidTransaction, and 404, which has no member, gives
        // NetworkFailure.
        if (status != 200)
        {
            return Enum.IsDefined(typeof(CreateTransactionError), status)
                ? new CreateTransactionResult((CreateTransactionError)status)
                : new CreateTransactionResult(CreateTransactionError.NetworkFailure);
        }
        // Outside the try on purpose of the outcome: a malformed 200 reply faults the task and is
        // not passed off as a network failure.
        return ReadCreatedTransaction(result.ResponseValue ?? new Dictionary<string, object?>());
    }

    /// <summary>A 200 reply; a "customAttributes" that is not a text holding an object throws, so the task faults.</summary>
    static CreateTransactionResult ReadCreatedTransaction(Dictionary<string, object?> reply)
    {
        // Needed further down, when the attributes hold no complete item and one has to be put
        // together from this part of the reply.
        var product = CollectionsUtil.GetDictionary(reply, "product") ?? new Dictionary<string, object?>();
        // Without a transaction identifier there is nothing to identify or finish, so even a 200
        // reply counts as InvalidTransaction.
        if (CollectionsUtil.GetDictionary(reply, "transaction") is not { } transaction || CollectionsUtil.GetString(transaction, "transaction_identifier") is not { } transactionId)
            return new CreateTransactionResult(CreateTransactionError.InvalidTransaction);
        // A transaction without attributes is still valid; it comes back with its id, an empty
        // request id, no item and empty metadata.
        if (!transaction.TryGetValue("customAttributes", out var custom) || custom is null)
            return new CreateTransactionResult(transactionId, string.Empty, null, new Dictionary<string, object?>());
        // The attributes arrive as text inside the JSON reply, so they are parsed a second time.
        // The cast throws on a value that is not text.
        var attributes = Json.Deserialize((string)custom) as Dictionary<string, object?> ?? throw new FormatException("customAttributes does not hold a JSON object.");
        var requestId = CollectionsUtil.GetString(attributes, IapClientRequestId) ?? string.Empty;
        // Each reserved key is taken out once it is read, so that what remains at the end is the
        // game's own metadata.
        attributes.Remove(IapClientRequestId);
        PurchasableItem? item;
        // The complete item is tried first. Failing that, a store product is joined with the
        // reply's catalogue product, and with neither key the catalogue product stands alone
        // without store details.
        if (attributes.Remove(IapClientPurchasableItem, out var itemMap))
            item = PurchasableItem.FromDictionary(itemMap as IDictionary<string, object?>);
        else if (attributes.Remove(IapClientStoreProduct, out var storeMap))
            item = new PurchasableItem(CatalogProduct.FromDictionary(product), StoreProduct.FromDictionary((IDictionary<string, object?>)storeMap!));
        else
            item = new PurchasableItem(CatalogProduct.FromDictionary(product), null);
        return new CreateTransactionResult(transactionId, requestId, item, attributes);
    }

    /// <summary>
    /// Reports a failed purchase to the service with the same body builder as CreateTransaction.
    /// </summary>
    public override Task<InAppPurchaseServiceResult> FailedTransaction(TransactionData? transactionData, Option<PassthroughData> passthroughData)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.FailedTransaction() transactionData = {0}", transactionData);
        // Both checks run before the result is read, so one refusal can name both problems. The
        // null-conditional access lets the second check run on null data as well.
        var checks = new MultiPreconditions();
        checks.NotNull(transactionData, "transactionData");
        checks.True(transactionData?.State == Transaction.TransactionState.Failed, "The transaction is not in the Failed state.");
        if (!checks.IsSuccessful) return Refuse(checks.ErrorMessage);
        if (!serviceClient.HasUserAuth) return Refuse("No session is available to fail the transaction.");
        return Forward(RequestJson(PathOf(FailedTransactionsPath), WebMethod.Post, TransactionToRequestArgs(transactionData!, passthroughData)), "Failed");
    }

    /// <summary>
    /// Charges a purchase made by card or web wallet. The service's refusal and a broken request
    /// both come back as a failed result.
    /// </summary>
    public override async Task<Result<MakeWebPurchaseResult, ErrorInfo>> MakeWebPurchase(string? id, string? email, string? requestId, string? productId, bool isUsingSavedCard, bool shouldSaveCard, string? vendor, Dictionary<string, object?>? metadata, string? intentId)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.MakeWebPurchase() requestId = {0}, productId = {1}, vendor = {2}", requestId, productId, vendor);
        var args = CreateWebPurchaseRequestParams(id, email, requestId, productId, isUsingSavedCard, shouldSaveCard, vendor, metadata, intentId);
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            result = await RequestJson(PathOf(PurchasesPath), WebMethod.Post, args).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return Result<MakeWebPurchaseResult, ErrorInfo>.Error(new ErrorInfo(null, "MakeWebPurchase Web Request task was cancelled or faulted."));
        }
        // A success without a response object is reported as status 200, and a missing body as an
        // empty map.
        if (result.IsSuccessful) return Result<MakeWebPurchaseResult, ErrorInfo>.Success(new MakeWebPurchaseResult(result.Response?.Status ?? 200, result.ResponseValue ?? new Dictionary<string, object?>()));
        // The message is the raw reply text, or "Unknown" when no response arrived; the ErrorInfo
        // goes along as the error value.
        return Result<MakeWebPurchaseResult, ErrorInfo>.Error(result.ErrorInfo!, result.Response is { } response ? response.Text : "Unknown");
    }

    /// <summary>
    /// The meaning of id depends on the vendor and on isUsingSavedCard: it may be a nonce, a stored
    /// card or a new payment source. This method sends it under the one key that fits.
    /// </summary>
    public Dictionary<string, object?> CreateWebPurchaseRequestParams(string? id, string? email, string? requestId, string? productId, bool isUsingSavedCard, bool shouldSaveCard, string? vendor, Dictionary<string, object?>? metadata, string? intentId)
    {
        // "save_card" is true when saving was asked for and the card is new; a card already saved
        // is not saved again.
        var args = new Dictionary<string, object?>
        {
            ["device"] = GetDevice(),
            ["product_id"] = productId,
            ["request_id"] = requestId,
            ["client_id"] = GetClientId(),
            ["save_card"] = shouldSaveCard && !isUsingSavedCard,
            ["vendor"] = vendor,
        };
        // The order matters: with Braintree the id is sent as a nonce even if isUsingSavedCard is
        // true. For other vendors the flag chooses between a stored card and a new source.
        if (string.Equals(vendor, DirectPayVendor.Braintree, StringComparison.Ordinal)) args["braintree_nonce"] = id;
        else if (isUsingSavedCard) args["card_to_charge"] = id;
        else args["payment_source_id"] = id;
        // The intent id is sent for the two wallets that run over Stripe and is ignored for other
        // vendors.
        if (string.Equals(vendor, DirectPayVendor.ApplePayStripe, StringComparison.Ordinal) || string.Equals(vendor, DirectPayVendor.GoogleWalletStripe, StringComparison.Ordinal))
            args["payment_intent_id"] = intentId;
        if (!string.IsNullOrEmpty(email)) args["receipt_email"] = email;
        if (metadata is not null) args["metadata"] = metadata;
        return args;
    }

    /// <summary>
    /// Deletes cards and returns those that remain. None means the call failed; Some with an empty
    /// list means it worked and no card is left, so callers must keep the two apart.
    /// </summary>
    public override async Task<Option<IReadOnlyList<WebStoreCardInfo>>> DeleteSavedCard(IReadOnlyList<string> cardIds)
    {
        var path = PathOf(CardsPath);
        Log<InAppPurchaseService>.Debug("Calling 'Delete saved card' endpoint {0}", path);
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            // The list is copied inside the try, so a null cardIds also ends in the catch and
            // gives None.
            result = await RequestJson(path, WebMethod.Post, new Dictionary<string, object?> { ["cards_to_delete"] = cardIds.ToList() }).ConfigureAwait(false);
        }
        catch (Exception)
        {
            Log<InAppPurchaseService>.Error("Could not delete the saved card. Task was cancelled or faulted. code=delete_card_exception");
            return Option<IReadOnlyList<WebStoreCardInfo>>.None;
        }
        if (!result.IsSuccessful)
        {
            Log<InAppPurchaseService>.Error("Could not delete the saved card. Task was unsuccessful. code=delete_card_failed error=" + result.ErrorInfo?.Message);
            return Option<IReadOnlyList<WebStoreCardInfo>>.None;
        }
        // The reply is read with the server's key schema. A missing "active_cards" is taken as an
        // empty list.
        IReadOnlyList<WebStoreCardInfo> cards = (CollectionsUtil.GetList(result.ResponseValue!, "active_cards") ?? new List<object?>())
            .Select(c => WebStoreCardInfo.FromDictionary(c, WebStoreCardInfo.ServerKeySchema)).ToList();
        return Option<IReadOnlyList<WebStoreCardInfo>>.Some(cards);
    }

    /// <summary>
    /// Restores earlier purchases from receipts given as one text, as a list of pairs, or as both.
    /// Preconditions end in ReclaimRefused, and whatever goes wrong after sending ends in
    /// ReclaimFailed.
    /// </summary>
    public override async Task<RestorePurchasesResult> Reclaim(string? receipts, IReadOnlyList<Dictionary<string, object?>>? receiptPairs)
    {
        if (!serviceClient.HasUserAuth) return ReclaimRefused("Not Authorized", "Client does not have user authentication.");
        if (receipts is null && receiptPairs is null) return ReclaimRefused("Invalid Receipts", "Invalid Receipts.");
        Log<InAppPurchaseService>.Debug("Reclaim:: ServiceName variable value = {0}", ServiceName);
        var body = new Dictionary<string, object?>
        {
            ["gameSku"] = inAppPurchaseSettings.GameSku,
            ["device"] = GetDevice(),
            ["clientId"] = GetClientId(),
            ["store"] = inAppPurchaseSettings.ActiveStoreName,
        };
        // Each form is added when it was given, so the service can tell an absent form from an
        // empty one.
        if (receipts is not null) body["receipts"] = receipts;
        if (receiptPairs is not null) body["receipt_pairs"] = receiptPairs.Select(p => (object?)p).ToList();
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            result = await RequestJson(PathOf(ReclaimPath), WebMethod.Post, body).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return ReclaimFailed("Reclaim:: Task is faulted or canceled.");
        }
        // From here the checks narrow step by step: a response, status 200, then a body. Each has
        // its own message, so the log shows how far the call came.
        if (result?.Response is null) return ReclaimFailed("Reclaim:: Task response was null.");
        Log<InAppPurchaseService>.Trace("Reclaim:: Result is {0}", result.ResponseValue is null ? null : PrintUtil.CollectionToString(result.ResponseValue));
        if (result.Response.Status != 200) return ReclaimFailed(string.Format(CultureInfo.InvariantCulture, "Reclaim:: Default case with response status = {0}", result.Response.Status));
        if (result.ResponseValue is not { } reply) return ReclaimFailed("Reclaim:: ResponseValue is null");
        var restored = new List<RestoredPurchase>();
        // Unusable entries are logged and skipped, so the result can be a success with fewer
        // purchases than the reply listed, or with none.
        foreach (var element in CollectionsUtil.GetList(reply, "products") ?? new List<object?>())
        {
            if (element is null)
            {
                Log<InAppPurchaseService>.Warn("Reclaim:: restore product null entry");
                continue;
            }
            // The length patterns refuse both null and empty text, so a RestoredPurchase built
            // here has its product id, type and transaction id filled.
            if (element is Dictionary<string, object?> product && CollectionsUtil.GetString(product, "product_id") is { Length: > 0 } productId
                && CollectionsUtil.GetString(product, "type") is { Length: > 0 } type && CollectionsUtil.GetString(product, "transaction_id") is { Length: > 0 } transactionId)
            {
                restored.Add(new RestoredPurchase(productId, type, transactionId));
                continue;
            }
            Log<InAppPurchaseService>.Warn("Reclaim:: restore product missing information {0} ", element is Dictionary<string, object?> map ? PrintUtil.CollectionToString(map) : element);
        }
        return new RestorePurchasesResult(restored);
    }

    /// <summary>
    /// Used before a request is sent; the InvalidOperationException in the ErrorInfo marks the
    /// caller's own state or input as the cause.
    /// </summary>
    static RestorePurchasesResult ReclaimRefused(string exceptionMessage, string message)
    {
        Log<InAppPurchaseService>.Error(message);
        return new RestorePurchasesResult(new ErrorInfo(new InvalidOperationException(exceptionMessage), message));
    }

    /// <summary>
    /// Used once a request has been attempted; no exception is attached, so the message carries the
    /// reason.
    /// </summary>
    static RestorePurchasesResult ReclaimFailed(string message)
    {
        Log<InAppPurchaseService>.Error(message);
        return new RestorePurchasesResult(new ErrorInfo(null, message));
    }

    /// <summary>
    /// Asks for one page of the player's past transactions. It needs a session and, beyond that, a
    /// player id, since the history belongs to a player.
    /// </summary>
    public override Task<InAppPurchaseServiceResult> FetchTransactionHistory(int page, int perPage, TransactionHistory.TransactionStatus status, string? gameSku)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.FetchTransactionHistory() page = {0}, perPage = {1}, status = {2}", page, perPage, status);
        if (!serviceClient.HasUserAuth) return Refuse("No session is available with a user to get transaction history for.");
        if (serviceClient.Session is not { HasPlayerId: true }) return Refuse("User does not have a player ID to get transaction history for.");
        // Paging mistakes are corrected with a warning instead of refused: page 0 or -3 becomes 1.
        if (page < 1)
        {
            Log<InAppPurchaseService>.Warn("Page cannot be less than 1 - changed value to 1.");
            page = 1;
        }
        // Both ends fall back to 100, so 250 and -5 alike become 100, while 0 is in range and sent
        // as it is.
        if (perPage is < 0 or > 100)
        {
            Log<InAppPurchaseService>.Warn("PerPage cannot be less than 0 or greater than 100 - changed value to 100");
            perPage = 100;
        }
        // The status is written by its member name, which gives for example
        // ?page=1&per_page=100&status=Success. The game SKU follows when it is not null.
        var path = PathOf(TransactionsPath) + string.Format(CultureInfo.InvariantCulture, "?page={0}&per_page={1}&status={2}", page, perPage, status)
            + (gameSku is null ? string.Empty : "&gameSku=" + gameSku);
        return Forward(RequestJson(path, WebMethod.Get, null), "FetchTransactionHistory");
    }

    /// <summary>
    /// Asks whether the player may still get introductory subscription prices. The game SKU is part
    /// of the path, so an empty one is refused before sending.
    /// </summary>
    public override async Task<SubscriptionIntroductoryPricingEligibilityResult> GetSubscriptionIntroductoryPricingStatus()
    {
        Log<InAppPurchaseService>.Trace("GetSubscriptionIntroductoryPricingStatus:: Entered InAppPurchaseService.GetSubscriptionIntroductoryPricingStatus()");
        if (string.IsNullOrEmpty(inAppPurchaseSettings.GameSku)) return EligibilityFailed("GetSubscriptionIntroductoryPricingStatus:: Game SKU was null or empty.");
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            result = await RequestJson(PathOf(string.Format(CultureInfo.InvariantCulture, IntroPriceEligiblePath, inAppPurchaseSettings.GameSku)), WebMethod.Get, null).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // The exception is handed on inside the result, so the caller can still see the cause
            // although nothing is thrown.
            return EligibilityFailed("GetSubscriptionIntroductoryPricingStatus:: Task is either cancelled or faulted.", e);
        }
        Log<InAppPurchaseService>.Trace("GetSubscriptionIntroductoryPricingStatus:: Result is {0}", result);
        if (result?.Response is null) return EligibilityFailed("GetSubscriptionIntroductoryPricingStatus:: Task response was null.");
        // Any status but 200 fails, including other success codes, as the reply is read as an
        // eligibility map after this.
        if (result.Response.Status != 200)
            return EligibilityFailed(string.Format(CultureInfo.InvariantCulture, "GetSubscriptionIntroductoryPricingStatus:: Default case with response status = {0}", result.Response.Status));
        Log<InAppPurchaseService>.Trace("GetSubscriptionIntroductoryPricingStatus:: Intro price dictionary = {0}", result.ResponseValue is null ? null : PrintUtil.CollectionToString(result.ResponseValue));
        return new SubscriptionIntroductoryPricingEligibilityResult(result.ResponseValue);
    }

    /// <summary>
    /// The exception is stored both as the error value and as the exception of the ErrorInfo;
    /// without one both are null and the message explains the failure.
    /// </summary>
    static SubscriptionIntroductoryPricingEligibilityResult EligibilityFailed(string message, Exception? e = null)
    {
        Log<InAppPurchaseService>.Error(e, message);
        return new SubscriptionIntroductoryPricingEligibilityResult(new ErrorInfo(e, message, null, e));
    }
}
