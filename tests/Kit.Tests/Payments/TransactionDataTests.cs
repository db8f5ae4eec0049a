/*
 * Pins down the rules of TransactionData, the record of one store transaction: what its log text
 * reveals, how it becomes completed, what counts as equal, and when its transaction id may be set.
 * The tests build records directly, without a store or purchaser. The attached request is the
 * mutable part they watch most: it is set after construction, is dropped on completion and plays
 * no part in equality.
 */
using Vantrel.Core.Util;
using Vantrel.Payments.IAP;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Kit.Tests.Payments;

public sealed class TransactionDataTests
{
    /// <summary>
    /// Builds a new instance on each call, so tests never share a request.
    /// </summary>
    static TransactionData.RequestData Request() => new("r1", new Dictionary<string, object?>(), new PurchasableItem("p"));

    // What the stores log of a purchase names its receipt, signature and token without showing them.
    [Theory]
    [InlineData("cmVjZWlwdA", "c2lnbmF0dXJl", "dG9rZW4", "ReceiptData: [Redacted]", "Signature: [Redacted], PackageName: com.varnog.casino, PurchaseTime: 1700000000000, PurchaseToken: [Redacted]")]
    [InlineData("cmVjZWlwdA", null, "", "ReceiptData: [Redacted]", "Signature: , PackageName: com.varnog.casino, PurchaseTime: 1700000000000, PurchaseToken: ")]
    [InlineData("", "c2lnbmF0dXJl", null, "ReceiptData: ,", "Signature: [Redacted], PackageName: com.varnog.casino, PurchaseTime: 1700000000000, PurchaseToken: ")]
    public void A_purchases_log_text_names_its_secrets_without_their_values(string? receipt, string? signature, string? token, string receiptShown, string googlePlayShown)
    {
        var purchase = new TransactionData.PurchaseData("GPA.7", receipt, "2026-01-03", new TransactionData.PurchaseData.GooglePlayData(signature, "com.varnog.casino", 1700000000000, token));
        var text = new TransactionData("store.coins.7", Transaction.TransactionState.Completed, null, purchase).ToString();
        Assert.Contains("TransactionId: GPA.7", text, StringComparison.Ordinal);
        // A present value shows as [Redacted], while a null or empty one leaves nothing after its
        // label, so the log still tells whether it was there. The package name and purchase time
        // stay readable.
        Assert.Contains(receiptShown, text, StringComparison.Ordinal);
        Assert.Contains(googlePlayShown, text, StringComparison.Ordinal);
        // Checks all three values in every row, including rows that leave some of them out.
        Assert.All(new[] { "cmVjZWlwdA", "c2lnbmF0dXJl", "dG9rZW4" }, secret => Assert.DoesNotContain(secret, text, StringComparison.Ordinal));
    }

    [Fact]
    public void Completing_makes_a_new_record_without_the_request_and_leaves_settled_ones_alone()
    {
        var purchase = new TransactionData.PurchaseData("t1", "receipt", "date");
        var pending = new TransactionData("p", Transaction.TransactionState.Pending, null, purchase);
        // Set so that the empty request after completion proves it was dropped, not merely never
        // there.
        pending.SetRequest(Option<TransactionData.RequestData>.Some(Request()));

        var completed = pending.ToCompleted();
        Assert.NotSame(pending, completed);
        Assert.Equal(Transaction.TransactionState.Completed, completed.State);
        // The purchase is carried over as the same instance, not copied.
        Assert.Same(purchase, completed.Purchase.Value);
        Assert.True(completed.Request.IsEmpty);

        // A record that is already completed returns itself and so keeps its request; only the
        // step from pending makes a new record.
        completed.SetRequest(Option<TransactionData.RequestData>.Some(Request()));
        Assert.Same(completed, completed.ToCompleted());
        Assert.True(completed.ToCompleted().Request.IsSet);
        // Completing does not turn a failure into a success, and a failed record needs no purchase
        // for the call to work.
        var failed = new TransactionData("p", Transaction.TransactionState.Failed, new TransactionData.FailedData(TransactionData.FailedData.ErrorType.PurchaseError, "x"), null);
        Assert.Same(failed, failed.ToCompleted());
    }

    [Fact]
    public void Records_that_differ_only_in_their_request_are_equal()
    {
        var purchase = new TransactionData.PurchaseData("t1", "receipt", "date");
        var a = new TransactionData("p", Transaction.TransactionState.Completed, null, purchase);
        var b = new TransactionData("p", Transaction.TransactionState.Completed, null, purchase);
        b.SetRequest(Option<TransactionData.RequestData>.Some(Request()));
        Assert.Equal(a, b);
        // The hash must ignore the request as well, or equal records would be lost in hash-based
        // collections.
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Same texts but a separately built purchase: the records differ, so equality depends on
        // sharing the purchase instance.
        Assert.NotEqual(a, new TransactionData("p", Transaction.TransactionState.Completed, null, new TransactionData.PurchaseData("t1", "receipt", "date")));
    }

    [Fact]
    public void A_transaction_id_is_set_only_while_none_is_known_and_failures_map_to_their_public_kind()
    {
        // The empty string counts as no id, so t9 is accepted; t10 is then refused and t9 stays.
        var record = new TransactionData("p", Transaction.TransactionState.Pending, null, new TransactionData.PurchaseData("", "r", "d"));
        Assert.True(record.SetTransactionId("t9"));
        Assert.False(record.SetTransactionId("t10"));
        Assert.Equal("t9", record.Purchase.Value.TransactionId);
        // Without a purchase there is nowhere to keep an id, so the call returns false instead of
        // throwing.
        Assert.False(new TransactionData("p", Transaction.TransactionState.Failed, null, null).SetTransactionId("t"));
        Assert.Equal(PurchaseFailedEventArgs.ErrorType.StripeAuthenticationError, new TransactionData.FailedData(TransactionData.FailedData.ErrorType.StripeAuthenticationError, null).EventArgErrorType);
        // The two enums do not match name for name: InvalidWebRequest becomes
        // InvalidStripeRequest.
        Assert.Equal(PurchaseFailedEventArgs.ErrorType.InvalidStripeRequest, new TransactionData.FailedData(TransactionData.FailedData.ErrorType.InvalidWebRequest, null).EventArgErrorType);
        // A value outside the mapping throws rather than falling back to a general kind.
        Assert.Throws<ArgumentOutOfRangeException>(() => new TransactionData.FailedData((TransactionData.FailedData.ErrorType)(-1), null).EventArgErrorType);
    }
}
