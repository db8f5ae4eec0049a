using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>The stamp card: its timer-reset servlet.</summary>
public sealed class StampCardModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new StampCardTimerResetServlet()];
}
