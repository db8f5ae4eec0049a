using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Servlets;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The jackpots a spin plays for: the wide-area pots (and their servlet), the progressive frenzy's pots (and the
/// operator's drop) and the linked jackpots' streaks of the campaign running.
/// </summary>
public sealed class JackpotsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new WapServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
    [
        new WideAreaJackpotsSpinFeature(services.WideAreaPots),
        new FrenzySpinFeature(services.Machines, (tx, user, paidBet, now) =>
        {
            if (services.FrenzyRules is not { } frenzy) return;
            // Only a drop asks whether the theme runs: most spins drop nothing.
            var drops = services.FrenzyPots.OnSpin(tx, frenzy, user, paidBet, now);
            if (drops.Count > 0) FrenzyPots.OweMissed(tx, frenzy, drops, services.FrenzyThemeRuns(now), now);
        }),
        new LinkedJackpotsSpinFeature(now => services.Kept("linkedJackpotsStreak", now, () => LinkedJackpotStreaks.Running(services.LiveOpsSets.Campaigns(), now))),
    ];

    public void AddOperator(OperatorApi api, ServerServices services) => WapServlet.AddOperator(api, services);

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "linkedJackpotsState",
            AddTo = async (c, _, cancel) => c.User["linkedJackpotsState"] = LinkedJackpotPeriods.PlayerState(c.Services.Machines.Catalog,
                await c.Services.Players.Read(tx => tx.GetLinkedJackpotStarts(c.Player.UserId), cancel), c.Services.NowSeconds),
        },
    ];
}
