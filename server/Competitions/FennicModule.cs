using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>The road leaderboard: its servlets and the event running at a spin.</summary>
public sealed class FennicModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => FennicServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new FennicSpinFeature(now => services.Kept("fennic", now, () => FennicRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now)))];
}
