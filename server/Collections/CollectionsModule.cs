using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;

namespace Varnog.Server.Collections;

/// <summary>The collections: their servlets, and the vaults spins drop while the album runs (with the operator's queued drops, which its operator endpoint queues).</summary>
public sealed class CollectionsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => CollectionsServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new CollectionsSpinFeature(() => RulesWhileRunning(services), (user, machine) => services.CollectionsDrops.Take(user, machine))];

    public void AddOperator(OperatorApi api, ServerServices services) => CollectionsOperator.Add(api, services);

    /// <summary>The season's rules while the album runs for the players (the VIP tourney counts its vaults too); none otherwise.</summary>
    // Spins drop vaults only while the album runs for the players, as purchases add them only then.
    public static CollectionsRules? RulesWhileRunning(ServerServices services) =>
        services.Kept("collections", 0, () => CollectionsLogic.RulesWhileRunning(services.Content, services.LiveOpsSets));
}
