using Varnog.Server.Conventions;
using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play.RoundBonus;

/// <summary>
/// "bonus" for a machine holding a round-by-round bonus: userChoice −1 with the pending bonus (or none) as
/// bonusSelect enters it; then each call is a choice (userChoice, currentRoundIndex) for the instance class's
/// strategy. A call the game cannot take is answered with the state as it is. The completing call credits the
/// instance's whole win once, in its own transaction. The developer cheat is honoured in developer mode only.
/// </summary>
public static class RoundBonusRounds
{
    public static async ValueTask<ServletReply?> TryHandle(ServletRequest request, SlotMachine machine, CancellationToken cancel)
    {
        var p = request.Parameters;
        int choice = int.TryParse(p.Get("userChoice"), out var c) ? c : -1;
        int round = int.TryParse(p.Get("currentRoundIndex"), out var r) ? r : -1;
        string? select = p.Get("bonusSelect");
        string? cheat = request.Services.Options.DeveloperMode ? p.Get("cheat") : null;
        var services = request.Services;
        var levels = services.Levels.Table;
        return await services.Players.Transact(tx =>
            PlayIn(tx, machine, request.UserId!, new RoundBonusRequest(choice, round, string.IsNullOrEmpty(cheat) ? null : cheat), select, services.Random, levels, services.NowSeconds), cancel);
    }

    /// <summary>The same call inside a caller's transaction (tests and benchmarks drive it directly).</summary>
    public static ServletReply? PlayIn(PlayerTransaction tx, SlotMachine machine, string userId, RoundBonusRequest call, string? select, SlotRandom random,
        LevelTable levels, long now)
    {
        var state = tx.GetMachineState(userId, machine.Id);
        if (state?.Round is not { } bonus || !machine.RoundBonusTemplates.TryGetValue(bonus.ConfigId, out var template)) return null;
        var player = tx.GetPlayer(userId);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var strategy = RoundBonusPlay.StrategyFor(template);

        RoundBonusState? next = null;
        if (bonus.Status == RoundBonusState.PENDING)
        {
            if (call.Choice < 0 && (string.IsNullOrEmpty(select) || select == bonus.ConfigId)) next = strategy.Enter(template, machine, bonus, bonus.BetScale, random);
        }
        else if (bonus.Status == RoundBonusState.RUNNING) next = strategy.Choose(template, machine, bonus, call, random);

        if (next is not null)
        {
            if (next.Status == RoundBonusState.COMPLETE && !next.Credited)
            {
                var win = RoundBonusPlay.TotalWin(next);
                next = next with { Credited = true, CreditedCoins = win };
                player = player with { FreeCoins = player.FreeCoins + win, LastActionAt = now };
                tx.UpdatePlayer(player);
            }
            state = state with { Round = next };
            tx.SaveMachineState(state);
            bonus = next;
        }
        return ServletReply.Envelope(Reply(machine, state, bonus, player, levels, tx.GetHighRollerPoints(userId)));
    }

    /// <summary>The spin-reply form of the bonus as it stands: pending (state 2, its configId to select) or its instance.</summary>
    public static Dictionary<string, object?> Reply(SlotMachine machine, MachineStateRecord state, RoundBonusState bonus, PlayerRecord player, LevelTable levels,
        long highRollerPoints)
    {
        var stops = state.ReelState.Length > 0 ? state.ReelState : new int[machine.NormalReels.ReelCount];
        var data = SpinReplies.StateOnly("OK", null, null, machine.Id, stops, null, player, PlayerReplies.LevelState(player, levels), highRollerPoints);
        data["accumulators"] = new Dictionary<string, int>(state.Accumulators ?? new Dictionary<string, int>());
        var instance = RoundBonusPlay.Instance(bonus);
        data["bonusGameStack"] = instance is null ? Array.Empty<object>() : new object[] { instance };
        data["state"] = bonus.Status == RoundBonusState.PENDING ? 2 : 1;
        data["bonusSelections"] = bonus.Status == RoundBonusState.PENDING ? new[] { bonus.ConfigId } : Array.Empty<string>();
        return data;
    }
}
