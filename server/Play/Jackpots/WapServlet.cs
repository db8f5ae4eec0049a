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
        // Showing the pots makes a pot at its first showing and drops a frenzy pot that came due, so it is a change.
        var data = await services.Players.Transact(tx =>
        {
            var data = services.WideAreaPots.Snapshot(tx, services.Machines.Catalog, now);
            if (services.FrenzyRules is { } frenzy)
            {
                var (records, drops) = services.FrenzyPots.Snapshot(tx, frenzy, now);
                data[frenzy.MachineId] = records;
                if (drops.Count > 0) Play.Jackpots.FrenzyPots.OweMissed(tx, frenzy, drops, services.FrenzyThemeRuns(now), now);
            }
            return data;
        }, cancel);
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
            bool themeRuns = services.FrenzyThemeRuns(now);
            var (drop, owed) = await services.Players.Transact(tx => services.FrenzyPots.DropNow(tx, frenzy, index, now) is { } drop
                ? (drop, Play.Jackpots.FrenzyPots.OweMissed(tx, frenzy, [drop], themeRuns, now)) : (null, null));
            if (drop is null || owed is null) return Operator.OperatorApi.Reply.Bad("no frenzy pot " + index);
            return Operator.OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["amount"] = drop.Amount, ["players"] = owed.Count, ["owed"] = owed });
        });
}
