/*
 * Plugs the high-roller room into the server: spins earn its points through the spin feature, and
 * the user state reports the stored total.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Servlets;

namespace Varnog.Server.Play;

/// <summary>The high-roller room: the points its machines' paid spins give, and its wheel.</summary>
public sealed class HighRollerModule : IServerModule
{
    /// <summary>
    /// The feature calls this function on each spin, so no room is fixed when the feature is
    /// created.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new HighRollerSpinFeature(() => services.KeptForContent("highRoller", () => HighRollerRoom.Read(services.Content)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The stored total, including challenge points that a spin's reply holds back.
            Member = "highRollerRoomPoints",
            AddTo = async (c, _, cancel) => c.User["highRollerRoomPoints"] = await c.Services.Players.Read(tx => tx.GetHighRollerPoints(c.Player.UserId), cancel),
        },
    ];
}
