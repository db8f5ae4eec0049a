using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Liveops.BattlePass;

namespace Varnog.Server.Liveops.DailyChallengesV2;

/// <summary>
/// The daily challenges' servlets: the day's end, the next day's challenges, a completed challenge's reward and the
/// gift of free spins. Each decides from the player's stored challenges in one transaction; what the challenges do
/// not allow is refused with a 4xx and no data, since any data would be credited by the game.
/// </summary>
public static class DailyChallengesV2Servlets
{
    public static IServlet[] Create() => [new EndOfDayServlet(), new NewChallengesServlet(), new CollectServlet(), new GiftClaimServlet()];

    static (DailyChallengesV2Rules? Rules, Liveops.BattlePass.BattlePassSeasons? Seasons) Rules(ServerServices services) =>
        services.DailyChallengesV2On ? (services.DailyChallengesV2Rules, services.BattlePassSeasons) : (null, null);

    static ServletReply Refused(DailyChallengesV2Logic.Refusal refusal) => ServletReply.Failure(refusal.Status, refusal.Message, refusal.Code);

    /// <summary>
    /// Developer mode: "POST _operator/dailychallengesv2/gift {userId}" makes today's gift of free spins the player's
    /// active challenge (the first challenge of a day whose list starts with one), so the developer's free spins and
    /// tests can claim it on any day.
    /// </summary>
    public static void AddOperator(Operator.OperatorApi api, ServerServices services) =>
        api.Add("POST", "dailychallengesv2/gift", "POST dailychallengesv2/gift {userId}: the gift of free spins is that player's active challenge", async call =>
        {
            var body = call.Body;
            string? user = body is { ValueKind: JsonValueKind.Object } b && b.TryGetProperty("userId", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
            if (string.IsNullOrEmpty(user)) return Operator.OperatorApi.Reply.Bad("userId is required");
            var (rules, seasons) = Rules(services);
            var result = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return "unknown user";
                if (DailyChallengesV2Logic.Load(tx, user, rules, seasons, services.NowSeconds) is not { } current) return "no daily challenges run";
                int day = -1;
                for (int d = 0; d < current.Variant.Days.Count && day < 0; d++)
                    if (current.Variant.Days[d] is [{ Action: DailyChallengesV2Logic.Gift }, ..]) day = d;
                if (day < 0) return "no day starts with a gift of free spins";
                var state = current.State;
                state.ActiveDay = day;
                state.ActiveChallengeNumber = 0;
                state.Task = DailyChallengesV2Logic.TaskFor(current.Variant.Days[day][0]);
                tx.SaveDailyChallengesV2(user, state);
                return null;
            });
            return result is null ? Operator.OperatorApi.Reply.Ok() : Operator.OperatorApi.Reply.NotFound(result);
        });

    static Dictionary<string, object?> DayReply(DailyChallengesV2Logic.DayClosed closed) => new()
    {
        ["dailyChallengesV2State"] = closed.State.ToWire(),
        ["previousDayState"] = closed.Previous?.ToWire(),
    };

    /// <summary>"dailyChallengesV2/eod" (isFeatureEnd): closes an ended day, paying what it left, and hands out the next.</summary>
    private sealed class EndOfDayServlet : IServlet
    {
        public string Path => "dailyChallengesV2/eod";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var flag = request.Parameters.Get("isFeatureEnd");
            if (flag is not null && !bool.TryParse(flag, out _)) return ServletReply.Failure(400, "isFeatureEnd must be true or false", "INVALID_PARAMETER");
            var services = request.Services;
            var (rules, seasons) = Rules(services);
            var closed = await services.Players.Transact(tx => DailyChallengesV2Logic.CloseDay(tx, request.UserId!, rules, seasons, services.NowSeconds), cancel);
            return closed is null ? ServletReply.Failure(404, "no daily challenges run", "NO_SEASON") : ServletReply.Envelope(DayReply(closed));
        }
    }

    /// <summary>"dailyChallengesV2/newChallenges": the day's challenges, an ended day closed first.</summary>
    private sealed class NewChallengesServlet : IServlet
    {
        public string Path => "dailyChallengesV2/newChallenges";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            var (rules, seasons) = Rules(services);
            var closed = await services.Players.Transact(tx => DailyChallengesV2Logic.CloseDay(tx, request.UserId!, rules, seasons, services.NowSeconds), cancel);
            return closed is null ? ServletReply.Failure(404, "no daily challenges run", "NO_SEASON") : ServletReply.Envelope(DayReply(closed));
        }
    }

    /// <summary>"dailyChallengesV2/reward/collect": the completed regular challenge's coins; the answer carries the next challenge.</summary>
    private sealed class CollectServlet : IServlet
    {
        public string Path => "dailyChallengesV2/reward/collect";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            var (rules, seasons) = Rules(services);
            var (coins, state, refused) = await services.Players.Transact(tx => DailyChallengesV2Logic.Collect(tx, request.UserId!, rules, seasons, services.NowSeconds), cancel);
            if (refused is not null) return Refused(refused);
            return ServletReply.Envelope(new Dictionary<string, object?> { ["coinReward"] = coins, ["dailyChallengesV2State"] = state!.ToWire() });
        }
    }

    /// <summary>The answer of a claimed gift, kept so that a repeat that day answers the same spins.</summary>
    private sealed record GiftRecord(int Version, long SeasonDay, string MachineId, long Coins, JsonElement SpinResults);

    /// <summary>
    /// "dailyChallengesV2/reward/freespins/claim": the gift of the day's first challenge: its goal in spins played on
    /// its machine, their win credited and the challenge completed together; a repeat that day answers the same spins
    /// and credits nothing.
    /// </summary>
    private sealed class GiftClaimServlet : IServlet
    {
        public string Path => "dailyChallengesV2/reward/freespins/claim";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            var (rules, seasons) = Rules(services);
            var catalog = services.Machines.Catalog;
            var (answer, refused) = await services.Players.Transact<(Dictionary<string, object?>?, DailyChallengesV2Logic.Refusal?)>(tx =>
            {
                long now = services.NowSeconds;
                var userId = request.UserId!;
                if (tx.GetPlayer(userId) is not { } player) return (null, new(403, "unknown user", "UNKNOWN_USER"));
                if (DailyChallengesV2Logic.Load(tx, userId, rules, seasons, now) is not { } current) return (null, new(404, "no daily challenges run", "NO_SEASON"));
                var state = current.State;
                if (tx.GetDailyChallengesV2Gift(userId) is { } kept && Json.StoredRecordJson.Read<GiftRecord>(kept) is { } gift
                    && gift.Version == state.ActiveVersion && gift.SeasonDay == state.SeasonDay)
                    return (Reply(gift.MachineId, gift.Coins, gift.SpinResults), null);
                if (current.Stale) return (null, new(409, "the challenge day is over", "DAY_OVER"));
                if (state.ActiveChallengeNumber != 0 || current.Challenge is not { Action: DailyChallengesV2Logic.Gift } def || state.Task is not { } task)
                    return (null, new(409, "the active challenge is no gift of free spins", "NOT_GIFT"));
                if (task.IsComplete) return (null, new(409, "the gift was played", "GIFT_PLAYED"));
                if (def.Goal < 1 || def.Goal > 100) return (null, new(409, "the gift has no spins to give", "NO_FREE_SPINS"));
                var machine = DailyChallengesV2Logic.GiftMachine(tx, userId, def, rules!, catalog, out bool defaultAssigned);
                if (machine is null) return (null, new(409, "no machine plays the gift", "NO_FREE_SPINS"));
                var grant = PrecomputedFreeSpins.PlayIn(services, tx, player, machine, (int)def.Goal, PrecomputedFreeSpins.GIFT);
                task.Progress = task.Goal;
                task.RewardState = 1;
                task.IsDefaultGiftFreeSpinMachineAssigned = defaultAssigned;
                tx.SaveDailyChallengesV2(userId, state);
                var spins = JsonSerializer.SerializeToElement(grant.SpinResults);
                tx.SaveDailyChallengesV2Gift(userId, Json.StoredRecordJson.Write(new GiftRecord(state.ActiveVersion, state.SeasonDay, grant.MachineId, grant.Coins, spins)));
                return (Reply(grant.MachineId, grant.Coins, spins), null);
            }, cancel);
            return refused is not null ? Refused(refused) : ServletReply.Envelope(answer);
        }

        static Dictionary<string, object?> Reply(string machineId, long coins, JsonElement spins) => new()
        {
            ["coins"] = coins, ["spinResults"] = spins, ["machineId"] = machineId, ["rewardType"] = null, ["rewardsStatus"] = Array.Empty<object>(),
        };
    }
}
