using Varnog.Server.Conventions;

namespace Varnog.Server.Store;

/// <summary>The experiments' one-off coin gifts: the coin grant, the reprice's wallet bump at the game's load and its coin boost.</summary>
public sealed class CoinGiftsModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new CoinGrantServlet(), new RepriceServlet(), new RepriceCoinBoostServlet()];
}
