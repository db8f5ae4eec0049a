/*
 * Lists and consumes unconsumed transactions, reclaims subscriptions and reads the player's
 * subscriptions through the payments service. Calls whose outcome is the HTTP status go through
 * RequestText and map the status; calls that need the reply's content go through RequestJson and
 * read its map. Both subscription reclaims share one post and one step that judges the finished
 * task, and both subscription queries share one reader. How a broken request surfaces differs by
 * method: some turn an exception into a failed result, while FetchUnconsumed lets it fault the
 * returned task.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Payments.IAP.Impl;

// Purchases already made that nothing in the kit drives: unconsumed transactions, consumption, subscription
// reclaims and the player's subscriptions. They belong to the client's interface for the game's own use.
public sealed partial class InAppPurchaseService
{
    /// <summary>
    /// FetchUnconsumed drops an entry in which one of these is missing or empty. "receipt_data" and
    /// "custom_attributes" are not listed, so an entry without them is kept.
    /// </summary>
    static readonly string[] UnconsumedRequiredKeys = ["transaction_id", "transaction_date", "purchase_request_id", "purchase_request_date", "product_id"];

    /// <summary>
    /// The counterpart of RequestJson for replies whose body is not read as a map; it sends the
    /// same header and the same settings override.
    /// </summary>
    Task<ServiceClientResult<string>> RequestText(string uri, WebMethod method, Dictionary<string, object?>? args) =>
        serviceClient.RequestString(uri, method, args, null, overrideServicesSettings, ExtraHeaders());

    /// <summary>
    /// The checks run from the outside in: session, status 403, request failure, missing body,
    /// missing list. The first that applies picks the error code, so their order decides what a
    /// caller sees.
    /// </summary>
    public override async Task<Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>> FetchUnconsumed(string? token)
    {
        Log<InAppPurchaseService>.Trace("Entered InAppPurchaseService.FetchUnconsumed()");
        if (!serviceClient.HasUserAuth) return Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>.Error(FetchUnconsumedError.NoUserAuth);
        // The token is escaped: raw, an "&" or "#" in it would add to or cut the query.
        var path = PathOf(UnconsumedPath) + "?store=" + inAppPurchaseSettings.ActiveStoreName + (token is null ? string.Empty : "&token=" + Uri.EscapeDataString(token));
        Log<InAppPurchaseService>.Debug("Calling Fetch Unconsumed {0}", path);
        var result = await RequestJson(path, WebMethod.Get, null).ConfigureAwait(false);
        // Tested ahead of the general failure check, which would otherwise report a failed 403
        // result as RequestFailed and lose the unsupported store.
        if (result.Response?.Status == 403)
            return Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>.Error(FetchUnconsumedError.UnsupportedStore, "FetchUnconsumed Unsupported Store - " + inAppPurchaseSettings.ActiveStoreName);
        if (!result.IsSuccessful)
            return Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>.Error(FetchUnconsumedError.RequestFailed, "FetchUnconsumed Task Unsuccessful", result.ErrorInfo);
        if (result.ResponseValue is not { } reply)
            return Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>.Error(FetchUnconsumedError.EmptyResponse, "FetchUnconsumed Empty Response");
        // A missing or wrongly typed "transactions" is an error, but an empty list passes and
        // gives a successful, empty result.
        if (CollectionsUtil.GetObject(reply, "transactions") is not List<object?> listed)
            return Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>.Error(FetchUnconsumedError.EmptyResponse, "FetchUnconsumed Response missing transactions");
        var transactions = new List<UnconsumedTransaction>();
        foreach (var element in listed)
        {
            // A bad entry is logged and skipped, so one malformed transaction does not hide the
            // valid ones from the caller.
            if (element is not Dictionary<string, object?> map)
            {
                Log<InAppPurchaseService>.Warn("FetchUnconsumed - invalid transaction in list of unconsumed transactions. fetch_unconsumed_list={0}", Json.Serialize(reply));
                continue;
            }
            if (UnconsumedRequiredKeys.Any(k => string.IsNullOrEmpty(CollectionsUtil.GetString(map, k))))
            {
                Log<InAppPurchaseService>.Warn("FetchUnconsumed - a transaction is missing keys or values in list of unconsumed transactions. unconsumed_transaction={0}", Json.Serialize(map));
                continue;
            }
            // A date that cannot be parsed does not drop the transaction; it is kept with
            // DateTime.MinValue as its request date.
            var requestDate = DateTime.TryParse(CollectionsUtil.GetString(map, "purchase_request_date"), CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed) ? parsed : DateTime.MinValue;
            // The null-forgiving marks rest on the UnconsumedRequiredKeys check above; a key taken
            // off that list must lose its mark here as well.
            transactions.Add(new UnconsumedTransaction(CollectionsUtil.GetString(map, "transaction_id")!, CollectionsUtil.GetString(map, "transaction_date")!,
                CollectionsUtil.GetString(map, "receipt_data"), CollectionsUtil.GetString(map, "purchase_request_id")!, requestDate, CollectionsUtil.GetString(map, "product_id")!,
                CollectionsUtil.GetDictionary(map, "custom_attributes") ?? new Dictionary<string, object?>()));
        }
        return Result<IReadOnlyList<UnconsumedTransaction>, FetchUnconsumedError>.Success(transactions.AsReadOnly());
    }

    /// <summary>
    /// The first placeholder of ConsumePath takes the store with its own leading slash, or nothing.
    /// For an id T1 the path ends in "unconsumed/" + store + "/T1/consume" with the store and in
    /// "unconsumed/T1/consume" without it.
    /// </summary>
    public override async Task<ConsumeResult> Consume(string transactionId, bool includeStoreInRequest)
    {
        // The id is one path segment: escaped, a "/" or ".." in it cannot reach another resource.
        var path = PathOf(string.Format(CultureInfo.InvariantCulture, ConsumePath, includeStoreInRequest ? "/" + inAppPurchaseSettings.ActiveStoreName : string.Empty,
            Uri.EscapeDataString(transactionId ?? string.Empty)));
        if (!serviceClient.HasUserAuth) return ConsumeResult.Failed;
        Log<InAppPurchaseService>.Debug("Calling Consume {0}", path);
        ServiceClientResult<string> result;
        // The return type has no place for an exception, so a faulted or canceled request is
        // reported as Failed.
        try
        {
            result = await RequestText(path, WebMethod.Post, new Dictionary<string, object?>()).ConfigureAwait(false);
        }
        catch (Exception)
        {
            return ConsumeResult.Failed;
        }
        if (result?.Response is not { } response) return ConsumeResult.Failed;
        // The members of ConsumeResult double as HTTP statuses. A status without a member becomes
        // Failed, so the caller does not receive an undefined enum value.
        return Enum.IsDefined(typeof(ConsumeResult), response.Status) ? (ConsumeResult)response.Status : ConsumeResult.Failed;
    }

    /// <summary>
    /// Sends one receipt to the iOS endpoint. A missing session or an empty receipt is answered
    /// with a completed task before a request is made.
    /// </summary>
    public override Task<Result> SubscriptionReclaim(string? appReceipt)
    {
        Log<InAppPurchaseService>.Trace("SubscriptionReclaim:: Entered InAppPurchaseService.SubscriptionReclaim() receipt = {0}", appReceipt);
        if (!serviceClient.HasUserAuth) return Task.FromResult(NotAuthorized());
        if (!Preconditions.True(!string.IsNullOrEmpty(appReceipt), "Receipt cannot be Null or Empty"))
            return Task.FromResult(Result.Error(new InvalidOperationException("Invalid Receipt"), InAppPurchaserUtil.Invariant("Receipt is invalid. Receipt = {0}", appReceipt)));
        return PostSubscriptionReclaim(IosSubscriptionReclaimPath, new Dictionary<string, object?>
        {
            ["gameSku"] = inAppPurchaseSettings.GameSku,
            ["receipt"] = appReceipt,
            ["device"] = GetDevice(),
            ["clientId"] = GetClientId(),
        });
    }

    /// <summary>
    /// Sends a list of receipt maps to the Google Play endpoint under "receipts", where the other
    /// overload sends one text under "receipt".
    /// </summary>
    public override Task<Result> SubscriptionReclaim(IReadOnlyList<Dictionary<string, object?>>? receipts)
    {
        Log<InAppPurchaseService>.Trace("SubscriptionReclaim:: Entered InAppPurchaseService.SubscriptionReclaim() receiptsData = {0}", receipts is null ? null : Json.Serialize(receipts.Select(r => (object?)r).ToList()));
        if (!serviceClient.HasUserAuth) return Task.FromResult(NotAuthorized());
        return PostSubscriptionReclaim(GooglePlaySubscriptionReclaimPath, new Dictionary<string, object?>
        {
            ["gameSku"] = inAppPurchaseSettings.GameSku,
            ["receipts"] = receipts?.Select(r => (object?)r).ToList(),
            ["device"] = GetDevice(),
            ["clientId"] = GetClientId(),
        });
    }

    static Result NotAuthorized()
    {
        Log<InAppPurchaseService>.Error("Client does not have user authentication.");
        return Result.Error(new InvalidOperationException("Not Authorized"), "Client does not have user authentication.");
    }

    /// <summary>
    /// Awaits the request to let it finish, then passes the task itself on instead of its value,
    /// because the task still holds how it ended.
    /// </summary>
    async Task<Result> PostSubscriptionReclaim(string resource, Dictionary<string, object?> body)
    {
        Log<InAppPurchaseService>.Debug("SubscriptionReclaim:: ServiceName variable value = {0}", ServiceName);
        var path = PathOf(resource);
        Log<InAppPurchaseService>.Debug("SubscriptionReclaim:: Calling Reclaim endpoint = {0}", path);
        var request = RequestText(path, WebMethod.Post, body);
        try
        {
            await request.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Read below from the task itself, so a fault and a cancellation are told apart.
        }
        return HandleSubscriptionReclaimTask(request);
    }

    /// <summary>
    /// The task must have completed before this is called: neither state test below waits, and
    /// reading Result on a running task would block the thread.
    /// </summary>
    static Result HandleSubscriptionReclaimTask(Task<ServiceClientResult<string>> task)
    {
        const string Where = "InAppPurchaseService.HandleSubscriptionReclaimTask:: ";
        if (task.IsFaulted)
        {
            // Task.Exception is an AggregateException; GetBaseException takes out the failure
            // inside it for the log and the result.
            var e = task.Exception!.GetBaseException();
            Log<InAppPurchaseService>.Error(e, Where + "Task is faulted.");
            return Result.Error(e, Where + "Task is faulted.");
        }
        if (task.IsCanceled)
        {
            Log<InAppPurchaseService>.Error(Where + "Task is cancelled.");
            return Result.Error(null, Where + "Task is cancelled.");
        }
        try
        {
            if (task.Result?.Response is not { } response)
            {
                Log<InAppPurchaseService>.Error(Where + "Task Result Response is null.");
                return Result.Error(null, "Task result response is null");
            }
            // The HTTP status alone decides the outcome; IsSuccessful of the service result is not
            // consulted.
            switch (response.Status)
            {
                case (int)ReclaimResult.Successful:
                    Log<InAppPurchaseService>.Info(Where + "Succeeded.");
                    return Result.Success();
                // These known refusals keep the status as the error value, as the default case
                // does; the message tells the two groups apart.
                case (int)ReclaimResult.Forbidden or (int)ReclaimResult.ReceiptNotFound or (int)ReclaimResult.InvalidReceipt or (int)ReclaimResult.NetworkFailure:
                    var text = InAppPurchaserUtil.Invariant(Where + "Something went wrong with code = {0} ", response.Status);
                    Log<InAppPurchaseService>.Error(text);
                    return Result.Error(response.Status, text);
                default:
                    Log<InAppPurchaseService>.Error(Where + "Not handled case for code = {0}", response.Status);
                    return Result.Error(response.Status, "Unhandled Status code.");
            }
        }
        catch (Exception e)
        {
            return Result.Error(e, InAppPurchaserUtil.Invariant(Where + "Exception while switching task result with message = {0}", e.Message), null, e);
        }
    }

    /// <summary>
    /// Rebuilds the list from ReadUserSubscriptions as a map by product id. A failure is copied
    /// across because the two result types differ in their success value.
    /// </summary>
    public override async Task<Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>> GetUserSubscriptionsInformation(bool active)
    {
        var read = await ReadUserSubscriptions(active).ConfigureAwait(false);
        if (!read.IsSuccessful) return Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>.Error(read.ErrorValue, read.ErrorInfo!.Message);
        // Ids are compared by exact characters, so two that differ in case are two keys. A
        // repeated id makes Add throw, which faults the returned task.
        var byProduct = new Dictionary<string, SubscriptionInfo>(StringComparer.Ordinal);
        // Two subscriptions of one product would make the map answer for one of them only: the call fails instead.
        foreach (var subscription in read.SuccessValue) byProduct.Add(subscription.ProductId, subscription);
        return Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>.Success(byProduct);
    }

    /// <summary>
    /// Gives the list as read, so it can hold several subscriptions of one product where the map
    /// form cannot.
    /// </summary>
    public override async Task<Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>> GetUserSubscriptions(bool active) =>
        await ReadUserSubscriptions(active).ConfigureAwait(false);

    /// <summary>The subscriptions in reply order; a reply of the wrong shape throws, so the caller's task faults.</summary>
    async Task<Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>> ReadUserSubscriptions(bool active)
    {
        const string Where = "GetUserSubscriptionsInformation:: ";
        Log<InAppPurchaseService>.Trace(Where + "Entered InAppPurchaseService.GetUserSubscriptionsInformation(active = {0})", active);
        // Settled before a request is made, so a missing SKU comes back as a failed result without
        // network traffic.
        if (string.IsNullOrEmpty(inAppPurchaseSettings.GameSku)) return SubscriptionsFailed(Where + "Game SKU was null or empty.");
        ServiceClientResult<Dictionary<string, object?>> result;
        try
        {
            result = await RequestJson(PathOf(string.Format(CultureInfo.InvariantCulture, UserSubscriptionsPath, active ? "True" : "False")), WebMethod.Get, null).ConfigureAwait(false);
        }
        catch (Exception)
        {
            Log<InAppPurchaseService>.Info(Where + "Either Faulted or cancelled");
            // The line above has already logged this, so the helper's own error entry is turned
            // off.
            return SubscriptionsFailed("Task faulted or cancelled.", log: false);
        }
        Log<InAppPurchaseService>.Trace(Where + "Result ResponseValue is {0}", result.ResponseValue is null ? null : PrintUtil.CollectionToString(result.ResponseValue));
        if (!result.IsSuccessful)
        {
            Log<InAppPurchaseService>.Info(Where + "Result is not successful. Message = {0}.", result.ErrorInfo?.Message);
            return Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>.Error(result.ErrorInfo!, result.ErrorInfo?.Message);
        }
        // A success with any status but 200 counts as a failure, for example 204. A result without
        // a response object passes this test and is read below.
        if (result.Response is { Status: not 200 } response)
            return SubscriptionsFailed(InAppPurchaserUtil.Invariant(Where + "Default case with response status = {0}", response.Status));
        var reply = result.ResponseValue ?? new Dictionary<string, object?>();
        Log<InAppPurchaseService>.Info(Where + "Result is successful. Response dictionary = {0}, count = {1}", PrintUtil.CollectionToString(reply), reply.Count);
        var listed = CollectionsUtil.GetObject(reply, "subscriptions");
        // A missing or null "subscriptions" means no subscriptions and gives an empty list; a
        // value of another type is a malformed reply and throws.
        if (listed is not null and not List<object?>)
        {
            Log<InAppPurchaseService>.Error("Could not parse subscription array. Array is null.");
            throw new FormatException("Could not parse subscription array. Array is null.");
        }
        var subscriptions = new List<SubscriptionInfo>();
        foreach (var element in (List<object?>?)listed ?? [])
        {
            Log<InAppPurchaseService>.Trace(Where + "Item = {0}", element is Dictionary<string, object?> shown ? PrintUtil.CollectionToString(shown) : element);
            // Unlike FetchUnconsumed, which skips a bad entry, one entry that is not an object
            // fails the whole read.
            subscriptions.Add(SubscriptionInfo.FromDictionary(element as Dictionary<string, object?> ?? throw new FormatException("A subscription is not an object: " + element)));
        }
        return Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>.Success(subscriptions.AsReadOnly());
    }

    /// <summary>
    /// Puts the message both in the ErrorInfo and in the result's own message, so it is found in
    /// either place.
    /// </summary>
    static Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo> SubscriptionsFailed(string message, bool log = true)
    {
        if (log) Log<InAppPurchaseService>.Error(message);
        return Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>.Error(new ErrorInfo(null, message), message);
    }
}
