using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>The experiments' one-off coin gifts: the coin grant and the reprice's coin boost.</summary>
public sealed class CoinGiftsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new CoinGrantServlet(), new RepriceCoinBoostServlet()];
}
