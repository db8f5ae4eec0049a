using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.InjectableCurrency;

/// <summary>The event currency: its pending-reward servlet and the currency running at a spin.</summary>
public sealed class InjectableCurrencyModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new InjectableCurrencyGrantPendingRewardServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new InjectableCurrencySpinFeature(now => services.Kept("injectableCurrency", now, () => InjectableCurrencyLogic.Current(services, now)))];
}
