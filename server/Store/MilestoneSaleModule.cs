using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Store;

/// <summary>The milestone sale: its cooldown servlet and the milestones spins reach.</summary>
public sealed class MilestoneSaleModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new MilestoneSaleCooldownServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new MilestoneSaleSpinFeature(() => services.KeptForContent("milestoneSale", () => MilestoneSaleTerms.Read(services.LiveOpsSets.Experiments())))];
}
