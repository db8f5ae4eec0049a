/*
 * Plugs the event into the server's module hooks. The rules come from the content files for
 * campaigns and from BoardEventServlets elsewhere, and state changes are left to
 * DeruvuZezuzezLogic, run in a player transaction. Where the rules are null, no campaigns are
 * listed and no player state is added.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Liveops.ZodedAZizer;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Liveops.DeruvuZezuzez;

/// <summary>Deruvu zezuzez: the rules spins score by where the deployment runs it (its board's servlets are the board events', with zoded-a-zizer's).</summary>
public sealed class DeruvuZezuzezModule : IServerModule
{
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        DeruvuZezuzezRules.Read(content)?.Campaigns(now) ?? [];

    /// <summary>
    /// The feature receives a delegate, not a rules object, so each scored spin asks the services
    /// for the rules again.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new DeruvuZezuzezSpinFeature(() => services.Kept("deruvuZezuzez", 0, () => BoardEventServlets.DeruvuZezuzez(services)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "deruvuZezuzezPlayerState",
            AddTo = async (c, _, cancel) =>
            {
                // Null rules skip the transaction altogether. Both user members are written
                // together or not at all.
                if (ZodedAZizer.BoardEventServlets.DeruvuZezuzez(c.Services) is { } dzRules
                    && await c.Services.Players.Transact(tx => DeruvuZezuzezLogic.Current(tx, c.Player.UserId, dzRules, c.Now), cancel) is { } dz)
                {
                    c.User["deruvuZezuzezPlayerState"] = DeruvuZezuzezLogic.PlayerState(dzRules, dz);
                    c.User["deruvuZezuzezBoostersCount"] = DeruvuZezuzezLogic.Boosters(dz);
                }
            },
        },
    ];

    public IEnumerable<PurchaseOpener> PurchaseOpeners(ServerServices services) =>
    [
        new()
        {
            Feature = "deruvuZezuzez",
            Open = (tx, userId, product, now) =>
            {
                // The "or" belongs to the pattern, so the booster count is required for both
                // triggers: an "mb" product without boosters is ignored just like a "tf" one.
                if (product.Trigger is "mb" or "tf" && product.Boosters.Count > 0)
                    DeruvuZezuzezLogic.ApplyPurchase(tx, userId, BoardEventServlets.DeruvuZezuzez(services), product.Boosters, now);
            },
        },
    ];
}
