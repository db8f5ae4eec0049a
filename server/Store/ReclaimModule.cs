using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Store;

/// <summary>The reclaim sessions: their servlet, and every spin counted into its machine's session.</summary>
public sealed class ReclaimModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new ReclaimServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) => [new ReclaimSpinFeature()];
}
