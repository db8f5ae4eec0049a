using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// The progressive frenzy's free spins: the frenzy machine's free-spin bonus is put on the player's state of that
/// machine, already entered, and the spin reply names the machine to move to. The spins are then ordinary online free
/// spins there (spun, counted and ended by the server like any other free-spin bonus).
/// </summary>
public static class ProgressiveFrenzyFreeSpins
{
    public const string TRANSITION = "PROGRESSIVE_FRENZY";

    /// <summary>Grants the bonus (unless one is still running on that machine) and returns the reply's "additionalMachineData".</summary>
    public static Dictionary<string, object?> Grant(PlayerTransaction tx, SlotMachine frenzy, string userId)
    {
        var state = tx.GetMachineState(userId, frenzy.Id) ?? new MachineStateRecord(userId, frenzy.Id, 0, 0, frenzy.BaseBet * frenzy.BetSteps[0].Multiplier, [], null);
        var bonus = state.Bonus;
        if (bonus is not { IsPending: true })
        {
            var template = frenzy.FreeSpinTemplates.Values.OrderBy(t => t.ConfigId, StringComparer.Ordinal).First();
            long bet = frenzy.BaseBet * frenzy.BetSteps[0].Multiplier;
            // The game leaves the frenzy machine without the outro that credits a post multiplier, so it is folded into each spin's win.
            bonus = new FreeSpinBonusState(template.ConfigId, template.Spins, 0, 0, bet, template.TotalMultiplier, 0, Selected: true);
            tx.SaveMachineState(state with { Bonus = bonus });
        }
        return new Dictionary<string, object?>
        {
            ["machineID"] = frenzy.Id,
            ["transition"] = TRANSITION,
            ["bonusGameStack"] = new object[] { PlayerReplies.FreeSpinInstance(bonus) },
        };
    }
}
