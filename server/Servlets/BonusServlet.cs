using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>
/// "bonus" (machineID; userChoice, bonusSelect, currentRoundIndex as the bonus game sends them): the answer of a
/// bonus round in the spin reply's form. The machine's pending bonus game is decided by the server's own state;
/// the free-spin bonus plays through "spin", so a round here reports that bonus as it stands and changes nothing.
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

        if (await PickBonusRounds.TryHandle(request, machine, cancel) is { } pickReply) return pickReply;

        var levels = request.Services.Levels.Table;
        var (player, state) = await request.Services.Players.Transact(tx => (tx.GetPlayer(request.UserId!), tx.GetMachineState(request.UserId!, machine.Id)), cancel);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        var stops = state is { ReelState.Length: > 0 } ? state.ReelState : new int[machine.NormalReels.ReelCount];
        var bonus = state?.Bonus is { SpinsLeft: > 0 } b ? b : null;
        var data = bonus is null
            ? SpinReplies.StateOnly("ERROR", "NO_BONUS", $"no bonus game is pending on {machine.Id}", machine.Id, stops, null, player, PlayerReplies.LevelState(player, levels))
            : SpinReplies.StateOnly("OK", null, null, machine.Id, stops, bonus, player, PlayerReplies.LevelState(player, levels));
        return ServletReply.Envelope(data);
    }
}
