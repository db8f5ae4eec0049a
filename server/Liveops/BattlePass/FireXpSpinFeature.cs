using Varnog.Server.Play;
using Varnog.Server.Players;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>
/// A fire-XP boost the player holds (a pass or VIP mystery reward started it) multiplies the XP a spin's bet earns while
/// it runs by the server's clock, before that XP moves the player up the level ladder, so the levels it reaches pay in
/// the same spin. While it runs it rides on every spin reply, also that of a spin that earned no XP (a free or covered
/// spin): the game takes the player's fire-XP state from it. An ended boost does nothing.
/// </summary>
public sealed class FireXpSpinFeature : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (BattlePassServlets.RunningBoost(spin.Tx, spin.UserId, BattlePassServlets.FireXpBoost, spin.Now) is not { } boost) return;
        spin.Xp = BoostedXp(spin.Xp, boost);
        spin.Keep(this, boost);
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<PlayerTransaction.TimedBoost>(this) is { } boost) spin.Reply["fireXpState"] = BattlePassServlets.FireXpState(boost);
    }

    /// <summary>The XP a bet earns under a running fire-XP boost: its multiple, in whole points.</summary>
    public static long BoostedXp(long xp, PlayerTransaction.TimedBoost? fireXp) =>
        fireXp is null || !(fireXp.Multiplier > 0) ? xp : (long)Math.Floor(xp * fireXp.Multiplier);
}
