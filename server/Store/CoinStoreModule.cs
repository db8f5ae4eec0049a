using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Store;

/// <summary>The second coin store: its servlets and its record in every spin reply.</summary>
public sealed class CoinStoreModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => CoinStoreV2Servlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) => [new CoinStoreSpinFeature(services.Content)];
}
