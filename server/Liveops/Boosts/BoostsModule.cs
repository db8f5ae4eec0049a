using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>The boosts: the booms reward servlet, the operator's endpoints and promised triggers, and the rules in force at a spin.</summary>
public sealed class BoostsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new BoomsRewardServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new BoostSpinFeature(now => services.Kept("boosts", now, () => BoostRules.Read(services.Content, services.LiveOpsSets, now)), user => services.BoostForcedTriggers.Take(user),
            now => services.Kept("league-rules", now, () => Competitions.LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now)))];

    public void AddOperator(OperatorApi api, ServerServices services) => BoostOperator.Add(api, services, services.Options.TimeProvider);
}
