using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Bonuses;

/// <summary>The bonuses: the daily bonus servlet and the super bonus's spin meter, by the bonus terms in force at a spin.</summary>
public sealed class BonusesModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new DailyBonusServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new SpinMeterSpinFeature(now => services.Kept("bonusTerms", now, () => BonusTerms.Read(services.Content, services.LiveOpsSets, now)))];
}
