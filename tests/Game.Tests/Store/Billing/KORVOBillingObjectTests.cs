/*
 * Drives the billing bridge from both sides without a device. The constructor defines a simulated
 * Java class that records each call, Bridge creates the component and initialises it with two
 * receiving lists, and GameObject.SendMessage plays Java's answers. Tests then compare the plugin
 * state, the recorded calls, the responses and the debug lines. The last two tests read the
 * billing log instead, to check that purchase secrets appear there only in masked form.
 */
using korvo.billing;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Store.Billing;

/// <summary>
/// The legacy billing bridge against a scripted stand-in of its Java class: inert without its scene object, the
/// native calls by name, the first answer of any kind ending the initialisation, answers read into responses.
/// </summary>
public sealed class KORVOBillingObjectTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<(string Function, object?[] Args)> calls = new();
    readonly List<BillingAPIResponse> responses = new();
    readonly List<string> debug = new();

    public KORVOBillingObjectTests()
    {
        bed.Boot();
        // The class has to exist before a bridge initialises, because that already calls into it.
        // Each function records its own name and arguments and returns null, so outcomes reach the
        // bridge only through messages.
        var api = AndroidJavaSimulator.DefineClass(KORVOBillingObject.API);
        foreach (var function in new[] { "initialize", "executePurchase", "queryInventory", "consumePurchase", "testJavaCallback" })
            api.SetMethod(function, args => { calls.Add((function, args)); return null; });
    }

    public void Dispose()
    {
        bed.Dispose();
    }

    /// <summary>
    /// The object's name decides the outcome: with OBJECT_NAME the bridge goes on to call Java,
    /// with another name it stays uninitialised.
    /// </summary>
    KORVOBillingObject Bridge(string objectName)
    {
        var bridge = new GameObject(objectName).AddComponent<KORVOBillingObject>();
        bed.Host.RunFrames(1);
        bridge.Initialize(responses.Add, debug.Add);
        return bridge;
    }

    [Fact]
    public void Without_its_scene_object_the_bridge_logs_the_error_and_stays_inert()
    {
        var bridge = Bridge("SomethingElse");

        Assert.Contains(bed.Log.Errors, e => e.Contains(KORVOBillingObject.NO_OBJECT_ERROR, StringComparison.Ordinal));
        Assert.Equal(KORVOBillingObject.NativePluginState.UNINITIALIZED, bridge.pluginState);
        Assert.False(bridge.ExecutePurchase("pack", "payload", null));
        Assert.False(bridge.QueryPurchases());
        Assert.Empty(calls);
        // Refused calls are still announced to the debug receiver, although none of them reached
        // Java.
        Assert.Equal(["KORVOBillingObject: initialize", "ExecutePurchase called", "QueryPurchase called"], debug);
    }

    [Fact]
    public void The_first_answer_ends_the_initialisation_and_arrives_as_a_response_with_its_purchase()
    {
        var bridge = Bridge(KORVOBillingObject.OBJECT_NAME);
        Assert.Equal(KORVOBillingObject.NativePluginState.INITIALIZING, bridge.pluginState);
        var init = Assert.Single(calls);
        Assert.Equal("initialize", init.Function);
        // The bridge tells Java where to answer: the object's name, then the methods for results
        // and for log lines. The messages sent in these tests use the same two method names, so a
        // rename must cover both.
        Assert.Equal(new object?[] { "KORVOBilling", "JavaMessage", "LogMessage" }, init.Args);

        // Purchase and consume are accepted while the state is still INITIALIZING, and both reach
        // Java before any answer has come.
        Assert.True(bridge.ExecutePurchase("store.coins.1", "payload-7", null));
        Assert.True(bridge.ConsumePurchase("store.coins.1"));
        GameObject.SendMessage(KORVOBillingObject.OBJECT_NAME, "JavaMessage",
            """{"success":true,"resultCode":0,"purchaseResult":{"productId":"store.coins.1","orderId":"GPA.9","rawJSON":"{\"a\":1}"}}""");

        Assert.Equal(KORVOBillingObject.NativePluginState.INITIALIZED, bridge.pluginState);
        Assert.Equal(new[] { "initialize", "executePurchase", "consumePurchase" }, calls.Select(c => c.Function));
        Assert.Equal(new object?[] { "store.coins.1", "payload-7" }, calls[1].Args);
        var response = Assert.Single(responses);
        // rawJSON travels as a quoted string inside the answer, so its inner quotes are unescaped
        // once and it arrives as text, not as a parsed object.
        Assert.Equal((true, 0, "GPA.9", "{\"a\":1}"), (response.success, response.resultCode, response.purchaseResult!.orderId, response.purchaseResult.rawJSON));
    }

    [Fact]
    public void A_garbled_answer_still_ends_the_initialisation_and_reaches_the_receiver_as_a_failure()
    {
        var bridge = Bridge(KORVOBillingObject.OBJECT_NAME);

        // Text that cannot be parsed becomes a failure response instead of being dropped, so the
        // receiver is not left waiting.
        GameObject.SendMessage(KORVOBillingObject.OBJECT_NAME, "JavaMessage", "{not json");
        // A log line goes to the debug receiver alone, which is why a single response is expected
        // below.
        GameObject.SendMessage(KORVOBillingObject.OBJECT_NAME, "LogMessage", "hello");

        Assert.Equal(KORVOBillingObject.NativePluginState.INITIALIZED, bridge.pluginState);
        var response = Assert.Single(responses);
        Assert.Equal((false, BillingAPIResponse.IABHELPER_BAD_RESPONSE), (response.success, response.resultCode));
        Assert.Contains("JAVA LOG: hello", debug);
    }

    [Fact]
    public void A_purchase_logs_its_nine_fields_in_order_without_the_token_signature_or_receipt_in_the_clear()
    {
        // The token occurs twice in the purchase, in its own field and inside the raw JSON, so
        // masking the field alone would not pass.
        const string token = "opaque-token-abcdef0123456789", signature = "c2lnbmF0dXJlLWJ5dGVz", receipt = "receipt-body-xyz";
        var purchase = new Purchase(signature, "coins_1", "GPA.1234", "{\"orderId\":\"GPA.1234\",\"purchaseToken\":\"" + token + "\"}")
        {
            packageName = "com.varnog.casino", purchaseTime = 1700000000000, developerPayload = "payload", purchaseToken = token, receipt = receipt,
        };
        bed.Log.EngineLines.Clear();
        bed.Log.Shipped.Clear();
        purchase.LogDetails();
        // An empty purchase follows to show how a missing token is logged, as (absent).
        new Purchase().LogDetails();

        var lines = bed.Log.Shipped.Where(l => l.channel == LogChannel.BILLING).Select(l => l.message).ToList();
        // The first nine lines belong to the filled purchase, as the empty one logged after it.
        // The field name is what stands before the first colon and space.
        Assert.Equal(["productId", "packageName", "orderId", "purchaseTime", "developerPayload", "purchaseToken", "signature", "rawJSON", "receipt"],
            lines.Take(9).Select(l => l[..l.IndexOf(": ", StringComparison.Ordinal)]));
        Assert.Contains("productId: coins_1", lines);
        Assert.Contains("orderId: GPA.1234", lines);
        Assert.Contains("purchaseToken: " + Purchase.Secret(token), lines);
        Assert.Contains("purchaseToken: (absent)", lines);
        // The masked form keeps only the length, 20 for this signature, and eight hex digits of a
        // SHA-256, enough to compare two values without showing them.
        Assert.Matches(@"^signature: \(present, 20 chars, sha256 [0-9a-f]{8}\)$", lines[6]);
        Assert.Contains("\"orderId\":\"GPA.1234\"", lines[7]);
        // Both the shipped log and the engine's own lines are searched, since a secret could get
        // out through either.
        foreach (var secret in new[] { token, signature, receipt })
        {
            Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains(secret, StringComparison.Ordinal));
            Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_purchase_answer_is_logged_with_its_token_masked_in_the_answer_and_in_its_quoted_raw_json()
    {
        const string token = "opaque-token-fedcba9876543210";
        Bridge(KORVOBillingObject.OBJECT_NAME);
        bed.Log.Shipped.Clear();
        bed.Log.EngineLines.Clear();

        // The token is written once as a plain field and once inside the quoted rawJSON, where the
        // quotes around it are escaped. Masking has to recognise both spellings.
        GameObject.SendMessage(KORVOBillingObject.OBJECT_NAME, "JavaMessage",
            "{\"success\":true,\"resultCode\":0,\"purchaseResult\":{\"productId\":\"store.coins.1\",\"orderId\":\"GPA.9\",\"purchaseToken\":\"" + token
            + "\",\"rawJSON\":\"{\\\"orderId\\\":\\\"GPA.9\\\",\\\"purchaseToken\\\":\\\"" + token + "\\\"}\"}}");

        // The receiver still gets the token; only the log hides it.
        Assert.Equal(token, Assert.Single(responses).purchaseResult!.purchaseToken);
        var lines = bed.Log.Shipped.Where(l => l.channel == LogChannel.BILLING).Select(l => l.message).ToList();
        // The answer's own token and the one inside its quoted raw JSON are both masked; the rest reads as sent.
        var native = Assert.Single(lines, l => l.StartsWith("HandleNativeMessage: ", StringComparison.Ordinal));
        Assert.Contains("\"orderId\":\"GPA.9\"", native);
        Assert.Equal(2, CountOf(native, Purchase.Secret(token)));
        var raw = Assert.Single(lines, l => l.StartsWith("PURCHASE RAW JSON: ", StringComparison.Ordinal));
        // The exact match shows that only the token's value is replaced and the rest of the JSON
        // keeps its form.
        Assert.Equal("PURCHASE RAW JSON: {\"orderId\":\"GPA.9\",\"purchaseToken\":\"" + Purchase.Secret(token) + "\"}", raw);
        Assert.DoesNotContain(bed.Log.Shipped, l => l.message.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Counts matches that do not overlap by searching on from the end of each one. For "abab" and
    /// "ab" it finds 0, then 2, then nothing from 4, giving 2. The part must not be empty, because
    /// its length is what moves the search forward.
    /// </summary>
    static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }
}
