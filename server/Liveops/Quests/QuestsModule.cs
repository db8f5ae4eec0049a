using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Quests;

/// <summary>The quests: their routes, season rule and generation, which spins score by while they are on.</summary>
public sealed class QuestsModule : IServerModule
{
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new QuestsSpinFeature(() => services.Kept("quests", 0, () => services.QuestsOn ? (services.QuestsRules, services.BattlePassSeasons, services.QuestsV2) : (null, null, false)))];
}
