using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.ZodedAZizer;

/// <summary>Zoded-a-zizer: the board events' servlets and operator endpoints, and its rules spins score by where the deployment runs it.</summary>
public sealed class ZodedAZizerModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => BoardEventServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new ZodedAZizerSpinFeature(() => services.Kept("zodedAZizer", 0, () => BoardEventServlets.ZodedAZizer(services)))];

    public void AddOperator(OperatorApi api, ServerServices services) => BoardEventServlets.AddOperator(api, services);
}
