using Varnog.Server.Play;

namespace Varnog.Server.Liveops.PrizeChests;

/// <summary>A spin may drop a chest key; a chest it opens pays with the spin and counts in its result.</summary>
public sealed class PrizeChestSpinFeature(Func<PrizeChestRules?> rules, Func<string, int?> forcedKey) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        var player = spin.Player;
        var outcome = PrizeChestLogic.OnSpin(spin.Tx, ref player, rules(), spin.Random, spin.Bet, spin.Unpaid, spin.Outcome.FinalStops,
            spin.Unpaid ? null : forcedKey(spin.UserId), spin.Machine.Id);
        spin.Player = player;
        spin.Keep(this, outcome);
        spin.CreditedWithWin += outcome.Coins;
    }

    public void OnReply(SpinContext spin)
    {
        var outcome = spin.Kept<PrizeChestSpinOutcome>(this)!;
        if (outcome.Overlay is { } overlay) spin.AddOverlay(overlay);
        if (outcome.Coins > 0) spin.AddToPayout("prizeChestPayout", outcome.Coins);
    }
}
