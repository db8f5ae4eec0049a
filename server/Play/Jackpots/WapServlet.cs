using Varnog.Server.Conventions;

namespace Varnog.Server.Play.Jackpots;

/// <summary>
/// "wap": the wide-area jackpots of every machine that has them, as machine id → records by progressive index, and
/// the progressive frenzy's pots under its shared machine id.
/// </summary>
public sealed class WapServlet : IServlet
{
    public string Path => "wap";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var services = request.Services;
        long now = services.NowSeconds;
        var data = services.WideAreaPots.Snapshot(services.Machines.Catalog, now);
        if (services.FrenzyRules is { } frenzy)
        {
            var (records, drops) = services.FrenzyPots.Snapshot(frenzy, now);
            data[frenzy.MachineId] = records;
            if (drops.Count > 0)
                await services.Players.Transact(tx => Play.Jackpots.FrenzyPots.OweMissed(tx, frenzy, drops, services.FrenzyThemeRuns(now), now), cancel);
        }
        return ServletReply.Envelope(data);
    }

    /// <summary>Developer mode: "POST _operator/frenzy/drop {index}" drops that frenzy pot now, owing its share to the players who spun for it.</summary>
    public static void AddOperator(Operator.OperatorApi api, ServerServices services) =>
        api.Add("POST", "frenzy/drop", "POST frenzy/drop {index}: the progressive frenzy's pot of that index drops now; while its theme runs, each player who bet during its period is owed a share (the reply's owed: coins by player)", async call =>
        {
            if (services.FrenzyRules is not { } frenzy) return Operator.OperatorApi.Reply.Bad("the progressive frenzy has no pots");
            if (call.Body is not { ValueKind: System.Text.Json.JsonValueKind.Object } body || !body.TryGetProperty("index", out var i) || !i.TryGetInt32(out var index))
                return Operator.OperatorApi.Reply.Bad("index is required");
            long now = services.NowSeconds;
            if (services.FrenzyPots.DropNow(frenzy, index, now) is not { } drop) return Operator.OperatorApi.Reply.Bad("no frenzy pot " + index);
            bool themeRuns = services.FrenzyThemeRuns(now);
            var owed = await services.Players.Transact(tx => Play.Jackpots.FrenzyPots.OweMissed(tx, frenzy, [drop], themeRuns, now));
            return Operator.OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["amount"] = drop.Amount, ["players"] = owed.Count, ["owed"] = owed });
        });
}
