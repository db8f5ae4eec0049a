using Varnog.Server.Conventions;
using Varnog.Server.Kit;

namespace Varnog.Server.Store;

/// <summary>
/// "tolva/purchase/check" (orderId): the game asks the server to credit a store order the payments service
/// validated. One transaction credits the order's product to its buyer and marks the order credited; asking again
/// answers the recorded grant with the current balances. An order still missing from the ledger is a real HTTP
/// error, so the game tries again; another player's order answers 403 in the data. Only a developer-mode server
/// credits an order id the ledger lacks: one the developer panel's "purchase" cheat placed for the asking player.
/// </summary>
public sealed class PurchaseCheckServlet(IEnumerable<PurchaseReplyPart> registered, IReadOnlyList<PurchaseOpener> openers, IReadOnlyList<PurchaseCreditStep> steps) : IServlet
{
    readonly IReadOnlyList<PurchaseReplyPart> parts = PurchaseReplyParts.Ordered(registered);

    public string Path => "tolva/purchase/check";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var orderId = request.Parameters.Get("orderId");
        if (string.IsNullOrEmpty(orderId)) return ServletReply.Failure(400, "orderId is required", "INVALID_PARAMETER");
        var services = request.Services;
        var context = ContextFor(services, request.UserId!, openers, steps);
        var reply = new PurchaseReplyContext(services, context);
        var (outcome, kept) = await services.Players.Transact(tx =>
        {
            var checkedOrder = PurchaseCredits.Check(tx, context, orderId, services.Options.DeveloperMode);
            // What a part answers as the crediting left it is read in the transaction that stored it (the magic spins of
            // a gem package): read after it, a spin or another purchase in between could answer a state this order never left.
            var kept = new Dictionary<PurchaseReplyPart, object?>();
            if (checkedOrder.Verdict != PurchaseCredits.Verdict.Credited) return (checkedOrder, kept);
            reply.Outcome = checkedOrder;
            foreach (var part in parts)
                if (part.InCredit is { } step) kept[part] = step(reply, tx);
            return (checkedOrder, kept);
        }, cancel);
        return outcome.Verdict switch
        {
            PurchaseCredits.Verdict.Credited => ServletReply.Envelope(await Answer(reply, outcome, kept, cancel)),
            PurchaseCredits.Verdict.OtherPlayer => ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 403, ["receiptID"] = orderId }, "the order belongs to another player"),
            PurchaseCredits.Verdict.UnknownPlayer => ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"),
            PurchaseCredits.Verdict.UnknownProduct => ServletReply.Failure(409, "the order names a product the store does not sell", "UNKNOWN_PRODUCT"),
            _ => ServletReply.Failure(404, "no validated order " + orderId, "ORDER_NOT_VALIDATED"),
        };
    }

    /// <summary>The grant, then every part in <see cref="PurchaseReplyParts.Order"/>.</summary>
    async Task<Dictionary<string, object?>> Answer(PurchaseReplyContext reply, PurchaseCredits.Outcome outcome, Dictionary<PurchaseReplyPart, object?> kept, CancellationToken cancel)
    {
        reply.Outcome = outcome;
        reply.Answer = PurchaseCredits.Answer(outcome);
        foreach (var part in parts) await part.AddTo(reply, kept.GetValueOrDefault(part), cancel);
        return reply.Answer;
    }

    /// <summary>
    /// Who is asking, the store front now and the Play product ids' store ids; what a product opens beside its coins,
    /// <paramref name="openers"/> (in <see cref="PurchaseOpeners.Order"/>) open at the crediting's moment, and the order's
    /// other credits are <paramref name="steps"/> (in <see cref="PurchaseCreditSteps.Order"/>), run after them.
    /// </summary>
    public static PurchaseCredits.Context ContextFor(ServerServices services, string userId, IReadOnlyList<PurchaseOpener> openers, IReadOnlyList<PurchaseCreditStep> steps)
    {
        var payments = new Gateway.PaymentsCatalog(services.Content);
        return new PurchaseCredits.Context(StoreCatalogue.Load(services.Content), userId, KitAccountLinks.Of(services).VidOf(userId), services.NowSeconds,
            productId => Gateway.PaymentsCatalog.Stores.Select(s => payments.Find(s, productId)).FirstOrDefault(p => p is not null)?.ProductCode)
        {
            WithLiveOps = (state, at) => PurchaseLiveOps.With(state, services.LiveOpsSets, at),
            CreditPass = (tx, user, product) =>
            {
                long now = services.NowSeconds;
                foreach (var opener in openers) opener.Open(tx, user, product, now);
            },
            PriceOffer = (tx, player, product, attributes, state, at) =>
                SaleOfferPricing.Price(tx, player, product, attributes, state, new StorePricing(StoreCatalogue.Load(services.Content)), services.LiveOpsSets.Experiments(), at,
                    services.LiveOpsSets.Campaigns()),
            Steps = steps,
        };
    }
}
