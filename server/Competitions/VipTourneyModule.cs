using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>The VIP tourney: its leaderboard servlets, the VIP mystery reward, and the day's challenge spins score, counting the vault a spin dropped and paying a tier's gift.</summary>
public sealed class VipTourneyModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [.. VipTourneyServlets.Create(), new VipMysteryRewardServlet()];

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new VipTourneySpinFeature(() => (services.Content, services.Kept("vipTourney", 0, () => services.VipTourneyRules)),
            () => services.Kept("vipLevelUpGifts", 0, () => VipMysteryRewardServlet.LevelUpGiftsRun(services.LiveOpsSets.Experiments())),
            () => Collections.CollectionsModule.RulesWhileRunning(services))];
}
