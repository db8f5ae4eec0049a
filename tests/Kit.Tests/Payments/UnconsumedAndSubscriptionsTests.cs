/*
 * Drives the in-app purchase service against a scripted web client, covering unconsumed
 * transactions, consuming, subscription reclaims and subscription listings. A typical test logs
 * in, queues a JSON reply for each request it expects, calls the service, then checks the result,
 * the recorded request and the captured log. The login comes first because the service turns calls
 * away when there is no session. Replies must be queued before the call that uses them, in call
 * order. The last test leaves the service aside and checks the equality of the subscription
 * records.
 */
using System.Globalization;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

using Json = Vantrel.Core.JsonUtil.Json;

/// <summary>
/// xUnit builds a new instance for each test case, so queued replies, recorded requests and log
/// messages do not leak from one case into the next.
/// </summary>
public sealed class UnconsumedAndSubscriptionsTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _client = new();
    readonly InAppPurchaseService _service;

    /// <summary>
    /// No store is named here, although the URL checks below expect google_play. A change to the
    /// harness device or to the settings defaults can therefore break those checks without any edit
    /// in this class.
    /// </summary>
    public UnconsumedAndSubscriptionsTests() =>
        _service = new InAppPurchaseService(_client.Client, new InAppPurchaseSettings.Builder(_client.Device) { VantrelAppId = "5099", GameVersion = "1.2.3" }.Build(), _client.Device);

    /// <summary>
    /// The client goes first, so the log capture is still in place while the client shuts down.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Holds bare JSON members without braces, so a test can append more members to the same
    /// transaction. It leaves out purchase_request_date, which each entry below supplies in its own
    /// form.
    /// </summary>
    const string Complete = "\"transaction_id\":\"GPA.1\",\"transaction_date\":\"2024-03-05T14:07:09Z\",\"purchase_request_id\":\"r1\",\"product_id\":\"coins\"";

    [Fact]
    public async Task Unconsumed_transactions_are_listed_with_their_attributes_and_incomplete_ones_are_skipped()
    {
        _client.LogIn();
        // Four entries go in and two come out: the full one, and one of the two whose request date
        // is unusable, which then carries DateTime.MinValue. The bare 7 is not an object and
        // cannot be a transaction.
        _client.Web.AnswerJson("{\"transactions\":[" +
            "{" + Complete + ",\"purchase_request_date\":\"2024-03-05T14:07:00Z\",\"receipt_data\":\"rd\",\"custom_attributes\":{\"origin\":\"store\"}}," +
            "{" + Complete + ",\"purchase_request_date\":\"\"}," +
            "{" + Complete + ",\"purchase_request_date\":\"not a date\"}," +
            "7]}");

        var result = await _service.FetchUnconsumed("tok-1");

        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/transactions/unconsumed?store=google_play&token=tok-1", _client.Web.Last.Url);
        var listed = result.SuccessValue;
        Assert.Equal(2, listed.Count);
        Assert.Equal(("GPA.1", "rd", "r1", "coins", "store"), (listed[0].TransactionId, listed[0].ReceiptData, listed[0].RequestId, listed[0].ProductId, listed[0].Metadata["origin"]));
        // DateTime.Parse turns a time ending in Z into local time. Parsing the expected value the
        // same way keeps the check true in any time zone, whereas a UTC literal would match only
        // at offset zero.
        Assert.Equal(DateTime.Parse("2024-03-05T14:07:00Z", CultureInfo.CurrentCulture), listed[0].RequestDate);
        Assert.Null(listed[1].ReceiptData);
        Assert.Equal(DateTime.MinValue, listed[1].RequestDate);
        Assert.Empty(listed[1].Metadata);
        // Two different prefixes are required, so more than one ground for rejecting an entry is
        // exercised. Only the start is compared, which leaves the rest of each message free to
        // vary.
        Assert.Contains(_log.Messages, m => m.StartsWith("FetchUnconsumed - a transaction is missing keys or values", StringComparison.Ordinal));
        Assert.Contains(_log.Messages, m => m.StartsWith("FetchUnconsumed - invalid transaction in list of unconsumed transactions.", StringComparison.Ordinal));
    }

    /// <summary>
    /// The status is judged before the body: the same empty object means an unsupported store at
    /// 403 and a plain failure at 404. Only at 200 does the absent transactions key become the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData(403, "{}", FetchUnconsumedError.UnsupportedStore, "FetchUnconsumed Unsupported Store - google_play")]
    [InlineData(200, "{}", FetchUnconsumedError.EmptyResponse, "FetchUnconsumed Response missing transactions")]
    [InlineData(404, "{}", FetchUnconsumedError.RequestFailed, "FetchUnconsumed Task Unsuccessful")]
    public async Task A_bad_unconsumed_reply_fails_with_its_reason(int status, string reply, FetchUnconsumedError error, string message)
    {
        _client.LogIn();
        _client.Web.AnswerJson(reply, status);
        var result = await _service.FetchUnconsumed(null);
        Assert.Equal((error, message), (result.ErrorValue, result.ErrorInfo!.Message));
        // A null token leaves the token parameter out altogether instead of sending it empty.
        Assert.EndsWith("?store=google_play", _client.Web.Last.Url);
    }

    [Fact]
    public async Task Without_a_session_nothing_is_sent()
    {
        // Each call reports the missing session in its own form: an error value, the plain result
        // Failed, or an error message. Callers of Consume therefore cannot tell this case from a
        // refused request.
        Assert.Equal(FetchUnconsumedError.NoUserAuth, (await _service.FetchUnconsumed("t")).ErrorValue);
        Assert.Equal(ConsumeResult.Failed, await _service.Consume("GPA.1", true));
        Assert.Equal("Client does not have user authentication.", (await _service.SubscriptionReclaim("receipt")).ErrorInfo!.Message);
        Assert.Equal("Client does not have user authentication.", (await _service.SubscriptionReclaim(new List<Dictionary<string, object?>>())).ErrorInfo!.Message);
        // An empty request list proves that the refusals above are made locally, before the web
        // client is used.
        Assert.Empty(_client.Web.Requests);
    }

    /// <summary>
    /// The flag alone shapes the path: true puts a google_play segment before the id, whatever the
    /// status. The status alone picks the result, with 422 and 403 having values of their own and
    /// 404 ending in Failed.
    /// </summary>
    [Theory]
    [InlineData(200, true, ConsumeResult.Successful, "iap/v3/transactions/unconsumed/google_play/GPA.1/consume")]
    [InlineData(422, false, ConsumeResult.BadRequest, "iap/v3/transactions/unconsumed/GPA.1/consume")]
    [InlineData(403, false, ConsumeResult.Unfulfilled, "iap/v3/transactions/unconsumed/GPA.1/consume")]
    [InlineData(404, true, ConsumeResult.Failed, "iap/v3/transactions/unconsumed/google_play/GPA.1/consume")]
    public async Task A_consume_answers_by_its_status(int status, bool includeStore, ConsumeResult expected, string path)
    {
        _client.LogIn();
        _client.Web.AnswerJson("{}", status);
        Assert.Equal(expected, await _service.Consume("GPA.1", includeStore));
        Assert.Equal(ClientHarness.BaseUrl + path, _client.Web.Last.Url);
        // The transaction id travels in the path only, and the body is an empty JSON object.
        Assert.Equal("{}", _client.Web.Last.PlainBody);
    }

    [Fact]
    public async Task A_token_or_transaction_id_cannot_change_the_request_they_are_sent_in()
    {
        _client.LogIn();
        // One reply for each of the two calls below, in the order they are made.
        _client.Web.AnswerJson("{\"transactions\":[]}");
        _client.Web.AnswerJson("{}");
        await _service.FetchUnconsumed("a&store=apple#x");
        // Unescaped, the & would start a second store parameter and the # would cut off the rest
        // as a fragment. Escaping turns &, = and # into %26, %3D and %23, so the whole text stays
        // the token's value.
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/transactions/unconsumed?store=google_play&token=a%26store%3Dapple%23x", _client.Web.Requests[0].Url);
        await _service.Consume("../../reclaim", false);
        // With bare slashes the two .. segments would remove unconsumed and transactions, and the
        // request would go to iap/v3/reclaim/consume. As %2F they remain part of a single path
        // segment; the dots need no escaping.
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/transactions/unconsumed/..%2F..%2Freclaim/consume", _client.Web.Requests[1].Url);
    }

    /// <summary>
    /// 404 and 422 share a message that names the code and ends in a space, while 409 gets the
    /// general one. The null in the 200 row is never compared.
    /// </summary>
    [Theory]
    [InlineData(200, true, null)]
    [InlineData(404, false, "InAppPurchaseService.HandleSubscriptionReclaimTask:: Something went wrong with code = 404 ")]
    [InlineData(422, false, "InAppPurchaseService.HandleSubscriptionReclaimTask:: Something went wrong with code = 422 ")]
    [InlineData(409, false, "Unhandled Status code.")]
    public async Task A_subscription_reclaim_reads_its_status(int status, bool success, string? message)
    {
        _client.LogIn();
        // Two replies with the same status, because each overload below sends a request of its
        // own.
        _client.Web.AnswerJson("{}", status);
        _client.Web.AnswerJson("{}", status);
        var apple = await _service.SubscriptionReclaim("app-receipt");
        // The argument type selects the platform: a string goes to the ios address as receipt, a
        // list of dictionaries to the google_play address as receipts.
        var google = await _service.SubscriptionReclaim(new List<Dictionary<string, object?>> { new() { ["receipt_data"] = "{}", ["receipt_signature"] = "s" } });

        foreach (var result in new[] { apple, google })
        {
            Assert.Equal(success, result.IsSuccessful);
            if (!success) Assert.Equal(message, result.ErrorInfo!.Message);
        }
        var ios = (Dictionary<string, object?>)Json.Deserialize(_client.Web.Requests[0].PlainBody)!;
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/subscriptions/ios/reclaim", _client.Web.Requests[0].Url);
        // Comparing the keys as a sequence fixes their order as well as their names, so reordering
        // the fields of the request body fails here.
        Assert.Equal(["gameSku", "receipt", "device", "clientId"], ios.Keys);
        var play = (Dictionary<string, object?>)Json.Deserialize(_client.Web.Requests[1].PlainBody)!;
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/subscriptions/google_play/reclaim", _client.Web.Requests[1].Url);
        Assert.Equal(["gameSku", "receipts", "device", "clientId"], play.Keys);
    }

    [Fact]
    public async Task An_empty_app_receipt_is_refused_before_any_request()
    {
        // With the login in place, the refusal can only come from the receipt check and not from a
        // missing session.
        _client.LogIn();
        var refused = await _service.SubscriptionReclaim("");
        Assert.Equal("Receipt is invalid. Receipt = ", refused.ErrorInfo!.Message);
        // The error value is itself an exception with a shorter text than the error message, hence
        // the cast.
        Assert.Equal("Invalid Receipt", ((Exception)refused.ErrorValue!).Message);
        Assert.Empty(_client.Web.Requests);
    }

    /// <summary>
    /// The two records have gaps in different places. The first gives appId and playerId as numbers
    /// and a null cancelled_at; the second has no appId, created_at or playerId.
    /// </summary>
    const string Subscriptions = "{\"subscriptions\":[" +
        "{\"product_id\":\"vip.month\",\"appId\":5099,\"created_at\":\"2024-01-02T03:04:05Z\",\"cancelled_at\":null,\"original_transaction_id\":\"o1\",\"vendor_id\":\"v\",\"playerId\":42}," +
        "{\"product_id\":\"vip.year\",\"expires_at\":\"2025-01-01T00:00:00Z\",\"cancelled_at\":\"2024-06-01T00:00:00Z\"}]}";

    [Fact]
    public async Task User_subscriptions_are_read_in_reply_order_and_by_product()
    {
        _client.LogIn();
        // The list form and the map form each send their own request, so the same reply is queued
        // twice.
        _client.Web.AnswerJson(Subscriptions);
        _client.Web.AnswerJson(Subscriptions);

        var list = (await _service.GetUserSubscriptions(true)).SuccessValue;
        // The flag is written as .NET prints a bool, with a capital letter: True, not true.
        Assert.Equal(ClientHarness.BaseUrl + "iap/v3/subscriptions/getUserSubscriptions?active=True", _client.Web.Last.Url);
        var map = (await _service.GetUserSubscriptionsInformation(false)).SuccessValue;
        Assert.EndsWith("?active=False", _client.Web.Last.Url);

        Assert.Equal(["vip.month", "vip.year"], list.Select(s => s.ProductId));
        // The number 42 is read as the text "42", and the null cancelled_at becomes
        // DateTime.MinValue.
        Assert.Equal((5099L, "o1", "v", "42", DateTime.MinValue), (list[0].GameSkuId, list[0].OriginalTransactionIdentifier, list[0].VendorId, list[0].PlayerId, list[0].CancelledAt));
        Assert.Equal(DateTime.Parse("2024-01-02T03:04:05Z", CultureInfo.CurrentCulture), list[0].CreatedAt);
        // A missing appId gives -1 and a missing date gives DateTime.MinValue, so callers must
        // test for these values rather than for null.
        Assert.Equal((-1L, DateTime.MinValue, DateTime.Parse("2024-06-01T00:00:00Z", CultureInfo.CurrentCulture)), (list[1].GameSkuId, list[1].CreatedAt, list[1].CancelledAt));
        // The two records come from separate replies, so this match rests on equality by value.
        Assert.Equal(list[1], map["vip.year"]);
    }

    /// <summary>
    /// Here a missing or null list is a success with no entries, unlike the unconsumed
    /// transactions, where a missing list is an error.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"subscriptions\":null}", 0)]
    public async Task A_reply_without_subscriptions_is_an_empty_list(string reply, int count)
    {
        _client.LogIn();
        _client.Web.AnswerJson(reply);
        Assert.Equal(count, (await _service.GetUserSubscriptions(false)).SuccessValue.Count);
    }

    /// <summary>
    /// In turn: not an array, an element that is no object, a number as a date, text that is no
    /// date, and two records for one product, which the map cannot hold under a single key.
    /// </summary>
    [Theory]
    [InlineData("{\"subscriptions\":7}")]
    [InlineData("{\"subscriptions\":[5]}")]
    [InlineData("{\"subscriptions\":[{\"product_id\":\"a\",\"cancelled_at\":12}]}")]
    [InlineData("{\"subscriptions\":[{\"product_id\":\"a\",\"cancelled_at\":\"never\"}]}")]
    [InlineData("{\"subscriptions\":[{\"product_id\":\"a\"},{\"product_id\":\"a\",\"vendor_id\":\"other\"}]}")]
    public void A_subscriptions_reply_of_the_wrong_shape_faults_the_map_form(string reply)
    {
        _client.LogIn();
        _client.Web.AnswerJson(reply);
        // The call stands outside the assertion, so the failure has to arrive through the task and
        // not be thrown at once. Wait wraps it in AggregateException, whereas await would rethrow
        // the inner exception.
        var task = _service.GetUserSubscriptionsInformation(true);
        Assert.Throws<AggregateException>(() => task.Wait());
    }

    [Fact]
    public async Task A_refused_subscriptions_request_fails_with_its_status()
    {
        _client.LogIn();
        _client.Web.AnswerJson("{}", 404);
        Assert.False((await _service.GetUserSubscriptions(true)).IsSuccessful);
        // The list form logs under the name of the map form. Joining the messages lets the text be
        // found anywhere inside any of them.
        Assert.Contains("GetUserSubscriptionsInformation:: Result is not successful.", string.Join("\n", _log.Messages));
    }

    [Fact]
    public void Subscriptions_are_equal_by_product_transaction_vendor_and_player_only()
    {
        // Only the expiry varies between two calls of this helper, so equality of the results
        // shows that expiry takes no part in it.
        SubscriptionInfo Read(string expires) => SubscriptionInfo.FromDictionary(new Dictionary<string, object?>
        {
            ["product_id"] = "p", ["original_transaction_id"] = "o", ["vendor_id"] = "v", ["playerId"] = "1", ["expires_at"] = expires,
        });
        var a = Read("2024-01-01T00:00:00Z");
        var b = Read("2030-01-01T00:00:00Z");
        var other = SubscriptionInfo.FromDictionary(new Dictionary<string, object?> { ["product_id"] = "p", ["playerId"] = "2" });
        SubscriptionInfo? none = null;

        Assert.True(a == b);
        // Equal records must hash alike, so a field left out of equality has to stay out of the
        // hash too.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.True(a != other);
        // The operators have to cope with null on either side: a record never equals null, and two
        // nulls are equal.
        Assert.False(a == none);
        Assert.True(none == null);
        Assert.False(a.Equals((object?)"p"));
    }
}
