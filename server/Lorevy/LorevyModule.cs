using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Lorevy;

/// <summary>The story game: its diamonds, play and reward servlets, and the machines' diamond meter while it is on.</summary>
public sealed class LorevyModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new LorevyDiamondsServlet(), new LorevyPlayServlet(), new LorevyRewardServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new LorevySpinFeature(() => services.Kept("diamondMeter", 0, () => LorevyMeter.Read(services.Content, services.LiveOpsSets)))];
}
