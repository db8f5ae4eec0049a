using Varnog.Server.Conventions;

namespace Varnog.Server.Play.WatchToEarn;

/// <summary>The watch-to-earn reward: the watched-ad claim that banks reward spins, and the spin that plays one.</summary>
public sealed class WatchToEarnModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => RewardClaimServlets.Create();

    public IEnumerable<IServlet> SpinServlets(SpinService spins) => [new SpinServlet(spins, new WatchToEarnCover())];
}
