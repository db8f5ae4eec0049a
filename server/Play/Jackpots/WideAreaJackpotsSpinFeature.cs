namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The wide-area pots' part of a spin: a paid base spin plays for the machine's pots (free spins were paid for by the
/// triggering bet); a pot it wins is the spin's jackpot money, credited with the spin and inside its total.
/// </summary>
public sealed class WideAreaJackpotsSpinFeature(WideAreaPots pots) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (spin.Unpaid) return;
        var jackpots = pots.Spin(spin.Tx, spin.Machine, spin.UserId, spin.Bet, spin.Now, spin.Request.ForcedJackpot);
        spin.Keep(this, jackpots);
        spin.AddJackpotWin(jackpots.Won);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<WideAreaPots.SpinJackpots>(this) is { } jackpots) JackpotReplies.AddWideArea(spin.Reply, jackpots);
    }
}
