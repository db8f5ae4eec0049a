using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// The free-spin half of the "bonus" servlet. The spins themselves are played and counted by "spin"; here the game
/// enters a triggered bonus (bonusSelect, userChoice −1) and ends a played-out one (userChoice −1 without
/// bonusSelect), which credits the post-multiplier win once. Both answers are idempotent: asking again gives the same
/// stack and balances and credits nothing more. Replies are spin replies without a payout, since the game applies
/// them like spin replies.
/// </summary>
public static class FreeSpinBonusRounds
{
    public static Dictionary<string, object?> Answer(PlayerTransaction tx, SlotMachine machine, PlayerRecord player, LevelTable levels,
        string? bonusSelect, long now)
    {
        var state = tx.GetMachineState(player.UserId, machine.Id);
        var stops = state is { ReelState.Length: > 0 } ? state.ReelState : new int[machine.NormalReels.ReelCount];
        var bonus = state?.Bonus;
        var levelState = PlayerReplies.LevelState(player, levels);
        long highRoller = tx.GetHighRollerPoints(player.UserId);

        if (bonus is null)
            return SpinReplies.StateOnly("ERROR", "NO_BONUS", $"no bonus game is pending on {machine.Id}", machine.Id, stops, null, player, levelState, highRoller);
        if (!string.IsNullOrEmpty(bonusSelect) && bonusSelect != bonus.ConfigId)
            return SpinReplies.StateOnly("ERROR", "UNKNOWN_BONUS", $"the bonus game pending on {machine.Id} is not \"{bonusSelect}\"", machine.Id, stops,
                bonus is { IsPending: true, Selected: true } ? bonus : null, player, levelState, highRoller);
        if (!string.IsNullOrEmpty(bonusSelect))
        {
            // Entering: the bonus goes on the stack as the spin left it; a bonus already ended cannot be entered again.
            if (!bonus.IsPending)
                return SpinReplies.StateOnly("ERROR", "NO_BONUS", $"the bonus game on {machine.Id} has ended", machine.Id, stops, null, player, levelState, highRoller);
            if (!bonus.Selected)
            {
                bonus = bonus with { Selected = true };
                tx.SaveMachineState(state! with { Bonus = bonus });
            }
            return SpinReplies.StateOnly("OK", null, null, machine.Id, stops, bonus, player, levelState, highRoller);
        }
        if (!bonus.Selected)
            return SpinReplies.StateOnly("ERROR", "BONUS_NOT_ENTERED", $"the bonus game on {machine.Id} was not entered yet", machine.Id, stops, null, player, levelState, highRoller);

        if (bonus is { IsPending: true, SpinsLeft: <= 0 })
        {
            var credit = bonus.PostMultiplierWin;
            player = player with { FreeCoins = player.FreeCoins + credit, LastActionAt = now };
            tx.UpdatePlayer(player);
            bonus = bonus with { Settled = true };
            tx.SaveMachineState(state! with { Bonus = bonus });
        }
        // A bonus with spins left is reported as it stands; an ended one is reported as it ended.
        return SpinReplies.StateOnly("OK", null, null, machine.Id, stops, bonus, player, levelState, highRoller);
    }
}
