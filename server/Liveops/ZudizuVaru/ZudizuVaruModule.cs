using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>Zudizu varu: its board and leaderboard servlets, and the rules spins score by where the deployment runs it.</summary>
public sealed class ZudizuVaruModule : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        ZudizuVaruRules.Read(content)?.Campaigns(now) ?? [];

    public IEnumerable<IServlet> Servlets() => ZudizuVaruServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new ZudizuVaruSpinFeature(() => services.Kept("zudizuVaru", 0, () => ZudizuVaruServlets.Rules(services)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The season of the moment, made by the server; an earlier season played and never settled is settled first,
            // into the balance this reply reads.
            Member = "zudizuVaruState",
            BeforeLogin = async (c, cancel) =>
                ZudizuVaruServlets.Rules(c.Services) is not { } rules ? null : await c.Services.Players.Transact(tx =>
                    tx.GetPlayer(c.UserId) is { } owner && ZudizuVaruLogic.Current(tx, owner.UserId, rules, c.Services.Random, c.Now) is { } record
                        ? ZudizuVaruLogic.State(rules, record, owner.UserId)
                        : null, cancel),
            AddTo = (c, kept, _) => ReplyPartOrder.Put(c.User, "zudizuVaruState", kept),
        },
    ];

    public IEnumerable<PurchaseOpener> PurchaseOpeners(ServerServices services) =>
    [
        new()
        {
            Feature = "zudizuVaru",
            Open = (tx, userId, product, now) =>
            {
                if (string.Equals(product.Trigger, "pk", StringComparison.OrdinalIgnoreCase))
                    ZudizuVaruLogic.ApplyPurchase(tx, userId, ZudizuVaruServlets.Rules(services), services.Random, product.ZudizuVaruPicks, now);
            },
        },
    ];
}
