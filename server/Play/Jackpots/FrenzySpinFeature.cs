using Varnog.Server.Content;
using Varnog.Server.Players;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The progressive frenzy's part of a spin, in its transaction: the player and its paid bet (none for a free or covered
/// spin) count into the pots' periods. The game reads the pots through their servlet; the reply carries the frenzy only
/// under the developer's switch (<see cref="SpinRequest.ProgressiveFrenzy"/>): a base spin that won no bonus of its own
/// then sends the player to the frenzy machine's free spins (<see cref="ProgressiveFrenzyFreeSpins"/>).
/// </summary>
public sealed class FrenzySpinFeature(MachineCatalogProvider machines, Action<PlayerTransaction, string, long, long> frenzy) : ISpinFeature
{
    public void OnSpin(SpinContext spin) => frenzy(spin.Tx, spin.UserId, spin.Unpaid ? 0 : spin.Bet, spin.Now);

    public void OnReply(SpinContext spin)
    {
        if (!spin.Request.ProgressiveFrenzy || spin.FreeSpin || spin.BonusWon) return;
        // The frenzy machine is the first machine with a free-spin bonus; on that machine itself the switch does nothing.
        if (PrecomputedFreeSpins.DefaultMachine(machines.Catalog) is not { } machine || machine.Id == spin.Machine.Id) return;
        spin.Reply["additionalMachineData"] = ProgressiveFrenzyFreeSpins.Grant(spin.Tx, machine, spin.UserId);
    }
}
