using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.Store;

namespace Varnog.Server.Liveops.BattlePass;

/// <summary>
/// The pass's servlets: collecting an unlocked milestone reward, the day's challenges and claiming a free-spins
/// milestone. Each decides from the player's stored pass in one transaction; a claim the pass does not allow is
/// refused with a 4xx and no data, since any data would be credited by the game.
/// </summary>
public static class BattlePassServlets
{
    public static IServlet[] Create() =>
    [
        new PassRewardClaims.ClaimServlet("battlepass/reward/collect", (tx, services, userId, index, track) => Collect(tx, services, userId, index, track, services.NowSeconds)),
        new DailyInitializeServlet(),
        new PassRewardClaims.ClaimServlet("battlepass/reward/freespins/claim", ClaimFreeSpins),
    ];

    /// <summary>
    /// Developer mode: "POST _operator/battlepass/unlock {userId, rewardIndex, rewardType}" sets a milestone of the
    /// player's pass to UNLOCKED (opening the gold track first when it is asked for), so a test or the developer's free
    /// spins can collect it without playing for its points.
    /// </summary>
    public static void AddOperator(Operator.OperatorApi api, ServerServices services) =>
        api.Add("POST", "battlepass/unlock", "POST battlepass/unlock {userId, rewardIndex, rewardType}: a milestone of that player's pass unlocked", async call =>
        {
            var body = call.Body;
            string? user = body is { ValueKind: System.Text.Json.JsonValueKind.Object } b && b.TryGetProperty("userId", out var u) && u.ValueKind == System.Text.Json.JsonValueKind.String ? u.GetString() : null;
            if (string.IsNullOrEmpty(user)) return Operator.OperatorApi.Reply.Bad("userId is required");
            if (!body!.Value.TryGetProperty("rewardIndex", out var i) || !i.TryGetInt32(out int index) || index < 0) return Operator.OperatorApi.Reply.Bad("rewardIndex must be a milestone index");
            var track = body.Value.TryGetProperty("rewardType", out var t) && t.ValueKind == System.Text.Json.JsonValueKind.String ? t.GetString() : null;
            if (track is not ("FREE" or "GOLD")) return Operator.OperatorApi.Reply.Bad("rewardType must be FREE or GOLD");
            var result = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return "unknown user";
                if (BattlePassLogic.Current(tx, user, services.BattlePassRules, services.BattlePassSeasons, services.NowSeconds) is not { } current) return "no battle pass season runs";
                if (index >= current.Variant.Milestones.Count) return $"no milestone {index}";
                if (track == "GOLD" && current.State.GoldRewardsStatus is null) BattlePassLogic.ApplyGoldPass(current.State, current.Variant, 0);
                var statuses = track == "GOLD" ? current.State.GoldRewardsStatus! : current.State.FreeRewardsStatus;
                statuses[index] = PassState.Unlocked;
                tx.SaveBattlePass(user, current.State);
                return null;
            });
            return result is null ? Operator.OperatorApi.Reply.Ok() : Operator.OperatorApi.Reply.NotFound(result);
        });

    /// <summary>A refusal: the status, the message and the code.</summary>
    public sealed record Refusal(int Status, string Message, string Code)
    {
        public ServletReply Reply() => ServletReply.Failure(Status, Message, Code);
    }

    /// <summary>The milestone's reward and its track's statuses when it is UNLOCKED; else why not.</summary>
    public static (PassReward? Reward, List<string>? Statuses, Refusal? Refused) Unlocked(PassState state, PassVariant variant, int index, string track) =>
        PassRewardClaims.Unlocked(variant.Milestones, state.FreeRewardsStatus, state.GoldRewardsStatus, index, track);

    /// <summary>Collects a reward in the caller's transaction; the answer as the game reads it, or the refusal.</summary>
    public static (Dictionary<string, object?>? Answer, Refusal? Refused) Collect(PlayerTransaction tx, ServerServices services, string userId, int index, string track, long now)
    {
        var player = tx.GetPlayer(userId);
        if (player is null) return (null, new Refusal(403, "unknown user", "UNKNOWN_USER"));
        if (BattlePassLogic.Current(tx, userId, services.BattlePassRules, services.BattlePassSeasons, now) is not { } current)
            return (null, new Refusal(404, "no battle pass season runs", "NO_SEASON"));
        var (reward, statuses, refused) = Unlocked(current.State, current.Variant, index, track);
        if (refused is not null) return (null, refused);
        if (reward!.Kind == "FREE_SPIN") return (null, new Refusal(409, "free spins are claimed with battlepass/reward/freespins/claim", "FREE_SPINS_CLAIM"));
        // The vaults join the running album; without one the reward's coins stand in for them, as the game shows a coin
        // reward when its collections are off.
        // Paid in full, never in part: the game shows the whole sum. The milestone unlocked only once the season's bets
        // covered it; the refusal stands for a client that offers a collect its stored pass never allowed.
        long worth = PassRewardClaims.CoinBudget.Worth(tx, userId, reward, PassRewardClaims.Scale.None, now);
        double? share = services.BattlePassRules?.MilestoneCoinsPerCoinBet;
        if (PassRewardClaims.CoinBudget.Refusal(tx, userId, BattlePassRules.BudgetName, current.State.ActiveVersion, share, worth, index, track) is { } waits) return (null, waits);
        var (answer, coins, unpaid) = PassRewardClaims.Pay(tx, services, userId, reward, index, track, now, PassRewardClaims.Scale.None,
            vaultInfo => AddVaults(tx, services, userId, vaultInfo, now));
        if (unpaid is not null) return (null, unpaid);
        PassRewardClaims.CoinBudget.Spend(tx, userId, BattlePassRules.BudgetName, current.State.ActiveVersion, share, reward.Kind == "MYSTERY_BOX" ? coins : worth);
        statuses![index] = PassState.Collected;
        BattlePassLogic.UnlockCovered(tx, userId, services.BattlePassRules!, current.State, current.Variant);
        tx.SaveBattlePass(userId, current.State);
        if (coins > 0) tx.UpdatePlayer(player with { FreeCoins = player.FreeCoins + coins, LastActionAt = now });
        answer!["coinReward"] = coins;
        answer["rewardsStatus"] = statuses.ToList();
        return (answer, null);
    }

    /// <summary>
    /// Adds a reward's vaults to the album while it runs for the player, in the caller's transaction; the player's
    /// vaults afterwards as the game keeps them, or none (nothing added) without an album season or a kind it has.
    /// </summary>
    static Dictionary<string, object?>? AddVaults(PlayerTransaction tx, ServerServices services, string userId, JsonNode? vaultInfo, long now)
    {
        int id = (int?)vaultInfo?["id"] ?? 0, count = (int?)vaultInfo?["count"] ?? 0;
        if (count <= 0 || Collections.CollectionsLogic.RulesWhileRunning(services.Content, services.LiveOpsSets) is not { } album
            || !album.Album.VaultIds.Contains(id)
            || Collections.CollectionsLogic.Current(tx, userId, album, now) is not { } record || record.ActiveVersion != album.SeasonAt(now))
            return null;
        record.AddVaults(id, count);
        tx.SaveCollections(userId, record);
        return Collections.CollectionsLogic.ActiveVaults(record);
    }

    public const string FireXpBoost = "fireXp", BigWinBoost = "bigWin";

    /// <summary>The player's stored boost of that kind while it runs at <paramref name="now"/>; an ended one does nothing.</summary>
    public static PlayerTransaction.TimedBoost? RunningBoost(PlayerTransaction tx, string userId, string kind, long now) =>
        tx.GetBoost(userId, kind) is { } boost && now < boost.ActivationTime + boost.Duration ? boost : null;

    public static Dictionary<string, object?> TimedState(PlayerTransaction.TimedBoost b) =>
        new() { ["activationTime"] = b.ActivationTime, ["duration"] = b.Duration, ["multiplier"] = b.Multiplier };

    public static Dictionary<string, object?> FireXpState(PlayerTransaction.TimedBoost b) => new()
    {
        ["fireXp"] = new Dictionary<string, object?> { ["activationTime"] = b.ActivationTime, ["duration"] = b.Duration, ["xpMultiplier"] = b.Multiplier },
        ["fireXpCount"] = 1,
        ["isFireXpActive"] = true,
    };

    /// <summary>"battlepass/challenges/daily/initialize": the day's challenges, renewed once the day has passed.</summary>
    private sealed class DailyInitializeServlet : IServlet
    {
        public string Path => "battlepass/challenges/daily/initialize";
        public bool RequiresAuth => true;

        public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
        {
            var services = request.Services;
            var daily = await services.Players.Transact(tx =>
                BattlePassLogic.Current(tx, request.UserId!, services.BattlePassRules, services.BattlePassSeasons, services.NowSeconds)?.State.ActiveDailyChallengeState, cancel);
            return daily is null
                ? ServletReply.Failure(404, "no battle pass season runs", "NO_SEASON")
                : ServletReply.Envelope(System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, object?>>(System.Text.Json.JsonSerializer.Serialize(daily, Json.StoredRecordJson.Options), Json.StoredRecordJson.Options));
        }
    }

    /// <summary>"battlepass/reward/freespins/claim" (rewardIndex, rewardType): an unlocked free-spins milestone, played on its machine at the lowest bet.</summary>
    static (Dictionary<string, object?>?, Refusal?) ClaimFreeSpins(PlayerTransaction tx, ServerServices services, string userId, int index, string track)
    {
        long now = services.NowSeconds;
        var player = tx.GetPlayer(userId);
        if (player is null) return (null, new Refusal(403, "unknown user", "UNKNOWN_USER"));
        if (BattlePassLogic.Current(tx, player.UserId, services.BattlePassRules, services.BattlePassSeasons, now) is not { } current)
            return (null, new Refusal(404, "no battle pass season runs", "NO_SEASON"));
        var (reward, statuses, no) = Unlocked(current.State, current.Variant, index, track);
        if (no is not null) return (null, no);
        var (grant, refused) = PassRewardClaims.PlayFreeSpins(tx, services, player, reward!, index, track);
        if (refused is not null) return (null, refused);
        statuses![index] = PassState.Collected;
        BattlePassLogic.UnlockCovered(tx, player.UserId, services.BattlePassRules!, current.State, current.Variant);
        tx.SaveBattlePass(player.UserId, current.State);
        return (new Dictionary<string, object?>
        {
            ["coins"] = grant!.Coins, ["spinResults"] = grant.SpinResults, ["machineId"] = grant.MachineId, ["rewardType"] = track,
            ["rewardsStatus"] = statuses.ToList(),
        }, null);
    }
}
