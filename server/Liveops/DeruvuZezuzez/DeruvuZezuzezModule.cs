using Varnog.Server.Conventions;
using Varnog.Server.Liveops.ZodedAZizer;
using Varnog.Server.Play;

namespace Varnog.Server.Liveops.DeruvuZezuzez;

/// <summary>Deruvu zezuzez: the rules spins score by where the deployment runs it (its board's servlets are the board events', with zoded-a-zizer's).</summary>
public sealed class DeruvuZezuzezModule : IServerModule
{
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new DeruvuZezuzezSpinFeature(() => services.Kept("deruvuZezuzez", 0, () => BoardEventServlets.DeruvuZezuzez(services)))];
}
