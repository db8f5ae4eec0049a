using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>The battle pass: its servlets, its operator endpoints and the rules and seasons spins score by while it is on.</summary>
public sealed class BattlePassModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => BattlePassServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new BattlePassSpinFeature(() => services.Kept("battlePass", 0, () => services.BattlePassOn ? (services.BattlePassRules, services.BattlePassSeasons) : (null, null)))];

    public void AddOperator(OperatorApi api, ServerServices services) => BattlePassServlets.AddOperator(api, services);
}
