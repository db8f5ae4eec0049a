using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// The small servlets of the game's request catalogue that the local deployment answers without state of its own:
/// "wap" (no wide-area progressives run locally), "properties" (no public properties are set), "unlock/machine",
/// "/analytics" and "referrer" (acknowledged), and the developer-only "cheat".
/// </summary>
public static class CatalogueServlets
{
    public static IServlet[] Create() =>
    [
        new Answer("wap", _ => ServletReply.Envelope(new Dictionary<string, object?>())),
        new Answer("properties", _ => ServletReply.Raw(new Dictionary<string, object?> { ["data"] = new Dictionary<string, string>() })),
        new Answer("unlock/machine", UnlockMachine),
        new Answer("analytics", _ => Ok()),
        new Answer("referrer", _ => Ok()),
        new CheatServlet(),
    ];

    private static ServletReply Ok() => ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200 });

    private static ServletReply UnlockMachine(ServletRequest request)
    {
        string? machineId = request.Parameters.Get("machineId");
        return string.IsNullOrEmpty(machineId) || request.Services.Machines.Catalog.Find(machineId) is null
            ? ServletReply.Failure(400, $"no machine \"{machineId}\"", "UNKNOWN_MACHINE")
            : Ok();
    }

    private sealed class Answer(string path, Func<ServletRequest, ServletReply> answer) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => ValueTask.FromResult(answer(request));
    }

    /// <summary>
    /// "cheat" (type, then the tool's keys): only in developer mode. Type "coins" with "amount" grants free coins;
    /// other types are acknowledged. Outside developer mode every cheat is refused with 403.
    /// </summary>
    private sealed class CheatServlet : IServlet
    {
        public string Path => "cheat";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (!request.Services.Options.DeveloperMode) return ServletReply.Failure(403, "cheats are available in developer mode only", "CHEATS_OFF");
            var p = request.Parameters;
            if (p.Get("type") == "coins")
            {
                if (!p.TryGetLong("amount", out long amount) || amount <= 0) return ServletReply.Failure(400, "amount must be a whole number above 0", "INVALID_PARAMETER");
                await request.Services.Players.Transact(tx =>
                {
                    var player = tx.GetPlayer(request.UserId!)!;
                    tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + amount) });
                    return 0;
                }, cancel);
            }
            return Ok();
        }
    }
}
