namespace Varnog.Server.Play.VipGems;

/// <summary>Paid spins on the VIP machines drop jackpot gems; the reply carries the drop's overlay.</summary>
public sealed class VipGemSpinFeature(Func<VipGemDrops> drops, Func<string, int?> forcedDrop, Func<long, bool> vipForADayRunning) : OverlaySpinFeature
{
    protected override Dictionary<string, object?>? Score(SpinContext spin)
    {
        if (drops() is not { } gemDrops || !gemDrops.IsVipMachine(spin.Machine.Id)) return null;
        // The tier of the VIP points the player held when the spin began: the spin's own points do not lift it.
        int tier = gemDrops.TierIndex(spin.VipPointsBefore);
        return gemDrops.OnSpin(spin.Tx, spin.Player, tier, spin.Machine, spin.Reels, spin.Random, spin.Bet, spin.Unpaid, () => forcedDrop(spin.UserId),
            VipForADay.Lifts(vipForADayRunning(spin.Now), tier, spin.Player.Level));
    }
}
