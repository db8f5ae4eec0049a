using Varnog.Server.Conventions;
using Varnog.Server.Servlets;

namespace Varnog.Server.Store;

/// <summary>The stamp card: its timer-reset servlet.</summary>
public sealed class StampCardModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new StampCardTimerResetServlet()];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The stamp card of the running version; a new version shows an empty card the introduction starts.
            Member = "stampCardState",
            AddTo = async (c, _, cancel) =>
            {
                if (StampCardTerms.Read(c.Services.Content, c.Services.LiveOpsSets, c.Now) is { } stampTerms)
                    c.User["stampCardState"] = await c.Services.Players.Read(tx => StampCardLogic.Current(tx, c.Player.UserId, stampTerms), cancel);
            },
        },
    ];

    public IEnumerable<PurchaseReplyPart> PurchaseReplyParts(ServerServices services) =>
    [
        new()
        {
            // The order's stamp-card answer, as its crediting stored it; a completed card's reward shows as the order's free coins.
            Member = "stampCardPurchaseResponse",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, StampCardLogic.PurchaseKind(c.Outcome.Credit!.OrderId)), cancel) is not { } stamp) return;
                stamp["vipPoints"] = c.Player.VipPoints;
                c.Answer["stampCardPurchaseResponse"] = stamp;
                if (stamp["stampCardCompletionReward"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out long reward) && reward > 0) c.Answer["freeCoins"] = reward;
            },
        },
    ];

    public IEnumerable<PurchaseCreditStep> PurchaseCreditSteps(ServerServices services) =>
    [
        new()
        {
            // The order stamps the running card for the coins it bought; a completed card pays its reward in the same transaction.
            Step = "stampCard",
            Credit = (tx, o) => StampCardLogic.OnPurchase(tx, o.UserId, o.OrderId, StampCardTerms.Read(services.Content, services.LiveOpsSets, services.NowSeconds), o.Product.Trigger,
                o.Coins, services.NowSeconds),
        },
    ];
}
