using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>The boosts: the booms reward servlet, the operator's endpoints and promised triggers, and the rules in force at a spin.</summary>
public sealed class BoostsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new BoomsRewardServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new BoostSpinFeature(now => services.Kept("boosts", now, () => BoostRules.Read(services.Content, services.LiveOpsSets, now)), user => services.BoostForcedTriggers.Take(user),
            now => services.Kept("league-rules", now, () => Competitions.LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now)))];

    public void AddOperator(OperatorApi api, ServerServices services) => BoostOperator.Add(api, services, services.Options.TimeProvider);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The boost state exists from the first login with boosts on; without it the game keeps no spin's boost.
            Member = "boomsPlayerState",
            AddTo = async (c, _, cancel) =>
            {
                var boomsRules = BoostRules.Read(c.Services.Content, c.Services.LiveOpsSets, c.Now);
                if (await c.Services.Players.Transact(tx => BoostLogic.Current(tx, c.Player.UserId, boomsRules, c.Now), cancel) is { } booms)
                    c.User["boomsPlayerState"] = booms.ToWire();
            },
        },
    ];

    public IEnumerable<PurchaseReplyPart> PurchaseReplyParts(ServerServices services) =>
    [
        new()
        {
            // A pack with boost time answers it with the boost state it left.
            Member = "extraBoostTime",
            AddTo = async (c, _, cancel) =>
            {
                if (c.ProductId is not { } productId || !Store.StoreCatalogue.Load(c.Services.Content).Products.TryGetValue(productId, out var product) || product.ExtraBoostTime <= 0) return;
                c.Answer["extraBoostTime"] = product.ExtraBoostTime;
                c.Answer["boomsPlayerState"] = await c.Services.Players.Read(tx => tx.GetBoomsState(c.Player.UserId)?.ToWire(), cancel);
            },
        },
    ];

    public IEnumerable<PurchaseCreditStep> PurchaseCreditSteps(ServerServices services) =>
    [
        new()
        {
            // Bought time restarts a boost only while boosts run, as the game applies it; the pack's coins are credited either way.
            Step = "boostTime",
            Credit = (tx, o) =>
            {
                var experiments = services.LiveOpsSets.Experiments();
                if (BoostRules.IsSwitchedOn(experiments))
                    BoostLogic.ApplyBoughtTime(tx, o.UserId, o.Product.Trigger, o.Product.ExtraBoostTime, services.NowSeconds,
                        !BoostRules.IsSwitchedOn(experiments, BoostRules.RetriggerBuyExperiment));
            },
        },
    ];
}
