using Varnog.Server.Conventions;
using Varnog.Server.Kit;
using Varnog.Server.Play.VipGems;

namespace Varnog.Server.Store;

/// <summary>
/// "tolva/purchase/check" (orderId): the game asks the server to credit a store order the payments service
/// validated. One transaction credits the order's product to its buyer and marks the order credited; asking again
/// answers the recorded grant with the current balances. An order still missing from the ledger is a real HTTP
/// error, so the game tries again; another player's order answers 403 in the data. Only a developer-mode server
/// credits an order id the ledger lacks: one the developer panel's "purchase" cheat placed for the asking player.
/// </summary>
public sealed class PurchaseCheckServlet(IEnumerable<PurchaseReplyPart> registered, IReadOnlyList<PurchaseOpener> openers) : IServlet
{
    readonly IReadOnlyList<PurchaseReplyPart> parts = PurchaseReplyParts.Ordered(registered);

    public string Path => "tolva/purchase/check";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var orderId = request.Parameters.Get("orderId");
        if (string.IsNullOrEmpty(orderId)) return ServletReply.Failure(400, "orderId is required", "INVALID_PARAMETER");
        var services = request.Services;
        var context = ContextFor(services, request.UserId!, openers);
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

    /// <summary>Where an order's VIP tier-up gift is kept, so a repeated check answers the same gift without paying it again.</summary>
    public static string VipTierUpKind(string orderId) => "viptierup:" + orderId;

    /// <summary>Where the mark of an order that raised the VIP tier is kept.</summary>
    public static string VipTourneyTierUpKind(string orderId) => "viptourneytierup:" + orderId;

    /// <summary>
    /// Who is asking, the store front now and the Play product ids' store ids; what a product opens beside its coins,
    /// <paramref name="openers"/> (in <see cref="PurchaseOpeners.Order"/>) open at the crediting's moment.
    /// </summary>
    public static PurchaseCredits.Context ContextFor(ServerServices services, string userId, IReadOnlyList<PurchaseOpener> openers)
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
            CreditStampCard = (tx, user, order, product, coins) =>
                StampCardLogic.OnPurchase(tx, user, order, StampCardTerms.Read(services.Content, services.LiveOpsSets, services.NowSeconds), product.Trigger, coins, services.NowSeconds),
            // Bought time restarts a boost only while boosts run, as the game applies it; the pack's coins are credited either way.
            CreditBoostTime = (tx, user, product) =>
            {
                var experiments = services.LiveOpsSets.Experiments();
                if (Liveops.Boosts.BoostRules.IsSwitchedOn(experiments))
                    Liveops.Boosts.BoostLogic.ApplyBoughtTime(tx, user, product.Trigger, product.ExtraBoostTime, services.NowSeconds,
                        !Liveops.Boosts.BoostRules.IsSwitchedOn(experiments, Liveops.Boosts.BoostRules.RetriggerBuyExperiment));
            },
            CreditSaleBoost = (tx, user, order, product, state) =>
                BoostSaleLogic.OnPurchase(tx, user, order, StoreCatalogue.Load(services.Content), Liveops.Boosts.BoostRules.Read(services.Content, services.LiveOpsSets, services.NowSeconds),
                    product, state, services.NowSeconds),
            CreditVaults = (tx, user, order, product, state) =>
            {
                if (Collections.CollectionsLogic.RulesWhileRunning(services.Content, services.LiveOpsSets) is not { } album) return;
                var (vaultId, count) = new StorePricing(StoreCatalogue.Load(services.Content)).Vaults(product.Id, state);
                Collections.CollectionsLogic.OnPurchase(tx, album, user, order, vaultId, count, services.NowSeconds);
            },
            PriceOffer = (tx, player, product, attributes, state, at) =>
                SaleOfferPricing.Price(tx, player, product, attributes, state, new StorePricing(StoreCatalogue.Load(services.Content)), services.LiveOpsSets.Experiments(), at,
                    services.LiveOpsSets.Campaigns()),
            CreditVipTierUp = (tx, user, order, vipBefore) =>
            {
                // The tier the order reached is kept with the order, so every check of it answers the tourney's state.
                if (tx.GetPlayer(user) is { } buyer && VipServlets.TierIndex(services.Content, buyer.VipPoints) > VipServlets.TierIndex(services.Content, vipBefore))
                {
                    tx.SaveSaleState(user, VipTourneyTierUpKind(order), new System.Text.Json.Nodes.JsonObject { ["tierBefore"] = VipServlets.TierIndex(services.Content, vipBefore) });
                    // The gems a VIP-for-a-day player gathered become the player's own once the order earns the first tier.
                    Play.VipGems.VipForADay.For(services)(tx, user, vipBefore, buyer.VipPoints);
                }
                if (Competitions.VipMysteryRewardServlet.LevelUpGiftsRun(services.LiveOpsSets.Experiments())
                    && Competitions.VipMysteryRewardServlet.LevelUpGift(tx, services.Content, user, vipBefore, services.NowSeconds) is { } gift
                    && System.Text.Json.JsonSerializer.SerializeToNode(gift) is System.Text.Json.Nodes.JsonObject stored)
                    tx.SaveSaleState(user, VipTierUpKind(order), stored);
            },
            CreditWheelBonus = (tx, user, order, product, coins, custom) =>
            {
                var catalogue = StoreCatalogue.Load(services.Content);
                var campaigns = services.LiveOpsSets.Campaigns();
                SurpriseGiftLogic.OnPurchase(tx, user, order, catalogue, SurpriseGiftLogic.Running(campaigns, services.NowSeconds), product, coins, services.NowSeconds);
                WheelBonusLogic.OnPurchase(tx, user, order, catalogue, WheelBonusLogic.Running(campaigns, services.NowSeconds), type => WheelBonusLogic.LoadLayout(services.Content, type),
                    product, coins, PurchaseCredits.Attribute(custom, WheelBonusLogic.TokenAttribute), services.Random);
            },
        };
    }
}
