using Varnog.Server.Players;

namespace Varnog.Server.Play.WatchToEarn;

/// <summary>
/// "w2e/spin" (machineID the reward machine's "watchtoearn/" copy): one of the player's banked reward spins, played at
/// the reward's bet and taking no coins; refused with 403 when none is banked. The spin and the banked spin it used are
/// one transaction.
/// </summary>
public sealed class WatchToEarnCover : ISpinCover
{
    public string Path => "w2e/spin";

    public string? MachineFor(string requested) => WatchToEarnReward.IsAdMachine(requested) ? WatchToEarnReward.Machine : null;

    public SpinResult Cover(PlayerTransaction tx, string userId, Func<long, SpinResult> spin)
    {
        var ads = tx.GetWatchToEarn(userId);
        if (ads.BankedSpins < 1) return SpinResult.Fail(403, "NO_BANKED_SPINS", "no reward spins are banked");
        var covered = spin(WatchToEarnReward.CoverBet);
        if (covered.Succeeded && covered.ErrorCode is null) tx.SaveWatchToEarn(userId, ads with { BankedSpins = ads.BankedSpins - 1 });
        return covered;
    }
}
