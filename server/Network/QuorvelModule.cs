using Varnog.Server.Conventions;

namespace Varnog.Server.Network;

/// <summary>The cross-game loyalty network's servlets: its status, connecting and leaving it, and its points.</summary>
public sealed class QuorvelModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => QuorvelServlets.Create();
}
