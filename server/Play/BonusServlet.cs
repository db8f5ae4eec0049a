using Varnog.Server.Conventions;

namespace Varnog.Server.Play;

/// <summary>
/// "bonus" (machineID; userChoice, bonusSelect, currentRoundIndex as the bonus game sends them): a round of the
/// machine's pending bonus game, answered in the spin reply's form. The pending bonus is decided by the server's own
/// state; free-spin bonuses are entered and ended here (<see cref="FreeSpinBonusRounds"/>) and played through "spin".
/// Without a pending bonus the answer is result "ERROR" (NO_BONUS) with the balances unchanged.
/// </summary>
public sealed class BonusServlet : IServlet
{
    public string Path => "bonus";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        string? machineId = p.Get("machineID");
        var machine = string.IsNullOrEmpty(machineId) ? null : request.Services.Machines.Catalog.Find(machineId);
        if (machine is null) return ServletReply.Failure(400, $"no machine \"{machineId}\"", "UNKNOWN_MACHINE");
        foreach (var key in new[] { "userChoice", "currentRoundIndex" })
            if (p.Get(key) is { } text && !int.TryParse(text, out _))
                return ServletReply.Failure(400, key + " must be a whole number", "INVALID_PARAMETER");
        string? bonusSelect = p.Get("bonusSelect");

        if (await PickBonusRounds.TryHandle(request, machine, cancel) is { } pickReply) return await WithBoostMark(request, pickReply, cancel);
        if (await Play.RoundBonus.RoundBonusRounds.TryHandle(request, machine, cancel) is { } roundReply) return await WithBoostMark(request, roundReply, cancel);

        var levels = request.Services.Levels.Table;
        long now = request.Services.NowSeconds;
        var data = await request.Services.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(request.UserId!);
            return player is null ? null : FreeSpinBonusRounds.Answer(tx, machine, player, levels, bonusSelect, now);
        }, cancel);
        return data is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : await WithBoostMark(request, ServletReply.Envelope(data), cancel);
    }

    /// <summary>
    /// A bonus round still belongs to the base spin that started it: its reply says, as that spin's did, whether that
    /// spin triggered the player's boost. The game reads the mark once the spin's presentation ends, after the bonus.
    /// </summary>
    static async ValueTask<ServletReply> WithBoostMark(ServletRequest request, ServletReply reply, CancellationToken cancel)
    {
        if (reply.Body is not Dictionary<string, object?> data || !data.ContainsKey("boostTriggeredFromLastSpin")) return reply;
        data["boostTriggeredFromLastSpin"] = await request.Services.Players.Read(tx => tx.GetBoomsState(request.UserId!)?.triggeredFromLastSpin ?? false, cancel);
        return reply;
    }
}
