using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>The second daily challenges: their servlets, their operator endpoints and the rules and season rule spins score by while they run.</summary>
public sealed class DailyChallengesV2Module : IServerModule
{
    public IEnumerable<IServlet> Servlets() => DailyChallengesV2Servlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new DailyChallengesV2SpinFeature(() => services.Kept("dailyChallengesV2", 0, () => services.DailyChallengesV2On ? (services.DailyChallengesV2Rules, services.BattlePassSeasons) : (null, null)))];

    public void AddOperator(OperatorApi api, ServerServices services) => DailyChallengesV2Servlets.AddOperator(api, services);
}
