using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>The SpinServletResult and PayoutResult records of a spin reply; amounts in coins.</summary>
public static class SpinReplies
{
    public static Dictionary<string, object?> Build(
        SlotMachine machine, SpinOutcome outcome, long coinsPerUnit, long win, bool freeSpin, int freeSpinsAwarded,
        FreeSpinBonusState? bonus, PlayerRecord player, long paidSpend, long freeSpend, long allMachineMinBet, Dictionary<string, object?> levelState,
        long highRollerPoints)
    {
        var symbols = machine.Symbols;
        object Line(LineWin l) => new Dictionary<string, object?>
        {
            ["symbolStatus"] = l.Statuses,
            ["amount"] = l.Units * coinsPerUnit,
            ["lineIndex"] = l.LineIndex,
            ["tableIndex"] = l.TableIndex,
            ["payoutMultiplier"] = outcome.WinMultiplier,
        };
        var payout = new Dictionary<string, object?>
        {
            ["totalPayout"] = win,
            ["machineId"] = machine.Id,
            ["payoutMultiplier"] = outcome.WinMultiplier,
            ["jackpotPayout"] = 0L,
            ["lines"] = outcome.Lines.Select(Line).ToList(),
            ["reelState"] = outcome.FinalStops,
            ["symbolTableAsString"] = outcome.FinalSymbolTable,
            ["scatters"] = outcome.Scatters.Select(s => new Dictionary<string, object?>
            {
                ["amount"] = s.Units * coinsPerUnit,
                ["symbolCount"] = s.Count,
                ["ways"] = s.Ways,
                ["symbolId"] = symbols[s.Symbol].PayName,
                ["symbolPositions"] = s.Positions.Select(p => new Dictionary<string, int> { ["x"] = p.Reel, ["y"] = p.Row }).ToList(),
                // Retriggers show as added spins on the running bonus, not as a new bonus to enter.
                ["bonusTrigger"] = s.TriggersBonus && !freeSpin,
            }).ToList(),
            ["replacementState"] = Array.Empty<object>(),
            ["freeReels"] = freeSpin,
            ["freeSpins"] = freeSpinsAwarded,
            ["freeSpinWins"] = freeSpin ? win : 0L,
            // One bonus per spin: the first triggering row is the one played.
            ["bonusTriggers"] = freeSpin ? Array.Empty<string>() : outcome.BonusTriggers.Take(1).ToArray(),
            ["moduleState"] = new Dictionary<string, object?>(),
            ["wildsCount"] = outcome.WildsCount,
            ["randomCreditAward"] = 0L,
            ["holdedSymbolRewards"] = Array.Empty<object>(),
            ["progressiveStates"] = Array.Empty<object>(),
            ["accumulatorUpdates"] = Array.Empty<object>(),
            ["wapInfos"] = Array.Empty<object>(),
            ["dailyChallengesPayout"] = 0L,
            ["battlePassChallengesPayout"] = 0L,
            ["dynamicSymbolBetPersistentReward"] = 0L,
            ["hasDynamicSymbolBetPersistentReward"] = false,
            ["linkedJackpotsReward"] = 0L,
            ["linkedJackpotsResets"] = new Dictionary<string, object>(),
            ["tumblePayoutResults"] = outcome.TumbleSteps.Select(t => new Dictionary<string, object?>
            {
                ["payout"] = t.Units * coinsPerUnit,
                ["payoutLines"] = t.Lines.Select(Line).ToList(),
                ["reelStopIndices"] = t.Stops,
                ["symbolTableAsString"] = t.SymbolTable,
            }).ToList(),
        };
        return new Dictionary<string, object?>
        {
            ["result"] = "OK",
            ["statusCode"] = 200,
            ["payoutResult"] = payout,
            ["bonusGameStack"] = bonus is null ? Array.Empty<object>() : new object[] { PlayerReplies.FreeSpinInstance(bonus) },
            ["state"] = 0,
            ["bonusSelections"] = Array.Empty<string>(),
            ["bonusRandomSeed"] = 0,
            ["coins"] = player.Coins,
            ["paidSpend"] = paidSpend,
            ["freeSpend"] = freeSpend,
            ["paidBalance"] = player.PaidCoins,
            ["freeBalance"] = player.FreeCoins,
            ["accumulators"] = new Dictionary<string, int>(),
            ["progressives"] = Array.Empty<int>(),
            ["spins"] = player.Spins,
            ["vipPoints"] = player.VipPoints,
            ["levelState"] = levelState,
            ["recheckVIP"] = false,
            ["powerupResults"] = Array.Empty<object>(),
            ["highRollerRoomPoints"] = highRollerPoints,
            ["boostTriggeredFromLastSpin"] = false,
            ["minBetGrantCoins"] = 0L,
            ["allMachineMinBet"] = allMachineMinBet,
        };
    }

    /// <summary>
    /// A spin's reply as the spin left it: its machine, reels and line win from <paramref name="spin"/>, with the
    /// high-roller points its features left the player holding (<see cref="SpinContext.HighRollerPoints"/>).
    /// </summary>
    public static Dictionary<string, object?> Build(SpinContext spin, long coinsPerUnit, int freeSpinsAwarded, FreeSpinBonusState? bonus, PlayerRecord player,
        long paidSpend, long freeSpend, long allMachineMinBet, Dictionary<string, object?> levelState) =>
        Build(spin.Machine, spin.Outcome, coinsPerUnit, spin.LineWin, spin.FreeSpin, freeSpinsAwarded, bonus, player, paidSpend, freeSpend, allMachineMinBet, levelState,
            spin.HighRollerPoints);

    /// <summary>
    /// A refused spin: result "ERROR" with the reason, the balances as they are (the high-roller points as stored), and
    /// a payout of nothing that shows the machine's stored stops, so the game stays on its reels instead of treating the
    /// reply as unusable.
    /// </summary>
    public static Dictionary<string, object?> Refused(PlayerTransaction tx, string machineId, int[] stops, FreeSpinBonusState? bonus, PlayerRecord player,
        string errorCode, string errorDescription, Dictionary<string, object?> levelState) =>
        StateOnly("ERROR", errorCode, errorDescription, machineId, stops, bonus, player, levelState, tx.GetHighRollerPoints(player.UserId));

    /// <summary>
    /// A reply that changes nothing: the player's balances, the machine's stops and its pending bonus as stored. The
    /// game takes the high-roller points of every such reply, so each carries the stored total.
    /// </summary>
    public static Dictionary<string, object?> StateOnly(string result, string? errorCode, string? errorDescription, string machineId, int[] stops,
        FreeSpinBonusState? bonus, PlayerRecord player, Dictionary<string, object?> levelState, long highRollerPoints) => new()
        {
            ["result"] = result,
            ["statusCode"] = 200,
            ["errorCode"] = errorCode,
            ["errorDescription"] = errorDescription,
            ["payoutResult"] = new Dictionary<string, object?>
            {
                ["totalPayout"] = 0L,
                ["machineId"] = machineId,
                ["payoutMultiplier"] = 0,
                ["lines"] = Array.Empty<object>(),
                ["scatters"] = Array.Empty<object>(),
                ["reelState"] = stops,
                ["bonusTriggers"] = Array.Empty<string>(),
                // The game keeps the last payout's module state: a lucky symbol locked for the bonus stays in it.
                ["moduleState"] = bonus is { IsPending: true, LockedSymbol: { } locked }
                ? new Dictionary<string, object?> { ["lockedStackSymbol"] = locked }
                : new Dictionary<string, object?>(),
                ["accumulatorUpdates"] = Array.Empty<object>(),
                ["dailyChallengesPayout"] = 0L,
                ["battlePassChallengesPayout"] = 0L,
            },
            ["bonusGameStack"] = bonus is null ? Array.Empty<object>() : new object[] { PlayerReplies.FreeSpinInstance(bonus) },
            ["coins"] = player.Coins,
            ["paidSpend"] = 0L,
            ["freeSpend"] = 0L,
            ["paidBalance"] = player.PaidCoins,
            ["freeBalance"] = player.FreeCoins,
            ["accumulators"] = new Dictionary<string, int>(),
            ["spins"] = player.Spins,
            ["vipPoints"] = player.VipPoints,
            ["levelState"] = levelState,
            ["powerupResults"] = Array.Empty<object>(),
            ["highRollerRoomPoints"] = highRollerPoints,
            ["boostTriggeredFromLastSpin"] = false,
        };
}
