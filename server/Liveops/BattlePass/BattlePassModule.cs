/*
 * Connects the battle pass to the server's extension points: campaigns, servlets, operator
 * endpoint, spin scoring, login state and purchases. The hooks hold no state of their own; rules
 * and seasons come from content files, and player state goes through the transaction each hook is
 * handed. Login, spins and purchases also check BattlePassOn, so switching the pass off stops them
 * without removing the module.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;
using Varnog.Server.Servlets;
using Varnog.Server.Store;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>The battle pass: its servlets, its operator endpoints and the rules and seasons spins score by while it is on.</summary>
public sealed class BattlePassModule : IServerModule
{
    /// <summary>
    /// Depends only on the seasons file and the time, not on BattlePassOn; a missing or unreadable
    /// file, or a time before the first start, gives an empty list.
    /// </summary>
    public IEnumerable<System.Text.Json.Nodes.JsonObject> RuleCampaigns(Content.ContentStore content, long now) =>
        BattlePassSeasons.Read(content)?.Campaigns(now) ?? [];

    public IEnumerable<IServlet> Servlets() => BattlePassServlets.Create();

    /// <summary>
    /// The feature calls this lambda on each spin, and gets (null, null) while the pass is off.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new BattlePassSpinFeature(() => services.KeptForContent("battlePass", () => services.BattlePassOn ? (services.BattlePassRules, services.BattlePassSeasons) : (null, null)))];

    public void AddOperator(OperatorApi api, ServerServices services) => BattlePassServlets.AddOperator(api, services);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The season's pass, made by the server for the season: the game starts its season from it.
            Member = "battlePassState",
            AtLogin = (c, tx) => c.Services.BattlePassOn ? BattlePassLogic.Current(tx, c.UserId, c.Services.BattlePassRules, c.Services.BattlePassSeasons, c.Now)?.State : null,
            AddTo = (c, kept, _) =>
            {
                // Null while the pass is off or no season runs, and then the member is left out.
                if (kept is PassState pass) c.User["battlePassState"] = pass.ToWire();
                return Task.CompletedTask;
            },
        },
        new()
        {
            // Boosts a pass reward started, as the collection answered them.
            Member = "fireXpState",
            AtLogin = (c, tx) => (tx.GetBoost(c.UserId, BattlePassServlets.FireXpBoost), tx.GetBoost(c.UserId, BattlePassServlets.BigWinBoost)),
            AddTo = (c, kept, _) =>
            {
                // The cast must match the tuple AtLogin returns: changing one side alone still
                // compiles but throws at login.
                var (fireXp, bigWin) = ((Players.PlayerTransaction.TimedBoost?, Players.PlayerTransaction.TimedBoost?))kept!;
                if (fireXp is not null) c.User["fireXpState"] = BattlePassServlets.FireXpState(fireXp);
                if (bigWin is not null) c.User["bigWinState"] = BattlePassServlets.TimedState(bigWin);
                return Task.CompletedTask;
            },
        },
    ];

    public IEnumerable<PurchaseOpener> PurchaseOpeners(ServerServices services) =>
    [
        new()
        {
            Feature = "battlePass",
            Open = (tx, userId, product, now) =>
            {
                // Checked when the purchase is opened, so one opened while the pass is off leaves
                // the stored pass untouched.
                if (services.BattlePassOn)
                    BattlePassLogic.ApplyPurchase(tx, userId, product.Trigger, product.BattlePassPoints, services.BattlePassRules, services.BattlePassSeasons, now);
            },
        },
    ];
}
