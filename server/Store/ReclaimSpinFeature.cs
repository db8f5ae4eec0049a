using Varnog.Server.Play;

namespace Varnog.Server.Store;

/// <summary>A spin counts into the reclaim session of its machine.</summary>
public sealed class ReclaimSpinFeature : ISpinFeature
{
    // Free spins were paid for by the triggering bet: the reclaim session counts only base-game bets, and every win.
    public void OnSpin(SpinContext spin) => ReclaimLogic.OnSpin(spin.Tx, spin.UserId, spin.Machine.Id, spin.Unpaid ? 0 : spin.Bet, spin.Win, spin.Now);
}
