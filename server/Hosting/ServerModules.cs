using Varnog.Server.Conventions;

namespace Varnog.Server.Hosting;

/// <summary>
/// Every feature's module, registered once: the local server adds their servlets and operator endpoints in this order,
/// and hands their spin parts to the spin, which places each by its kind.
/// </summary>
public static class ServerModules
{
    public static IReadOnlyList<IServerModule> All { get; } =
    [
        new Play.Jackpots.JackpotsModule(),
        new Play.VipGems.VipGemsModule(),
        new Play.HighRollerModule(),
        new Store.CoinStoreModule(),
        new Store.MilestoneSaleModule(),
        new Store.ReclaimModule(),
        new Store.SavingsFundModule(),
    ];
}
