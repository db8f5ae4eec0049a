using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>The slot tournaments: their status and claim servlets and the rules spins score by.</summary>
public sealed class TournamentsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new TournamentStatusServlet(), new TournamentClaimServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new TournamentSpinFeature(() => services.KeptForContent("tournaments", () => TournamentRules.Read(services.Content)))];
}
