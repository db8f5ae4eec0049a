using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The coin store's part of every spin reply, a refused spin's too: its record of the player ("coinstoreV2State") as
/// the spin's transaction leaves it, after every other feature's part (a tier or level the spin reached is in it).
/// </summary>
public sealed class CoinStoreSpinFeature(ContentStore content) : ISpinFeature
{
    public void OnSpin(SpinContext spin) { }

    public void OnReply(SpinContext spin) => Add(spin.Tx, spin.UserId, spin.Reply);

    public void OnRefused(PlayerTransaction tx, PlayerRecord player, Dictionary<string, object?> reply) => Add(tx, player.UserId, reply);

    void Add(PlayerTransaction tx, string userId, Dictionary<string, object?> reply) =>
        reply["coinstoreV2State"] = tx.GetPlayer(userId) is { } stored ? CoinStoreV2ServerState.Wire(tx, content, stored) : null;
}
