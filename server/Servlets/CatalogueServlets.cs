using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>
/// The small servlets of the game's request catalogue that the local deployment answers without state of its own:
/// "unlock/machine",
/// "/analytics" (kept per player), "referrer" (acknowledged), and the developer-only "cheat".
/// </summary>
public static class CatalogueServlets
{
    public static IServlet[] Create() =>
    [
        new PropertiesServlet(),
        new Answer("unlock/machine", UnlockMachine),
        new AnalyticsServlet(),
        new Answer("referrer", _ => Ok()),
        new Answer("magicspins/bonus/resolve", _ => ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["resolveState"] = "FINISHED", ["coins"] = 0L })),
        new PushRewardServlet(),
        new CheatServlet(),
        new MachineAnalysisServlet(),
    ];

    /// <summary>
    /// "notify/push" (the push payload's pairs; "id" names the reward): credits a push reward the server issued to
    /// this player, once, in the claim's transaction, and answers the player's new totals. An id the server did
    /// not issue to the player is "INVALID", a second claim "ALREADY_CLAIMED", one past its time "PUSH_EXPIRED".
    /// </summary>
    private sealed class PushRewardServlet : IServlet
    {
        public string Path => "notify/push";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var id = request.Parameters.Get("id") ?? string.Empty;
            var now = request.Services.NowSeconds;
            var outcome = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is null) return ((PlayerTransaction.RewardClaim?)null, (PlayerRecord?)null);
                var (claim, _) = tx.ClaimReward(request.UserId!, PlayerTransaction.PushReward, id, now);
                return (claim, tx.GetPlayer(request.UserId!));
            }, cancel);
            if (outcome is not ({ } claim, { } player)) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
            var (status, code) = claim switch
            {
                PlayerTransaction.RewardClaim.Claimed => (200, (string?)null),
                PlayerTransaction.RewardClaim.AlreadyClaimed => (409, "ALREADY_CLAIMED"),
                PlayerTransaction.RewardClaim.Expired => (410, "PUSH_EXPIRED"),
                _ => (404, "INVALID"),
            };
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["statusCode"] = status, ["errorCode"] = code, ["coins"] = player.Coins, ["vipPoints"] = player.VipPoints,
            });
        }
    }

    /// <summary>
    /// "test/machine" (machine, count, bet): the play-test return-to-player run, developer mode only. Plays count
    /// whole rounds (at most 1,000,000) with the server's own random source and reports the return.
    /// </summary>
    private sealed class MachineAnalysisServlet : IServlet
    {
        public const int MaxRounds = 1_000_000;

        public string Path => "test/machine";
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            if (!request.Services.Options.DeveloperMode)
                return ValueTask.FromResult(ServletReply.Failure(403, "machine analysis is available in developer mode only", "CHEATS_OFF"));
            var p = request.Parameters;
            var machine = request.Services.Machines.Catalog.Find(p.Get("machine") ?? string.Empty);
            if (machine is null) return ValueTask.FromResult(ServletReply.Failure(400, "unknown machine", "UNKNOWN_MACHINE"));
            if (!p.TryGetLong("count", out long count) || count < 1 || count > MaxRounds)
                return ValueTask.FromResult(ServletReply.Failure(400, $"count must be from 1 to {MaxRounds}", "INVALID_PARAMETER"));
            var simulator = new Varnog.Server.SlotMath.MachineSimulator(machine);
            var random = new Varnog.Server.SlotMath.SlotRandom((ulong)Random.Shared.NextInt64());
            long units = 0;
            for (long i = 0; i < count; i++) units += simulator.PlayRound(random);
            return ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["result"] = "OK",
                ["machine"] = machine.Id,
                ["rounds"] = count,
                // A round's win is in bet units; a bet is the machine's base bet of them.
                ["returnToPlayer"] = (double)units / count / machine.BaseBet,
            }));
        }
    }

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
