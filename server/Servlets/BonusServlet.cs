using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Servlets;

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

        if (await PickBonusRounds.TryHandle(request, machine, cancel) is { } pickReply) return pickReply;
        if (await Play.RoundBonus.RoundBonusRounds.TryHandle(request, machine, cancel) is { } roundReply) return roundReply;

        var levels = request.Services.Levels.Table;
        long now = request.Services.NowSeconds;
        var data = await request.Services.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(request.UserId!);
            return player is null ? null : FreeSpinBonusRounds.Answer(tx, machine, player, levels, bonusSelect, now);
        }, cancel);
        return data is null ? ServletReply.Failure(403, "unknown user", "UNKNOWN_USER") : ServletReply.Envelope(data);
    }
}
