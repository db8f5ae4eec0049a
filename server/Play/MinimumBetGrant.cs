using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// The coins a player out of coins is given with the spin that left them so: when a paid base spin, with everything it
/// credited, leaves the balance below the lowest bet the player may place on that machine, and no bonus of the machine
/// is still to be played, the player gets <see cref="MinimumBets"/> of that lowest bet, at most once in every
/// <see cref="WindowSeconds"/> counted from the last grant. The grant is credited in the spin's transaction and stored
/// with its time; the reply names it in "minBetGrantCoins" and reports the balances without it, because the game adds
/// the grant to its own balance when the grant's popup has hidden and tells the server nothing then.
/// </summary>
public static class MinimumBetGrant
{
    /// <summary>The grant, in the machine's lowest bets: enough for a short session at the smallest bet.</summary>
    public const long MinimumBets = 20;

    /// <summary>A player gets at most one grant in a rolling day.</summary>
    public const long WindowSeconds = 24 * 60 * 60;

    /// <summary>The game's experiment that shows the grant's popup, whose hiding adds the grant to the game's balance.</summary>
    public const string PopupExperiment = "dialog_min_bet_grant";

    /// <summary>Whether the served experiments hold the grant's popup.</summary>
    public static bool PopupServed(System.Text.Json.Nodes.JsonArray experiments) =>
        experiments.Any(e => e is System.Text.Json.Nodes.JsonObject o && o["experiment"] is System.Text.Json.Nodes.JsonValue name
            && name.TryGetValue<string>(out var text) && text == PopupExperiment);

    /// <summary>The lowest bet the player may place on the machine at that level, or none when no step is open to it.</summary>
    public static long? LowestBet(SlotMachine machine, int level) => LowestBet(machine.BaseBet, machine.BetSteps, level);

    /// <summary>The lowest of the bets (<paramref name="baseBet"/> times a step's multiplier) whose steps are open at that level.</summary>
    public static long? LowestBet(long baseBet, IEnumerable<BetStep> steps, int level)
    {
        long? lowest = null;
        foreach (var step in steps)
        {
            if (!step.IsOpenAt(level)) continue;
            long bet = baseBet * step.Multiplier;
            if (bet > 0 && (lowest is null || bet < lowest)) lowest = bet;
        }
        return lowest;
    }

    /// <summary>
    /// Gives the grant when the stored player is due one after this spin: credits it to the free coins, stores it, and
    /// returns its coins (0 when none is due). <paramref name="bonusWaiting"/> is whether a bonus of the machine is still to
    /// be played, whose spins or picks cost nothing. <paramref name="popupServed"/> is asked last, only for a grant
    /// otherwise due: without the popup the game would never add the grant to its balance, so none is given.
    /// </summary>
    public static long GrantAfterSpin(PlayerTransaction tx, SlotMachine machine, string userId, bool bonusWaiting, long now, Func<bool> popupServed)
    {
        if (bonusWaiting || tx.GetPlayer(userId) is not { } player) return 0;
        if (LowestBet(machine, player.Level) is not { } lowest || player.Coins >= lowest) return 0;
        // A clock set back before the last grant gives nothing until a whole window past it.
        if (tx.GetMinBetGrant(userId) is { } last && now < last.GrantedAt + WindowSeconds) return 0;
        if (!popupServed()) return 0;
        long coins = checked(lowest * MinimumBets);
        tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + coins) });
        tx.RecordMinBetGrant(userId, coins, now);
        return coins;
    }
}
