using Varnog.Server.Conventions;

namespace Varnog.Server.Play;

/// <summary>The high-roller room: the points its machines' paid spins give, and its wheel.</summary>
public sealed class HighRollerModule : IServerModule
{
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new HighRollerSpinFeature(() => services.Kept("highRoller", 0, () => HighRollerRoom.Read(services.Content)))];
}
