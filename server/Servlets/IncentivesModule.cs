using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>The incentive claims (see <see cref="IncentiveServlets"/>).</summary>
public sealed class IncentivesModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => IncentiveServlets.Create();
}
