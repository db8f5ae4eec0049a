using Varnog.Server.Play;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>
/// A timed big-win boost the player holds (a pass or VIP mystery reward started it) multiplies a paid base spin's big
/// win while it runs by the server's clock: a win of at least <see cref="Boosts.BoostLogic.BigWinBets"/> bets is paid
/// the boost's multiple of itself, the extra credited with the spin and inside its total, so the celebration's amount
/// is what the balance gets. An ended boost, a smaller win, a free spin or a covered spin are paid as they are.
/// </summary>
public sealed class BigWinBoostSpinFeature : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (spin.Unpaid || spin.Win < spin.Bet * Boosts.BoostLogic.BigWinBets) return;
        if (BattlePassServlets.RunningBoost(spin.Tx, spin.UserId, BattlePassServlets.BigWinBoost, spin.Now) is not { Multiplier: > 1 } boost) return;
        long extra = (long)Math.Floor(spin.Win * (boost.Multiplier - 1.0));
        if (extra <= 0) return;
        spin.Player = spin.Player with { FreeCoins = spin.Player.FreeCoins + extra };
        spin.CreditedWithWin += extra;
        spin.Keep(this, new Extra(extra));
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<Extra>(this) is { } extra) spin.AddToPayout(PayoutMember, extra.Coins);
    }

    /// <summary>The payout member that names the coins the boost added to the spin's total.</summary>
    public const string PayoutMember = "bigWinBoostPayout";

    sealed record Extra(long Coins);
}
