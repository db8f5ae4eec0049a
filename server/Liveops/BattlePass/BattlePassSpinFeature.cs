using Varnog.Server.Play;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>A spin scores the battle pass's challenges; their coins are part of the spin's total.</summary>
public sealed class BattlePassSpinFeature(Func<(BattlePassRules? Rules, BattlePassSeasons? Seasons)> pass) : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        var (rules, seasons) = pass();
        var player = spin.Player;
        var outcome = BattlePassLogic.OnSpin(spin.Tx, ref player, rules, seasons, spin.Machine.Id, spin.Bet, spin.Win, spin.Unpaid, spin.Now);
        spin.Player = player;
        if (outcome is not null) spin.Keep(this, outcome);
    }

    // The game holds the pass's challenge coins back until their completion shows.
    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<PassSpinOutcome>(this) is { Coins: > 0 } outcome) spin.AddToPayout("battlePassChallengesPayout", outcome.Coins);
    }
}
