using Varnog.Server.Players;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The progressive frenzy's part of a spin, in its transaction: the player and its paid bet (none for a free or covered
/// spin) count into the pots' periods. It adds nothing to the reply: the game reads the pots through their servlet.
/// </summary>
public sealed class FrenzySpinFeature(Action<PlayerTransaction, string, long, long> frenzy) : ISpinFeature
{
    public void OnSpin(SpinContext spin) => frenzy(spin.Tx, spin.UserId, spin.Unpaid ? 0 : spin.Bet, spin.Now);
}
