/*
 * Plugs the event currency into the server at three points, which all work on the same stored
 * progress record: the pending-reward request, the spin and the user state.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Liveops.InjectableCurrency;

/// <summary>The event currency: its pending-reward servlet and the currency running at a spin.</summary>
public sealed class InjectableCurrencyModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => [new InjectableCurrencyGrantPendingRewardServlet()];

    /// <summary>
    /// Takes a lookup by time, not a resolved event, because campaigns start and end while the
    /// feature lives.
    /// </summary>
    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) =>
        [new InjectableCurrencySpinFeature(now => services.Kept("injectableCurrency", now, () => InjectableCurrencyLogic.Current(services, now)))];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            Member = "injectableCurrencyState",
            AddTo = async (c, _, cancel) =>
            {
                // With no event running the member is left out, not sent as null. Load saves a
                // fresh record when the version is new, so even this read needs a transaction.
                if (InjectableCurrencyLogic.Current(c.Services, c.Now) is { } currency)
                    c.User["injectableCurrencyState"] = await c.Services.Players.Transact(tx => InjectableCurrencyLogic.State(InjectableCurrencyLogic.Load(tx, c.Player.UserId, currency)), cancel);
            },
        },
    ];
}
