using Varnog.Server.Conventions;

namespace Varnog.Server.Play;

/// <summary>
/// The magic spins' wheel and claim, decided by the server from the spins the player holds (the daily challenges'
/// gift is claimed in <see cref="DailyChallengesV2Servlets"/>). "magicspins/choices" draws the wheel's outcome and
/// keeps it pending, so a repeat answers the same outcome; a coin outcome is credited in the draw's transaction and
/// its wheel claim only marks it used. A machine outcome is used by the machine load's claim, which plays the spins
/// (a fresh list, the win credited at once; see <see cref="PrecomputedFreeSpins"/>) and uses up the held spin.
/// </summary>
public static class FreeSpinRewardServlets
{
    public const int MagicSpins = 8;
    public const string CoinReason = "MAGIC_SPIN";

    public static IServlet[] Create() => [new MagicSpinsClaimServlet(), new MagicSpinsChoicesServlet()];

    /// <summary>The wheel's pending outcome as stored: the choice, and whether its wheel claim came.</summary>
    internal sealed record Pending(MagicSpinChoices.Choice Choice, bool Used, string Reason)
    {
        public string ToJson() => Json.StoredRecordJson.Write(this);

        public static Pending? FromJson(string? json)
        {
            if (string.IsNullOrEmpty(json)) return null;
            try
            {
                return Json.StoredRecordJson.Read<Pending>(json);
            }
            catch (System.Text.Json.JsonException)
            {
                return null;
            }
        }
    }

    static ServletReply NoneHeld() => ServletReply.Failure(403, "No magic spin is held", "NO_MAGIC_SPIN");

    /// <summary>
    /// A refusal of the wheel's own requests: data with the status, code and description that the wheel shows in its
    /// error dialog (the request itself succeeds, so the game does not leave for its error screen), crediting nothing.
    /// </summary>
    static ServletReply WheelRefusal(int status, string code, string description) => ServletReply.Envelope(new Dictionary<string, object?>
    {
        ["result"] = "ERROR", ["statusCode"] = status, ["errorCode"] = code, ["errorDescription"] = description,
        ["machineChoices"] = Array.Empty<object>(),
    });

    static Dictionary<string, object?> ChoiceReply(MagicSpinChoices.Choice choice) => new()
    {
        ["result"] = "OK",
        ["statusCode"] = 200,
        ["rewardType"] = choice.RewardType,
        ["spinResults"] = Array.Empty<object>(),
        ["machineChoices"] = new object[] { choice.ToWire() },
    };

    /// <summary>
    /// Developer mode: "POST _operator/magicspins {userId, count, draws?}" sets the magic spins the player holds (and
    /// drops a pending outcome); draws (machine ids or "coins") fix the next wheel outcomes in order.
    /// </summary>
    public static void AddOperator(Operator.OperatorApi api, ServerServices services) =>
        api.Add("POST", "magicspins", "POST magicspins {userId, count, draws?: [machineId|coins]}: the magic spins that player holds and the wheel's next outcomes", async call =>
        {
            if (call.Body is not { ValueKind: System.Text.Json.JsonValueKind.Object } body || Operator.OperatorApi.Text(body, "userId") is not { Length: > 0 } user)
                return Operator.OperatorApi.Reply.Bad("userId is required");
            if (!body.TryGetProperty("count", out var c) || !c.TryGetInt32(out var count) || count < 0 || count > 1000)
                return Operator.OperatorApi.Reply.Bad("count must be a whole number from 0 to 1000");
            var draws = new List<string>();
            if (body.TryGetProperty("draws", out var d))
            {
                if (d.ValueKind != System.Text.Json.JsonValueKind.Array || d.EnumerateArray().Any(e => e.ValueKind != System.Text.Json.JsonValueKind.String))
                    return Operator.OperatorApi.Reply.Bad("draws must be a list of machine ids or \"coins\"");
                draws.AddRange(d.EnumerateArray().Select(e => e.GetString()!));
            }
            var known = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return false;
                tx.SaveMagicSpins(user, count, null);
                return true;
            });
            if (!known) return Operator.OperatorApi.Reply.NotFound("no player " + user);
            services.MagicSpinDraws.Set(user, draws);
            return Operator.OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["count"] = count });
        });

    /// <summary>
    /// "magicspins/choices": with a magic spin held, the wheel's outcome first in machineChoices; none held, a
    /// refusal of status 403. The cheat
    /// parameters (cheatMachineId, cheatBonusId) pick the machine in developer mode only.
    /// </summary>
    private sealed class MagicSpinsChoicesServlet : IServlet
    {
        public string Path => "magicspins/choices";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            var user = request.UserId!;
            string? cheat = services.Options.DeveloperMode ? request.Parameters.Get("cheatMachineId") : null;
            var choices = MagicSpinChoices.Read(services.Content);
            var catalog = services.Machines.Catalog;
            var outcome = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is not { } player) return ((MagicSpinChoices.Choice?)null, (ServletReply?)ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"));
                var (held, pendingJson) = tx.GetMagicSpins(user);
                if (held <= 0) return (null, WheelRefusal(403, "NO_MAGIC_SPIN", "No magic spin is held"));
                if (Pending.FromJson(pendingJson) is { Used: false } pending) return (pending.Choice, null);
                var only = string.IsNullOrEmpty(cheat) ? services.MagicSpinDraws.Take(user) : cheat;
                var drawn = MagicSpinChoices.Draw(choices, catalog, services.Random, only) ?? MagicSpinChoices.Draw(choices, catalog, services.Random);
                if (drawn is null) return (null, WheelRefusal(503, "NO_MAGIC_SPIN_CHOICES", "No magic spin outcome can be drawn"));
                if (drawn.IsCoins) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + drawn.CoinAmount, LastActionAt = services.NowSeconds });
                tx.SaveMagicSpins(user, held, new Pending(drawn, false, CoinReason).ToJson());
                return (drawn, null);
            }, cancel);
            return outcome.Item2 ?? ServletReply.Envelope(ChoiceReply(outcome.Item1!));
        }
    }

    /// <summary>
    /// "magicspins/claim": without machineId (the wheel's), marks the pending coin outcome used, a repeat granting
    /// nothing (a refusal of status 409); with machineId (with or without the "magic/" prefix; the machine load), the magic spins of that
    /// machine, using up the held spin and its pending machine outcome.
    /// </summary>
    private sealed class MagicSpinsClaimServlet : IServlet
    {
        public string Path => "magicspins/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            var user = request.UserId!;
            var machineId = request.Parameters.Get("machineId");
            if (string.IsNullOrEmpty(machineId)) return await ClaimCoins(services, user, cancel);
            machineId = MagicSpinChoices.Plain(machineId);

            var (machine, unplayable) = PrecomputedFreeSpins.MachineFor(services, machineId, PrecomputedFreeSpins.MAGIC_SPINS);

            // One transaction checks the held spin and the pending outcome, plays the spins and uses the spin up: claims
            // sent at once take their turns, and only as many are paid as spins are held.
            var (grant, refusal) = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is not { } player) return (null, ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"));
                var (held, pendingJson) = tx.GetMagicSpins(user);
                var pending = Pending.FromJson(pendingJson);
                int spins;
                if (held <= 0)
                {
                    // The developer's free spins start on a machine without a wheel.
                    if (!services.Options.DeveloperMode) return (null, NoneHeld());
                    spins = MagicSpins;
                }
                else if (pending is { Used: false, Choice.IsCoins: true })
                    return (null, ServletReply.Failure(409, "The wheel's coin prize is not claimed yet", "MAGIC_SPIN_COINS_PENDING"));
                else if (pending is { Used: false } drawn && !string.Equals(drawn.Choice.MachineId, machineId, StringComparison.OrdinalIgnoreCase))
                    return (null, ServletReply.Failure(409, $"The magic spin was drawn for {drawn.Choice.MachineId}", "MAGIC_SPIN_OTHER_MACHINE"));
                else
                    spins = pending is { Used: false, Choice.SpinCount: > 0 } p ? p.Choice.SpinCount : MagicSpins;
                if (machine is null) return (null, unplayable);
                var played = PrecomputedFreeSpins.PlayIn(services, tx, player, machine, spins, PrecomputedFreeSpins.MAGIC_SPINS);
                if (held > 0) tx.SaveMagicSpins(user, held - 1, null);
                return ((PrecomputedFreeSpins.Grant?)played, (ServletReply?)null);
            }, cancel);
            if (refusal is not null) return refusal;
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["statusCode"] = 200,
                ["rewardType"] = MagicSpinChoices.Spins,
                ["spinResults"] = grant!.SpinResults,
                ["machineChoices"] = Array.Empty<object>(),
            });
        }

        static async Task<ServletReply> ClaimCoins(ServerServices services, string user, CancellationToken cancel)
        {
            var reply = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
                var (held, pendingJson) = tx.GetMagicSpins(user);
                if (Pending.FromJson(pendingJson) is not { Used: false, Choice.IsCoins: true } pending)
                    return WheelRefusal(409, "NO_MAGIC_SPIN_COINS", "No coin prize of the wheel is waiting");
                tx.SaveMagicSpins(user, held, (pending with { Used = true }).ToJson());
                return ServletReply.Envelope(new Dictionary<string, object?>
                {
                    ["result"] = "OK",
                    ["statusCode"] = 200,
                    ["rewardType"] = MagicSpinChoices.Coins,
                    ["spinResults"] = Array.Empty<object>(),
                    ["machineChoices"] = new object[] { pending.Choice.ToWire() },
                });
            }, cancel);
            return reply;
        }
    }

    /// <summary>The free-spin reward record both features read: the coins won, the spins, the machine, the track and its statuses.</summary>
    private static Dictionary<string, object?> Reward(PrecomputedFreeSpins.Grant grant, string? track) => new()
    {
        ["coins"] = grant.Coins,
        ["spinResults"] = grant.SpinResults,
        ["machineId"] = grant.MachineId,
        ["rewardType"] = track,
        ["rewardsStatus"] = Array.Empty<object>(),
    };
}
