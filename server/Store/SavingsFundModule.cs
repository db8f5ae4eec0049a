using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Store;

/// <summary>The savings fund: the gems spins put in it, following the catalogue's VIP tiers.</summary>
public sealed class SavingsFundModule : IServerModule
{
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new SavingsFundSpinFeature(() => services.Kept("savingsFund", 0, () => (SavingsFundTerms.Read(services.Content), StoreCatalogue.Load(services.Content))))];
}
