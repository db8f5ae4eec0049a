using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.EventPass;

/// <summary>The event pass: its servlets and the rules and season rule spins score by while it runs.</summary>
public sealed class EventPassModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => EventPassServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new EventPassSpinFeature(() => services.Kept("eventPass", 0, () => services.EventPassOn ? (services.EventPassRules, services.BattlePassSeasons) : (null, null)))];
}
