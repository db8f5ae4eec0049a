namespace Varnog.Server.Play;

/// <summary>
/// The symbol challenges' part of a spin: the challenge of the spin's bet level moves, and one the spin completes pays
/// with the spin (credited with it, inside its total). The reply carries every bet level's challenge in the module
/// state; the game takes the reward out of the spin's own win and pays it when the machine's script has shown the
/// completion.
/// </summary>
public sealed class SymbolChallengesSpinFeature : ISpinFeature
{
    public void OnSpin(SpinContext spin)
    {
        if (SymbolChallenges.OnSpin(spin.Tx, spin.Machine, spin.UserId, spin.Bet, spin.Unpaid, spin.Outcome, spin.Random, spin.Now) is not { } challenges) return;
        spin.Keep(this, challenges);
        spin.Player = spin.Player with { FreeCoins = spin.Player.FreeCoins + challenges.Reward };
        spin.CreditedWithWin += challenges.Reward;
    }

    public void OnReply(SpinContext spin)
    {
        if (spin.Kept<SymbolChallenges.Outcome>(this) is not { } challenges || spin.ModuleState() is not { } module) return;
        module["dynamicSymbolBetPersistentInfo"] = SymbolChallenges.ToWire(challenges.States);
        spin.Payout!["hasDynamicSymbolBetPersistentReward"] = challenges.Reward > 0;
        spin.AddToPayout("dynamicSymbolBetPersistentReward", challenges.Reward);
    }
}
