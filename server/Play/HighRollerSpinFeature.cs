namespace Varnog.Server.Play;

/// <summary>
/// Spins on the high-roller room's machines earn its points, and every full cycle of them a spin of its wheel, whose
/// slice is credited with the spin. Runs after the spin's player record is stored: the wheel's coins go through it.
/// </summary>
public sealed class HighRollerSpinFeature(Func<HighRollerRoom> highRoller) : ISpinFeature
{
    sealed record Wheel(Dictionary<string, object?> Reply, long Coins);

    public void OnSpin(SpinContext spin)
    {
        var room = highRoller();
        long pointsAfter = spin.Tx.AddHighRollerPoints(spin.UserId, room.PointsFor(spin.Machine.Id, spin.Unpaid, spin.Bet, spin.Random));
        // The points of a challenge this spin collected are stored with it, but the game adds them itself with the
        // challenge's toast once the spin's win has shown, so the reply tells the total without them.
        spin.HighRollerPoints = pointsAfter - spin.HighRollerPointsHeldBack;
        // Every full cycle of the room's points earns a spin of its wheel, paid with a paid spin on one of the room's
        // machines (only they show the wheel): a cycle that a challenge's points completed on another machine, or with
        // a final reward collected outside a spin, waits for the next one. The slice drawn is credited with the spin.
        if (!room.PaysBigRewards(spin.Machine.Id, spin.Unpaid) || !room.OwesBigReward(pointsAfter, spin.Tx.GetHighRollerBigRewardsPaid(spin.UserId))) return;
        spin.Tx.CountHighRollerBigRewardPaid(spin.UserId);
        int index;
        lock (spin.Random) index = spin.Random.NextInt(room.Wheel!.Count);
        long coins = room.Wheel[index];
        spin.Player = spin.Player with { FreeCoins = spin.Player.FreeCoins + coins };
        spin.Tx.UpdatePlayer(spin.Player);
        spin.Keep(this, new Wheel(new Dictionary<string, object?>
        {
            ["key"] = room.Wheel.Select(static amount => new Dictionary<string, object?> { ["type"] = "COINS", ["amount"] = amount }).ToList(),
            ["value"] = index,
        }, coins));
    }

    // The wheel's coins are part of what the spin paid, as the game reads the spin's win.
    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<Wheel>(this) is not { } wheel || spin.Payout is not { } payout) return;
        payout["extraUserRewards"] = wheel.Reply;
        payout["totalPayout"] = (payout.GetValueOrDefault("totalPayout") as long? ?? 0L) + wheel.Coins;
    }
}
