using Varnog.Server.Play;

namespace Varnog.Server.Competitions;

/// <summary>A spin scores the slot tournaments of its machine; the game reads them through their own servlets.</summary>
public sealed class TournamentSpinFeature(Func<TournamentRules?> rules) : ISpinFeature
{
    // The tournaments count the line wins alone, not the jackpots.
    public void OnSpin(SpinContext spin) =>
        TournamentLogic.OnSpin(spin.Tx, rules(), spin.UserId, spin.Machine.Id, spin.Bet, spin.LineWin, spin.Unpaid, spin.Now);
}
