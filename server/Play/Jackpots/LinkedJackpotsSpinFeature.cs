using Varnog.Server.SlotMath;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// The linked jackpots' part of a spin: a linked tier's streak that reaches the running campaign's threshold wins its
/// pot, which with the wide-area pots is the spin's jackpot money, credited once with the spin; the reply tells the
/// tiers' resets since the player's last action, and the pots won inside the spin's total.
/// </summary>
public sealed class LinkedJackpotsSpinFeature(Func<long, LinkedJackpotStreaks.Campaign?> streak) : ISpinFeature
{
    sealed record Scored(Dictionary<string, object?> Resets, long Reward);

    /// <summary>The streak threshold of the campaign running at a time, as spins play it; none outside one.</summary>
    public LinkedJackpotStreaks.Campaign? Streak(long now) => streak(now);

    public void OnSpin(SpinContext spin)
    {
        var machine = spin.Machine;
        var starts = machine.LinkedJackpots is null ? null : spin.Tx.GetLinkedJackpotStarts(spin.UserId);
        var linked = starts is null ? LinkedJackpotStreaks.Outcome.None
            : LinkedJackpotStreaks.OnSpin(spin.Tx, spin.UserId, machine, streak(spin.Now), spin.Bet, spin.Unpaid, spin.Accumulators, spin.AccumulatorUpdates,
                starts, spin.Now,
                // The streak's draws come from a stream of their own: drawn from the reels' stream they would shift
                // every later spin's stops whenever the streak plays.
                SlotRandom.ForStream(spin.Random.Seed, spin.UserId, "linked", spin.Player.Spins));
        var resets = LinkedJackpotPeriods.Resets(machine, starts, spin.Player.LastActionAt, spin.Now, linked.TiersWon);
        spin.Keep(this, new Scored(resets, linked.Reward));
        spin.AddJackpotWin(linked.Reward);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<Scored>(this) is { } scored) JackpotReplies.AddLinked(spin.Reply, scored.Resets, scored.Reward);
    }
}
