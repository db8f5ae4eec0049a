using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The order a crediting step is given: its buyer (the user id), the order id, the product, the coins it paid, the
/// pricing state it was priced for, the announcement's custom attributes and the buyer's VIP points before it.
/// </summary>
public sealed record CreditedOrder(string UserId, string OrderId, StoreCatalogue.Product Product, long Coins, PricingState State, string? Custom, long VipPointsBefore);

/// <summary>
/// One step of an order's crediting after its coins and what the product opens (a stamp on the card, bought boost
/// time, the order's vaults, ...), in the transaction that credits the order: made by the store itself or given by a
/// feature's module (<see cref="IServerModule.PurchaseCreditSteps"/>) and run in <see cref="PurchaseCreditSteps.Order"/>.
/// </summary>
public sealed class PurchaseCreditStep
{
    /// <summary>The step's name: its place in the order.</summary>
    public required string Step { get; init; }

    /// <summary>Credits the step's part of the order, inside the crediting transaction.</summary>
    public required Action<PlayerTransaction, CreditedOrder> Credit { get; init; }
}

/// <summary>
/// The fixed order of an order's crediting steps: the stamp card (a completed card pays its reward), the bought boost
/// time (a held boost payout is paid before the boost restarts), the boost sale's boost (shown only while no boost
/// runs), the order's vaults, the surprise gift, the wheel bonus, the gift and tourney mark of a VIP tier the order's
/// points reached. A step reads what the steps before it left, so the order is the crediting's.
/// </summary>
public static class PurchaseCreditSteps
{
    public static readonly IReadOnlyList<string> Order = ["stampCard", "boostTime", "boostSale", "vaults", "surpriseGift", "wheelBonus", "vipTierUp"];

    /// <summary>The store's own steps, which no feature's module gives: the boost sale, the surprise gift and the wheel bonus of the store's page.</summary>
    public static IReadOnlyList<PurchaseCreditStep> Core(ServerServices services) =>
    [
        new()
        {
            Step = "boostSale",
            Credit = (tx, o) => BoostSaleLogic.OnPurchase(tx, o.UserId, o.OrderId, StoreCatalogue.Load(services.Content),
                Liveops.Boosts.BoostRules.Read(services.Content, services.LiveOpsSets, services.NowSeconds), o.Product, o.State, services.NowSeconds),
        },
        new()
        {
            Step = "surpriseGift",
            Credit = (tx, o) => SurpriseGiftLogic.OnPurchase(tx, o.UserId, o.OrderId, StoreCatalogue.Load(services.Content),
                SurpriseGiftLogic.Running(services.LiveOpsSets.Campaigns(), services.NowSeconds), o.Product, o.Coins, services.NowSeconds),
        },
        new()
        {
            // The announcement carries the token of the wheel the last purchase offered; with it the wheels spin for this order.
            Step = "wheelBonus",
            Credit = (tx, o) => WheelBonusLogic.OnPurchase(tx, o.UserId, o.OrderId, StoreCatalogue.Load(services.Content),
                WheelBonusLogic.Running(services.LiveOpsSets.Campaigns(), services.NowSeconds), type => WheelBonusLogic.LoadLayout(services.Content, type),
                o.Product, o.Coins, PurchaseCredits.Attribute(o.Custom, WheelBonusLogic.TokenAttribute), services.Random),
        },
    ];

    /// <summary>
    /// The store's steps and <paramref name="registered"/>, in <see cref="Order"/>. A step with no place in the order, or a
    /// place two steps claim, is a fault of the deployment's making.
    /// </summary>
    public static IReadOnlyList<PurchaseCreditStep> Ordered(ServerServices services, IEnumerable<PurchaseCreditStep> registered) =>
        ReplyPartOrder.Place(Core(services).Concat(registered), Order, s => s.Step, "purchase crediting");
}
