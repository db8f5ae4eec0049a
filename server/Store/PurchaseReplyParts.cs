using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// One part of a credited order's answer ("tolva/purchase/check"): made by the store itself or by a feature's module
/// (<see cref="IServerModule.PurchaseReplyParts"/>) and placed by <see cref="PurchaseReplyParts"/> at the member it
/// writes first. What a part reads in the transaction that credited the order it keeps for its own <see cref="AddTo"/>.
/// </summary>
public sealed class PurchaseReplyPart
{
    /// <summary>The answer member the part writes first (whether or not it writes it for this order): its place in the order.</summary>
    public required string Member { get; init; }

    /// <summary>In the transaction that credited the order: what the answer must show as the crediting left it; kept for <see cref="AddTo"/>.</summary>
    public Func<PurchaseReplyContext, PlayerTransaction, object?>? InCredit { get; init; }

    /// <summary>Adds the part's members to <see cref="PurchaseReplyContext.Answer"/>, given what <see cref="InCredit"/> kept.</summary>
    public required Func<PurchaseReplyContext, object?, CancellationToken, Task> AddTo { get; init; }
}

/// <summary>What every part of one credited order's answer is given: the services, the crediting's outcome and the answer so far.</summary>
public sealed class PurchaseReplyContext(ServerServices services, PurchaseCredits.Context credits)
{
    public ServerServices Services => services;

    /// <summary>Who asked and what the store front sells.</summary>
    public PurchaseCredits.Context Credits => credits;

    /// <summary>The credited order's outcome; set once its transaction has run.</summary>
    public PurchaseCredits.Outcome Outcome { get; internal set; } = null!;

    /// <summary>The buyer as the crediting left it.</summary>
    public PlayerRecord Player => Outcome.Player!;

    /// <summary>The answer being built; set once the grant itself is in it.</summary>
    public Dictionary<string, object?> Answer { get; internal set; } = null!;

    /// <summary>The product the answer names, if any.</summary>
    public string? ProductId => Answer.GetValueOrDefault("productID") as string;
}

/// <summary>
/// The fixed order of a credited order's answer after the grant itself: the coin store's record, the starter pack's
/// time-out, the buy coupons, the quests' route, the pack's boosters, the magic spins of a gem package, the bought
/// boost time, the boost sale's boost, the surprise gift, the wheel bonus, the order's vaults and album, the VIP
/// tier's gift, the VIP tourney, the stamp card last. The answer's members keep this order.
/// </summary>
public static class PurchaseReplyParts
{
    /// <summary>The first member of each part, in the order the parts add to the answer.</summary>
    public static readonly IReadOnlyList<string> Order =
    [
        "coinStoreV2State", "lastStarterPackBuyTime", "multiUseBuyCouponState", "questsState", "boosters", "magicSpinsState", "extraBoostTime",
        "boomsPlayerState", "surpriseRewardSaleResult", "wheelBonusState", "vaultInfo", "vipLevelUpRewardResult", "vipTourneyState",
        "stampCardPurchaseResponse",
    ];

    /// <summary>The store's own parts, which no feature's module gives.</summary>
    public static IReadOnlyList<PurchaseReplyPart> Core { get; } =
    [
        new()
        {
            Member = "coinStoreV2State",
            AddTo = async (c, _, cancel) => c.Answer["coinStoreV2State"] = await c.Services.Players.Read(tx => CoinStoreV2ServerState.Wire(tx, c.Services.Content, c.Player), cancel),
        },
        new()
        {
            // The game keeps the starter pack's time-out from each purchase's answer.
            Member = "lastStarterPackBuyTime",
            AddTo = async (c, _, cancel) => c.Answer["lastStarterPackBuyTime"] = await c.Services.Players.Read(tx => StarterPackLogic.LastBuyTime(tx, c.Player.UserId), cancel),
        },
        new()
        {
            Member = "multiUseBuyCouponState",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Read(tx => tx.GetBuyCoupon(c.Player.UserId, PlayerTransaction.MultiUseCoupon), cancel) is { } multiUse)
                    c.Answer["multiUseBuyCouponState"] = Servlets.PlayerOffers.Coupon(multiUse);
                // A purchase that used the single-use coupon up answers it ended, which is how the game learns of the use.
                if (await c.Services.Players.Read(tx => tx.GetBuyCoupon(c.Player.UserId, PlayerTransaction.SingleUseCoupon), cancel) is { } singleUse)
                    c.Answer["buyCouponState"] = Servlets.PlayerOffers.Coupon(singleUse);
            },
        },
        new()
        {
            // A pack with boost time reports it with the boost state it left, so the game restarts the same boost.
            Member = "boosters",
            AddTo = (c, _, _) =>
            {
                if (c.ProductId is { } productId && StoreCatalogue.Load(c.Services.Content).Products.TryGetValue(productId, out var bought) && bought.Boosters.Count > 0)
                    c.Answer["boosters"] = bought.Boosters.ToDictionary(b => b.Key.ToString(System.Globalization.CultureInfo.InvariantCulture), b => (object?)b.Value);
                return Task.CompletedTask;
            },
        },
        new()
        {
            // An order that started the boost sale's boost answers the boost state, so the game runs the boost the row showed.
            Member = "boomsPlayerState",
            AddTo = async (c, _, cancel) =>
            {
                if (c.Answer.GetValueOrDefault("receiptID") is string receipt
                    && await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, BoostSaleLogic.OrderKind(receipt)) is not null ? tx.GetBoomsState(c.Player.UserId)?.ToWire() : null, cancel) is { } started)
                    c.Answer["boomsPlayerState"] = started;
            },
        },
        new()
        {
            // The order's surprise gift and wheel bonus, as its crediting stored them.
            Member = "surpriseRewardSaleResult",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, SurpriseGiftLogic.OrderKind(c.Outcome.Credit!.OrderId)), cancel) is { } surprise)
                    c.Answer["surpriseRewardSaleResult"] = surprise;
            },
        },
        new()
        {
            Member = "wheelBonusState",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, WheelBonusLogic.OrderKind(c.Outcome.Credit!.OrderId)), cancel) is { } wheel)
                    c.Answer["wheelBonusState"] = wheel;
            },
        },
    ];

    /// <summary>
    /// The store's parts and <paramref name="registered"/>, in <see cref="Order"/>. A part whose member has no place in
    /// the order, or a member two parts claim, is a fault of the deployment's making.
    /// </summary>
    public static IReadOnlyList<PurchaseReplyPart> Ordered(IEnumerable<PurchaseReplyPart> registered) => ReplyPartOrder.Place(Core.Concat(registered), Order, p => p.Member, "purchase answer");
}
