/*
 * Drives the kit's InAppPurchaseService against an in-process server that stands in for the
 * payments backend. Deployment.Start builds both halves and joins them with a session token issued
 * straight from the server, so no sign-in request is made. Each test then announces a purchase,
 * signs a receipt with the server's own key and submits it as a transaction, checking the client's
 * answer and, in the first test, the server's stored row. The kit's work is queued on a manual
 * dispatcher, so pending calls go through Run, which keeps stepping that queue until they
 * complete.
 */
using System.Text.Json;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;
using Vantrel.Tolva.Services.Common;
using Varnog.KitSvc.Bench;
using Varnog.Server.Gateway;
using Varnog.Server.Hosting;

namespace Varnog.EndToEnd.Tests;

using Assert = Xunit.Assert;

/// <summary>
/// The kit's payments-service client against the local deployment over loopback: a Google Play purchase signed
/// with the simulated store's key is announced, validated and stored; the same body again gets the same answer;
/// a tampered signature is an invalid transaction.
/// </summary>
public sealed class PaymentsEndToEndTests
{
    /// <summary>
    /// Given to the server's gateway, the service settings and the purchase settings alike, so that
    /// client and server speak of the same app.
    /// </summary>
    const string KitAppId = "5099";

    sealed class Device() : DeviceInfoWrapper(new DeviceInfoDefault());

    /// <summary>The local deployment in process and the kit's payments client signed in to it as one player.</summary>
    sealed class Deployment : IAsyncDisposable
    {
        public required LocalServer Server { get; init; }
        public required HttpClient Http { get; init; }
        public required ServiceClient Client { get; init; }
        public required ManualThreadDispatcher Dispatcher { get; init; }
        public required InAppPurchaseService Payments { get; init; }

        /// <summary>
        /// Starts a server with an in-memory database and signs the kit in as the given player. The
        /// caller owns the result and must dispose it, which also stops the server.
        /// </summary>
        public static async Task<Deployment> Start(long vid)
        {
            var server = await LocalServer.StartAsync(new LocalServerOptions
            {
                DatabasePath = LocalServerOptions.InMemoryDatabase,
                GatewayAppId = KitAppId,
                ContentRescanInterval = TimeSpan.Zero,
                LogFilePath = LocalServerOptions.NoLogFile,
            });
            var http = new HttpClient { BaseAddress = server.BaseUrl };
            // One dispatcher serves both the service client and the purchase service, so stepping
            // this single queue moves both forward.
            var dispatcher = new ManualThreadDispatcher(true);
            var services = new ServicesSettings.Builder
            {
                VantrelAppId = KitAppId,
                VantrelServiceUrl = new Uri(server.BaseUrl, "gw/").ToString(),
                AllowCustomServiceUrl = true,
                ThreadDispatcher = dispatcher,
            }.Build();
            var device = new Device();
            var client = new ServiceClient(new HttpClientWebClient(http), services, device);
            // The server issues the token itself and the client session below carries the same
            // one. The session's first number differs from the player's id, 1031 for player 31, so
            // a mix-up of the two shows when the stored account is compared with vid.
            var token = server.GatewaySessions.Issue(new GatewaySession(vid + 1000, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds(), vid));
            var session = new ServiceSession(null, new Vid(vid), Snid.VisGameAccount, new Snuid(vid.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            session.SetToken(token, DateTime.UtcNow.AddHours(1));
            client.SetSession(session);
            var settings = new InAppPurchaseSettings.Builder(device) { VantrelAppId = KitAppId, GameVersion = "1.0.0", ThreadDispatcher = dispatcher }.Build();
            return new Deployment { Server = server, Http = http, Client = client, Dispatcher = dispatcher, Payments = new InAppPurchaseService(client, settings, device) };
        }

        /// <summary>
        /// The outer class must be named here: inside Deployment the plain name Run finds this
        /// method and hides the static one.
        /// </summary>
        public Task<T> Run<T>(Task<T> pending) => PaymentsEndToEndTests.Run(Dispatcher, pending);

        /// <summary>
        /// The client side goes first and the server last, so the client is never left holding
        /// connections to a stopped server.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Client.Dispose();
            Http.Dispose();
            await Server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_signed_purchase_validates_once_and_a_tampered_one_is_refused()
    {
        const long vid = 31;
        await using var deployment = await Deployment.Start(vid);
        var (server, dispatcher, payments) = (deployment.Server, deployment.Dispatcher, deployment.Payments);
        var item = new PurchasableItem(new CatalogProduct { ProductCode = "store.coins.1", ProductId = "com.varnog.casino.coins_1", UsdAmount = 4.99m }, null);
        // The metadata travels with the purchase; the test expects original_id back on the
        // finished transaction.
        var request = new PurchaseRequest(item, new Dictionary<string, object?> { ["original_id"] = "coins_1" });

        var announced = await Run(dispatcher, payments.InitializePurchase(request, null, null, null, null, null, null));
        Assert.True(announced.IsSuccessful, announced.ToString());
        Assert.Equal(true, ((Dictionary<string, object?>)announced.Response!["availability_result"]!)["success"]);

        // The receipt is serialised once and kept as a string, because the signature covers this
        // exact text. Serialising it anew with another member order or spacing would no longer
        // match.
        var receipt = JsonSerializer.Serialize(new { orderId = "GPA.e2e-1", packageName = PaymentsGatewayHandlers.PackageName, productId = item.ProductId, purchaseTime = 1777636800000L, purchaseState = 0, purchaseToken = "tok-e2e" });
        var signature = server.Payments.Keys.Sign(receipt);
        // Ties the store's transaction to the announced request: it carries the request id and the
        // item that the assertions look for in the result.
        var record = new PassthroughData(request.RequestId, item.ProductId, request.StartTime, request.ReadOnlyMetadata, item);

        var first = await Run(dispatcher, payments.CreateTransaction(GooglePlay(item, receipt, signature), Option<PassthroughData>.Some(record)));
        Assert.True(first.IsSuccessful, first.ToString());
        Assert.Equal(("GPA.e2e-1", request.RequestId, "store.coins.1", "coins_1"), (first.TransactionId, first.PurchaseRequestId, first.PurchasableItem!.ProductCode, first.Metadata["original_id"]));
        // Reads the server's own store, since a good answer to the client does not prove that the
        // purchase was recorded, or recorded for the right player.
        var stored = await server.Players.Read(tx => tx.GetPaymentTransaction("GPA.e2e-1"));
        Assert.Equal((vid, "validated", request.RequestId), (stored!.Account, stored.State, stored.RequestId));

        // Sends the identical receipt and signature again, as a client would after losing the
        // first answer. It must get the same transaction and request ids.
        var again = await Run(dispatcher, payments.CreateTransaction(GooglePlay(item, receipt, signature), Option<PassthroughData>.Some(record)));
        Assert.Equal((first.TransactionId, first.PurchaseRequestId), (again.TransactionId, again.PurchaseRequestId));

        // Swaps the first character for one that is certain to differ: a leading A becomes B, and
        // anything else becomes A. The length stays the same.
        var tampered = (signature[0] == 'A' ? "B" : "A") + signature[1..];
        // The order id changes too, so the answer already given for e2e-1 cannot be repeated here,
        // and the lookup below can show that nothing was stored under the new id.
        var refused = await Run(dispatcher, payments.CreateTransaction(GooglePlay(item, receipt.Replace("GPA.e2e-1", "GPA.e2e-2", StringComparison.Ordinal), tampered), Option<PassthroughData>.Some(record)));
        Assert.Equal(CreateTransactionError.InvalidTransaction, refused.ErrorValue);
        Assert.Null(await server.Players.Read(tx => tx.GetPaymentTransaction("GPA.e2e-2")));
    }

    /// <summary>
    /// The order of calls matters: a purchase is announced, validated, listed, consumed, and only
    /// then expected to be gone from the list.
    /// </summary>
    [Fact]
    public async Task A_validated_purchase_is_listed_unconsumed_until_consumed_once_and_no_subscription_is_sold()
    {
        await using var deployment = await Deployment.Start(32);
        var payments = deployment.Payments;
        var item = new PurchasableItem(new CatalogProduct { ProductCode = "store.coins.1", ProductId = "com.varnog.casino.coins_1", UsdAmount = 4.99m }, null);
        var request = new PurchaseRequest(item, new Dictionary<string, object?> { ["origin"] = "store" });
        Assert.True((await deployment.Run(payments.InitializePurchase(request, null, null, null, null, null, null))).IsSuccessful);
        var receipt = JsonSerializer.Serialize(new { orderId = "GPA.e2e-u", packageName = PaymentsGatewayHandlers.PackageName, productId = item.ProductId, purchaseTime = 1777636800000L, purchaseState = 0, purchaseToken = "tok-e2e" });
        var record = new PassthroughData(request.RequestId, item.ProductId, request.StartTime, request.ReadOnlyMetadata, item);
        Assert.True((await deployment.Run(payments.CreateTransaction(GooglePlay(item, receipt, deployment.Server.Payments.Keys.Sign(receipt)), Option<PassthroughData>.Some(record)))).IsSuccessful);

        var unconsumed = await deployment.Run(payments.FetchUnconsumed(null));
        // Single fails on an empty list as well as on a second entry, so it also proves that the
        // fresh database holds no other unconsumed purchase for this player.
        var listed = Assert.Single(unconsumed.SuccessValue);
        Assert.Equal(("GPA.e2e-u", request.RequestId, item.ProductId, "store"), (listed.TransactionId, listed.RequestId, listed.ProductId, listed.Metadata["origin"]?.ToString()));

        // The first consume succeeds and the repeat is refused with BadRequest, so one purchase
        // cannot be consumed twice. The list must be empty afterwards.
        Assert.Equal(ConsumeResult.Successful, await deployment.Run(payments.Consume("GPA.e2e-u", true)));
        Assert.Equal(ConsumeResult.BadRequest, await deployment.Run(payments.Consume("GPA.e2e-u", false)));
        Assert.Empty((await deployment.Run(payments.FetchUnconsumed(null))).SuccessValue);

        Assert.Empty((await deployment.Run(payments.GetUserSubscriptions(true))).SuccessValue);
        Assert.Empty((await deployment.Run(payments.GetUserSubscriptionsInformation(false))).SuccessValue);
        // Reclaiming a subscription fails with the server's code 403, and the message is compared
        // whole, down to its trailing space. The general reclaim below is not an error but
        // restores nothing.
        var reclaim = await deployment.Run(payments.SubscriptionReclaim("app-receipt"));
        Assert.Equal("InAppPurchaseService.HandleSubscriptionReclaimTask:: Something went wrong with code = 403 ", reclaim.ErrorInfo!.Message);
        Assert.Empty((await deployment.Run(payments.Reclaim("app-receipt", null))).RestoredPurchases);
    }

    /// <summary>
    /// Wraps a receipt and its signature as a pending Google Play transaction. The order id is read
    /// out of the receipt, so an altered receipt brings its own id along. The time and token repeat
    /// the literals used in the tests' receipts and have to change together with them.
    /// </summary>
    static TransactionData GooglePlay(PurchasableItem item, string receipt, string signature)
    {
        using var parsed = JsonDocument.Parse(receipt);
        var orderId = parsed.RootElement.GetProperty("orderId").GetString();
        return new TransactionData(item.ProductId, Transaction.TransactionState.Pending, null,
            new TransactionData.PurchaseData(orderId, receipt, "1777636800000", new TransactionData.PurchaseData.GooglePlayData(signature, PaymentsGatewayHandlers.PackageName, 1777636800000, "tok-e2e")));
    }

    /// <summary>Steps the kit's dispatcher while the loopback server answers.</summary>
    static async Task<T> Run<T>(ManualThreadDispatcher dispatcher, Task<T> pending)
    {
        // Stepping stops after 30 seconds, or sooner when the task completes.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!pending.IsCompleted && DateTime.UtcNow < deadline)
        {
            // Nothing else runs the kit's queued work, so the queue is stepped on every turn. The
            // 5 ms pause leaves time for the server's answer to arrive without spinning.
            dispatcher.ProcessQueue();
            await Task.Delay(5);
        }
        // Awaiting the task returns its result, or rethrows its own exception without an
        // AggregateException around it.
        return await pending;
    }
}
