using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// Crediting store orders to the player who bought them, exactly once per order: the product the purchase was
/// announced for, priced for the player's state when it was announced; every coin is paid (only grants that were
/// not bought are free). Runs inside the caller's transaction, so the grant, the balance and the credited mark
/// are written together or not at all.
/// </summary>
public static class PurchaseCredits
{
    public enum Verdict
    {
        /// <summary>Credited now, or credited before (the recorded grant is answered).</summary>
        Credited,
        /// <summary>The ledger has no validated order of that id: the payment may still be on its way.</summary>
        NotValidated,
        /// <summary>The order was bought by another player.</summary>
        OtherPlayer,
        /// <summary>The order names a product this store front does not sell.</summary>
        UnknownProduct,
        UnknownPlayer,
    }

    public sealed record Outcome(Verdict Verdict, PurchaseCreditRecord? Credit = null, PlayerRecord? Player = null, long Account = 0);

    /// <summary>Who is asking and what the store front sells; <paramref name="storeIdOf"/> maps a store's product id to the game's store id.</summary>
    public sealed record Context(StoreCatalogue Catalogue, string UserId, long? LinkedAccount, long Now, Func<string, string?> storeIdOf)
    {
        /// <summary>Adds the live operations running at a moment (the coin sale, the bonus switches); none by default.</summary>
        public Func<PricingState, long, PricingState> WithLiveOps { get; init; } = (state, _) => state;

        /// <summary>Opens what a pass product buys (the gold track) inside the crediting transaction; nothing by default.</summary>
        public Action<PlayerTransaction, string, StoreCatalogue.Product> CreditPass { get; init; } = (_, _, _) => { };

        /// <summary>
        /// What a sale offer's order grants (player, product, the request's attributes, the pricing state, the
        /// announcement time), inside the crediting transaction; null prices the pack as the catalogue does, as by default.
        /// </summary>
        public Func<PlayerTransaction, PlayerRecord, StoreCatalogue.Product, IReadOnlyDictionary<string, string>, PricingState, long, PricedPack?> PriceOffer { get; init; } =
            (_, _, _, _, _, _) => null;

        /// <summary>The order's crediting steps after what the product opens, in <see cref="PurchaseCreditSteps.Order"/>, inside the crediting transaction; none by default.</summary>
        public IReadOnlyList<PurchaseCreditStep> Steps { get; init; } = [];
    }

    /// <summary>Where a developer's fake order (the "purchase" cheat) keeps the product it was placed for, under its buyer.</summary>
    public static string FakeOrderKind(string orderId) => "fakeorder:" + orderId;

    /// <summary>Records a developer's fake order of a product for the player, for its check to credit once.</summary>
    public static void PlaceFakeOrder(PlayerTransaction tx, string userId, string orderId, string productId) =>
        tx.SaveSaleState(userId, FakeOrderKind(orderId), new JsonObject { ["productId"] = productId });

    /// <summary>
    /// Credits the order (or answers its recorded grant). With <paramref name="fakeOrders"/> (a developer-mode server),
    /// an order the ledger lacks is credited as the product its fake order was placed for by the asking player.
    /// </summary>
    public static Outcome Check(PlayerTransaction tx, Context context, string orderId, bool fakeOrders)
    {
        if (tx.GetPlayer(context.UserId) is not { } player) return new Outcome(Verdict.UnknownPlayer);
        var order = tx.GetPaymentTransaction(orderId);
        if (order is null || order.State is not ("validated" or "consumed"))
        {
            if (order is not null || !fakeOrders) return new Outcome(Verdict.NotValidated);
            if (tx.GetPurchaseCredit(orderId) is { } faked)
                return faked.UserId == context.UserId ? new Outcome(Verdict.Credited, faked, player) : new Outcome(Verdict.OtherPlayer);
            if ((string?)tx.GetSaleState(context.UserId, FakeOrderKind(orderId))?["productId"] is not { } fakeProductId) return new Outcome(Verdict.NotValidated);
            if (context.Catalogue.Products.GetValueOrDefault(fakeProductId) is not { } fakeProduct) return new Outcome(Verdict.UnknownProduct);
            return Grant(tx, context, player, orderId, fakeProduct, context.Now, 0, null);
        }
        string? custom = order.RequestId is null ? null : tx.GetPaymentRequest(order.RequestId)?.CustomAttributes;
        if (!Owns(context, order, custom)) return new Outcome(Verdict.OtherPlayer, Account: order.Account);
        if (tx.GetPurchaseCredit(orderId) is { } credited) return new Outcome(Verdict.Credited, credited, player, order.Account);
        return Credit(tx, context, player, order, custom);
    }

    /// <summary>Credits every validated order of the player that no check credited yet; the number credited.</summary>
    public static int Settle(PlayerTransaction tx, Context context)
    {
        if (tx.GetPlayer(context.UserId) is null) return 0;
        int count = 0;
        foreach (var (order, custom) in tx.UncreditedPayments())
        {
            if (!Owns(context, order, custom) || tx.GetPurchaseCredit(order.OrderId) is not null) continue;
            var player = tx.GetPlayer(context.UserId)!;
            if (Credit(tx, context, player, order, custom).Verdict == Verdict.Credited) count++;
        }
        return count;
    }

    /// <summary>The player's credited purchases as the player record lists them, and what they cost in US dollars.</summary>
    public static (Dictionary<string, object> Purchases, double TotalSpendUsd) History(PlayerTransaction tx, string userId)
    {
        var credits = tx.PurchaseCreditsOf(userId);
        var purchases = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var c in credits)
            purchases[c.OrderId] = new Dictionary<string, object?> { ["orderId"] = c.OrderId, ["productId"] = c.ProductId, ["price"] = c.UsdCents / 100.0, ["timestamp"] = c.CreditedAt * 1000 };
        return (purchases, credits.Sum(c => c.UsdCents) / 100.0);
    }

    /// <summary>The check's answer data for a credited order.</summary>
    public static Dictionary<string, object?> Answer(Outcome outcome) => new()
    {
        ["statusCode"] = 200,
        ["userID"] = outcome.Player!.UserId,
        ["vid"] = outcome.Account.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["receiptID"] = outcome.Credit!.OrderId,
        ["productID"] = outcome.Credit.ProductId,
        ["userCoinValue"] = outcome.Player.Coins,
        ["paidCoins"] = outcome.Credit.Coins,
        ["paidBalance"] = outcome.Player.PaidCoins,
        ["freeCoins"] = 0L,
        ["freeBalance"] = outcome.Player.FreeCoins,
        ["vipPoints"] = outcome.Player.VipPoints,
        ["diamonds"] = outcome.Credit.Diamonds,
    };

    // The announcement carries the game's user id; an order announced without one belongs to the account the
    // player last confirmed.
    static bool Owns(Context context, PaymentTransactionRecord order, string? custom)
    {
        if (Attribute(custom, "user_id") is { } user) return user == context.UserId;
        return context.LinkedAccount == order.Account;
    }

    static Outcome Credit(PlayerTransaction tx, Context context, PlayerRecord player, PaymentTransactionRecord order, string? custom)
    {
        var storeId = Attribute(custom, "original_store_id") ?? context.storeIdOf(order.ProductId);
        if (context.Catalogue.ProductForOrder(Attribute(custom, "original_id"), storeId) is not { } product) return new Outcome(Verdict.UnknownProduct);
        long announced = order.RequestId is { } request && tx.GetPaymentRequestTime(request) is { } at ? at : order.CreatedAt;
        if (!tx.MarkPaymentCredited(order.OrderId, order.Account)) return new Outcome(Verdict.NotValidated);
        return Grant(tx, context, player, order.OrderId, product, announced, order.UsdCents, order.Account, custom);
    }

    static Outcome Grant(PlayerTransaction tx, Context context, PlayerRecord player, string orderId, StoreCatalogue.Product product, long pricedAt, long usdCents, long? account,
        string? custom = null)
    {
        var state = context.WithLiveOps(PricingState.ForPlayer(tx, player.UserId, pricedAt)!, pricedAt);
        var priced = context.PriceOffer(tx, player, product, SaleOfferPricing.Attributes(custom), state, pricedAt)
                     ?? new StorePricing(context.Catalogue).Price(product.Id, state)!;
        long diamonds = string.Equals(product.Trigger, "ds", StringComparison.OrdinalIgnoreCase)
            ? DiamondsFor(product.Diamonds, state, FromOutOfDiamondsPage(custom), new StorePricing(context.Catalogue).RoundForDisplay)
            : 0;
        var updated = player with { PaidCoins = checked(player.PaidCoins + priced.Coins), VipPoints = checked(player.VipPoints + priced.VipPoints) };
        tx.UpdatePlayer(updated);
        // The single-use coupon that went into the coins is used up here, in the transaction that credits them: it stays
        // stored, ended (no time left from its start), so the answer shows the game it was used, and every order
        // credited after this one (sent at the same moment, say) is priced without it.
        if (priced.UsesSingleUseCoupon && state.SingleUseCoupon is { } coupon)
            tx.SetBuyCoupon(player.UserId, PlayerTransaction.SingleUseCoupon, coupon with { Duration = 0 });
        if (diamonds > 0)
        {
            // Bought diamonds join the story wallet in the crediting transaction, counted as paid ones.
            var wallet = tx.GetLorevy(player.UserId);
            wallet.DiamondCount = checked(wallet.DiamondCount + diamonds);
            wallet.PaidDiamonds = checked(wallet.PaidDiamonds + diamonds);
            tx.SaveLorevy(player.UserId, wallet);
        }
        var cents = usdCents > 0 ? usdCents : (long)decimal.Round(product.Price * 100m);
        var credit = new PurchaseCreditRecord(orderId, player.UserId, product.Id, priced.Coins, priced.VipPoints, diamonds, cents, context.Now);
        tx.InsertPurchaseCredit(credit);
        context.CreditPass(tx, player.UserId, product);
        var credited = new CreditedOrder(player.UserId, orderId, product, priced.Coins, state, custom, player.VipPoints);
        foreach (var step in context.Steps) step.Credit(tx, credited);
        // A step may add to the free coins in this transaction: the outcome answers the player as the steps left it.
        updated = tx.GetPlayer(player.UserId) ?? updated;
        return new Outcome(Verdict.Credited, credit, updated, account ?? context.LinkedAccount ?? 0);
    }

    /// <summary>
    /// The diamonds a diamond pack credits, as the page it was bought from showed them under the running diamond sale:
    /// the store's pack with the sale's extra, the story's out-of-diamonds page's with its own bonus, each rounded for
    /// display; the catalogue's diamonds without a sale.
    /// </summary>
    public static long DiamondsFor(long diamonds, PricingState state, bool fromOutOfDiamondsPage, Func<long, long> roundForDisplay)
    {
        if (diamonds <= 0) return diamonds;
        if (fromOutOfDiamondsPage)
            return state.OutOfDiamondsBonus is { } bonus ? roundForDisplay(checked(diamonds + (long)decimal.Truncate(bonus * diamonds))) : diamonds;
        if (state.DiamondSaleMultiplier is not { } sale) return diamonds;
        float extra = sale * (float)diamonds;
        return roundForDisplay(checked(diamonds + (float.IsFinite(extra) ? (long)MathF.Truncate(extra) : 0)));
    }

    static bool FromOutOfDiamondsPage(string? custom)
    {
        if (string.IsNullOrEmpty(custom)) return false;
        try
        {
            using var doc = JsonDocument.Parse(custom);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("lorevy_ood", out var v)
                && (v.ValueKind == JsonValueKind.True || (v.ValueKind == JsonValueKind.String && string.Equals(v.GetString(), "true", StringComparison.OrdinalIgnoreCase)));
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static string? Attribute(string? custom, string name)
    {
        if (string.IsNullOrEmpty(custom)) return null;
        try
        {
            using var doc = JsonDocument.Parse(custom);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(name, out var v)) return null;
            return v.ValueKind switch
            {
                JsonValueKind.String => v.GetString() is { Length: > 0 } text ? text : null,
                JsonValueKind.Number => v.GetRawText(),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
