using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>
/// A spin moves the boosts: a triggered boost's coins are credited with the spin and counted in its result. The weekly
/// races in force decide whether a league boost may start.
/// </summary>
public sealed class BoostSpinFeature(Func<long, BoostRules?> rules, Func<string, string?> forcedTrigger, Func<long, Competitions.LeagueRules?>? leagues = null) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        var player = spin.Player;
        var outcome = BoostLogic.OnSpin(spin.Tx, ref player, rules(spin.Now), spin.Random, spin.Machine.Id, spin.Bet, spin.Win, spin.Unpaid, spin.Now,
            spin.Unpaid ? null : forcedTrigger, leagues?.Invoke(spin.Now));
        spin.Player = player;
        spin.Keep(this, outcome);
        spin.CreditedWithWin += outcome.Credited;
        if (outcome.ProgressEvent is { } progress) spin.Events.Add(progress);
    }

    public void OnReply(SpinContext spin)
    {
        var outcome = spin.Kept<BoostSpinOutcome>(this)!;
        if (outcome.Overlay is { } overlay) spin.AddOverlay(overlay);
        spin.Reply["boostTriggeredFromLastSpin"] = outcome.Triggered;
        if (outcome.Credited > 0) spin.AddToPayout("boostPayout", outcome.Credited);
    }
}
