using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>
/// The small servlets of the game's request catalogue: "unlock/machine" (kept per player),
/// "/analytics" (kept per player), "referrer" (acknowledged), and the developer-only "cheat" and "test/machine".
/// </summary>
public static class CatalogueServlets
{
    public static IServlet[] Create() =>
    [
        new PropertiesServlet(),
        new UnlockMachineServlet(),
        new AnalyticsServlet(),
        new Answer("referrer", _ => Ok()),
        new Answer("magicspins/bonus/resolve", _ => ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["resolveState"] = "FINISHED", ["coins"] = 0L })),
        new PushRewardServlet(),
        new CheatServlet(),
        new MachineAnalysisServlet(),
    ];

    /// <summary>
    /// "notify/push" (the push payload's pairs; "id" names the reward): credits a push reward the server issued to
    /// this player, once, in the claim's transaction, and answers the player's new totals and magic-spin state. An id the server did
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
                if (tx.GetPlayer(request.UserId!) is null) return ((PlayerTransaction.RewardClaim?)null, (PlayerRecord?)null, (Dictionary<string, object?>?)null);
                var (claim, _) = tx.ClaimReward(request.UserId!, PlayerTransaction.PushReward, id, now, Play.VipGems.VipForADay.For(request.Services));
                var magicSpins = Play.MagicSpinChoices.State(tx.GetMagicSpins(request.UserId!).Held, tx.GetMagicSpinGems(request.UserId!),
                    Play.MagicSpinChoices.SetSize(request.Services.Content));
                return (claim, tx.GetPlayer(request.UserId!), magicSpins);
            }, cancel);
            if (outcome is not ({ } claim, { } player, var magicSpinsState)) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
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
                ["magicSpinsState"] = magicSpinsState,
            });
        }
    }

    /// <summary>
    /// "test/machine" (machine, count, bet): the play-test return-to-player run, developer mode only. Plays count
    /// whole rounds (at most 3,000,000, the play-test runner's default) with the server's own random source, reports
    /// the return and keeps it for the operator API.
    /// </summary>
    private sealed class MachineAnalysisServlet : IServlet
    {
        public const int MaxRounds = 3_000_000;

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
            // A round's win is in bet units; a bet is the machine's base bet of them.
            var returnToPlayer = (double)units / count / machine.BaseBet;
            p.TryGetLong("bet", out long bet);
            request.Services.MachineAnalysisRuns.Add(new Operator.MachineAnalysisRuns.Run(request.UserId!, machine.Id, count, bet, returnToPlayer, request.Services.NowSeconds));
            return ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["result"] = "OK",
                ["machine"] = machine.Id,
                ["rounds"] = count,
                ["returnToPlayer"] = returnToPlayer,
            }));
        }
    }

    private static ServletReply Ok() => ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK", ["statusCode"] = 200 });

    /// <summary>
    /// "unlock/machine" ("machineId"): records that the player unlocked a catalogue machine outside the level ladder,
    /// so the user record keeps it unlocked at the next load; a repeat changes nothing.
    /// </summary>
    private sealed class UnlockMachineServlet : IServlet
    {
        public string Path => "unlock/machine";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            string? machineId = request.Parameters.Get("machineId");
            if (string.IsNullOrEmpty(machineId) || request.Services.Machines.Catalog.Find(machineId) is not { } machine)
                return ServletReply.Failure(400, $"no machine \"{machineId}\"", "UNKNOWN_MACHINE");
            // The catalogue's own spelling of the id, which the player's machine states are kept under.
            bool known = await request.Services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(request.UserId!) is null) return false;
                tx.UnlockMachine(request.UserId!, machine.Id);
                return true;
            }, cancel);
            return known ? Ok() : ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
        }
    }

    private sealed class Answer(string path, Func<ServletRequest, ServletReply> answer) : IServlet
    {
        public string Path => path;
        public bool RequiresAuth => true;

        public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) => ValueTask.FromResult(answer(request));
    }
}
