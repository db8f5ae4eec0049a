using Varnog.Server.Conventions;
using Varnog.Server.Players;
using Varnog.Server.Servlets;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Play;

/// <summary>
/// "bonus" for a machine whose bonus is a pick bonus: userChoice −1 enters the pending bonus, a choice of 0 or more
/// is a pick. A pick the bonus cannot take is answered with the state as it is, and nothing is credited. The
/// developer cheat ("cheat", developer mode only) chooses a first match's winning type or an on-reel pick's pay index.
/// </summary>
public static class PickBonusRounds
{
    /// <summary>The reply for a machine holding a pick bonus; none when it holds none (the free-spin protocol answers).</summary>
    public static async ValueTask<ServletReply?> TryHandle(ServletRequest request, SlotMachine machine, CancellationToken cancel)
    {
        var p = request.Parameters;
        int choice = int.TryParse(p.Get("userChoice"), out var c) ? c : -1;
        string? select = p.Get("bonusSelect");
        string? cheat = request.Services.Options.DeveloperMode ? p.Get("cheat") : null;
        var services = request.Services;
        var levels = services.Levels.Table;
        return await services.Players.Transact(tx => PlayIn(tx, machine, request.UserId!, choice, select, cheat, services.Random, levels, services.NowSeconds), cancel);
    }

    /// <summary>The same round inside a caller's transaction (benchmarks drive it directly).</summary>
    public static ServletReply? PlayIn(PlayerTransaction tx, SlotMachine machine, string userId, int choice, string? select, string? cheat, SlotRandom random,
        LevelTable levels, long now)
    {
        var state = tx.GetMachineState(userId, machine.Id);
        if (state?.Pick is not { } pick || !machine.PickBonusTemplates.TryGetValue(pick.ConfigId, out var template)) return null;
        var player = tx.GetPlayer(userId);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");

        PickBonusState? next = null;
        if (choice < 0 && pick.Status == PickBonusState.PENDING && (string.IsNullOrEmpty(select) || select == pick.ConfigId))
            next = PickBonusPlay.Enter(template, pick, random);
        else if (choice >= 0) next = PickBonusPlay.Pick(template, pick, choice, string.IsNullOrEmpty(cheat) ? null : cheat, random);

        if (next is not null)
        {
            if (next.Status == PickBonusState.COMPLETE)
            {
                player = player with { FreeCoins = player.FreeCoins + PickBonusPlay.TotalWin(next), LastActionAt = now };
                tx.UpdatePlayer(player);
            }
            state = state with { Pick = next };
            tx.SaveMachineState(state);
            pick = next;
        }
        var stops = state.ReelState.Length > 0 ? state.ReelState : new int[machine.NormalReels.ReelCount];
        var data = SpinReplies.StateOnly("OK", null, null, machine.Id, stops, null, player, PlayerReplies.LevelState(player, levels), tx.GetHighRollerPoints(userId));
        data["bonusGameStack"] = new object[] { PickBonusPlay.Instance(template, pick) };
        data["state"] = pick.Status == PickBonusState.PENDING ? 2 : 1;
        return ServletReply.Envelope(data);
    }
}
