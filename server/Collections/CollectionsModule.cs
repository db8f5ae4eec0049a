using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Collections;

/// <summary>The collections: their servlets, and the vaults spins drop while the album runs (with the operator's queued drops, which its operator endpoint queues).</summary>
public sealed class CollectionsModule : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        CollectionsRules.Read(content)?.Campaigns(now) ?? [];

    public IEnumerable<IServlet> Servlets() => CollectionsServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new CollectionsSpinFeature(() => RulesWhileRunning(services), (user, machine) => services.CollectionsDrops.Take(user, machine))];

    public void AddOperator(OperatorApi api, ServerServices services) => CollectionsOperator.Add(api, services);

    /// <summary>The season's rules while the album runs for the players (the VIP tourney counts its vaults too); none otherwise.</summary>
    // Spins drop vaults only while the album runs for the players, as purchases add them only then.
    public static CollectionsRules? RulesWhileRunning(ServerServices services) =>
        services.Kept("collections", 0, () => CollectionsLogic.RulesWhileRunning(services.Content, services.LiveOpsSets));

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The season's album, made by the server; a payout not yet acknowledged tells the game to show its result.
            Member = "collectionsState",
            AddTo = async (c, _, cancel) =>
            {
                if (CollectionsRules.Read(c.Services.Content) is not { } album) return;
                var state = await c.Services.Players.Transact(tx =>
                    CollectionsLogic.Current(tx, c.Player.UserId, album, c.Now) is { } record
                        ? CollectionsLogic.State(album, record, c.Player.UserId, c.Now, CollectionsLogic.GrantPending(tx, c.Player.UserId))
                        : null, cancel);
                if (state is not null) c.User["collectionsState"] = state;
            },
        },
    ];

    public IEnumerable<PurchaseReplyPart> PurchaseReplyParts(ServerServices services) =>
    [
        new()
        {
            // The order's vaults and the album they joined, as its crediting stored them.
            Member = "vaultInfo",
            AddTo = async (c, _, cancel) =>
            {
                if (await c.Services.Players.Read(tx => tx.GetSaleState(c.Player.UserId, CollectionsLogic.PurchaseKind(c.Outcome.Credit!.OrderId)), cancel) is not { } vaults) return;
                c.Answer["vaultInfo"] = vaults;
                if (CollectionsRules.Read(c.Services.Content) is { } album)
                    c.Answer["collectionsState"] = await c.Services.Players.Read(tx => tx.GetCollections(c.Player.UserId) is { } record
                        ? CollectionsLogic.State(album, record, c.Player.UserId, c.Services.NowSeconds, CollectionsLogic.GrantPending(tx, c.Player.UserId))
                        : null, cancel);
            },
        },
    ];

    public IEnumerable<PurchaseCreditStep> PurchaseCreditSteps(ServerServices services) =>
    [
        new()
        {
            // The vaults the pack carries for the player's state join the album while it runs for the players.
            Step = "vaults",
            Credit = (tx, o) =>
            {
                if (CollectionsLogic.RulesWhileRunning(services.Content, services.LiveOpsSets) is not { } album) return;
                var (vaultId, count) = new StorePricing(StoreCatalogue.Load(services.Content)).Vaults(o.Product.Id, o.State);
                CollectionsLogic.OnPurchase(tx, album, o.UserId, o.OrderId, vaultId, count, services.NowSeconds);
            },
        },
    ];
}
