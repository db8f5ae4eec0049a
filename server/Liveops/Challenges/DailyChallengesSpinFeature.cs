using Varnog.Server.Play;

namespace Varnog.Server.Liveops.Challenges;

/// <summary>A spin counts towards the day's challenges; the coins a completion paid are part of the spin's total.</summary>
public sealed class DailyChallengesSpinFeature(Func<DailyChallengePlan> plan) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        var player = spin.Player;
        var outcome = DailyChallenges.OnSpin(spin.Tx, ref player, plan(), spin.Machine.Id, spin.Bet, spin.Win, spin.Unpaid, spin.Now);
        spin.Player = player;
        if (outcome is null) return;
        spin.Keep(this, outcome);
        spin.HighRollerPointsHeldBack = outcome.HighRollerPoints;
        spin.Events.Add(outcome.ServerEvent);
    }

    // The game takes the challenges' coins out of the spin's own win and pays them with their completion toast.
    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<DailyChallengeSpinOutcome>(this) is { } outcome) spin.AddToPayout("dailyChallengesPayout", outcome.CoinsPaid);
    }
}
