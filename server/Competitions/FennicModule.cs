/*
 * Plugs the road leaderboard into the server: its servlets, a spin feature and a login-state
 * member. Spins and logins both take their event from FennicRules.Read, the login inside its own
 * handler and the spin through a lookup by spin time.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Competitions;

/// <summary>The road leaderboard: its servlets and the event running at a spin.</summary>
public sealed class FennicModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => FennicServlets.Create();

    /// <summary>
    /// Read's null, when no event can be read, is kept and passed on like any other result, so
    /// FennicLogic.OnSpin receives it.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new FennicSpinFeature(now => services.Kept("fennic", now, () => FennicRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // The road leaderboard's event, joined at the entry tier at the first login of its event.
            Member = "fennicPlayerState",
            AddTo = async (c, _, cancel) =>
            {
                // Returning here leaves the member out of the user state entirely, rather than
                // sending it as null.
                if (FennicRules.Read(c.Services.Content, c.Services.LiveOpsSets.Campaigns(), c.Now) is not { } fennic) return;
                var names = VipTourneyRules.BotNames(c.Services.Content);
                c.User["fennicPlayerState"] = await c.Services.Players.Transact(tx =>
                {
                    var (record, its) = FennicLogic.Current(tx, c.Player.UserId, fennic, c.Now, LeagueLogic.PlayerNumber(c.Services, c.Player.UserId, c.Request.Parameters.Get("playerID")));
                    tx.SaveFennic(c.Player.UserId, record);
                    return FennicLogic.State(its, record, c.Now, names);
                }, cancel);
            },
        },
    ];
}
