using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.ZudizuVaru;

/// <summary>Zudizu varu: its board and leaderboard servlets, and the rules spins score by where the deployment runs it.</summary>
public sealed class ZudizuVaruModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => ZudizuVaruServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new ZudizuVaruSpinFeature(() => services.Kept("zudizuVaru", 0, () => ZudizuVaruServlets.Rules(services)))];
}
