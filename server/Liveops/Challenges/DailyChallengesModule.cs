using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>The daily challenges: their servlets and the day's plan spins count towards.</summary>
public sealed class DailyChallengesModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => DailyChallengesServlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new DailyChallengesSpinFeature(() => services.Kept("challengePlan", 0, () => services.ChallengePlan))];
}
