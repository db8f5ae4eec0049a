/*
 * Exposes the second coin store to the server; the spin replies and the user state both get their
 * record from CoinStoreV2ServerState.Wire, so a field added there reaches both.
 */
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Servlets;

namespace Varnog.Server.Store;

/// <summary>The second coin store: its servlets and its record in every spin reply.</summary>
public sealed class CoinStoreModule : IServerModule
{
    public IEnumerable<IServlet> Servlets() => CoinStoreV2Servlets.Create();

    public IEnumerable<ISpinFeature> SpinFeatures(ServerServices services) => [new CoinStoreSpinFeature(services.Content)];

    public IEnumerable<UserStatePart> UserStateParts(ServerServices services) =>
    [
        new()
        {
            // Level and VIP points come from the already loaded c.Player; the transaction supplies
            // the first-time version.
            Member = "coinStoreV2State",
            AddTo = async (c, _, cancel) => c.User["coinStoreV2State"] = await c.Services.Players.Read(tx => CoinStoreV2ServerState.Wire(tx, c.Services.Content, c.Player), cancel),
        },
    ];
}
