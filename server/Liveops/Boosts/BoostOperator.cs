using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Liveops.Boosts;

/// <summary>
/// Developer mode: a boost promised to a player: the first base spin that may start a boost (none runs or cools down,
/// also a spin before the player's first login) starts it whatever its chance.
/// </summary>
public static class BoostOperator
{
    public static void Add(OperatorApi api, ServerServices services, TimeProvider time) =>
        api.Add("POST", "boosts", "POST boosts {userId, boost}: the first base spin of that player that may start a boost (none runs or cools down) starts the boost of that name", async call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || OperatorApi.Text(body, "userId") is not { Length: > 0 } user)
                return OperatorApi.Reply.Bad("userId is required");
            if (BoostRules.Read(services.Content, services.LiveOpsSets, time.GetUtcNow().ToUnixTimeSeconds()) is not { } rules) return OperatorApi.Reply.Bad("boosts are off");
            if (!body.TryGetProperty("boost", out var b) || b.ValueKind != JsonValueKind.String || rules.Find(b.GetString()) is not { } boost)
                return OperatorApi.Reply.Bad("boost must be one of " + string.Join(", ", rules.Boosts.Select(x => x.Name)));
            long now = time.GetUtcNow().ToUnixTimeSeconds();
            var leagues = Competitions.LeagueRules.Read(services.Content, services.LiveOpsSets.Campaigns(), now);
            var (known, startable) = await services.Players.Read(tx =>
                (tx.GetPlayer(user) is not null, BoostLogic.CanStart(tx, user, boost.Name, leagues, now)));
            if (!known) return OperatorApi.Reply.NotFound("no player " + user);
            // A league boost multiplies race points, so a player out of a scoring race could never start one.
            if (!startable) return OperatorApi.Reply.Bad("player " + user + " is in no scoring league race");
            services.BoostForcedTriggers.Set(user, boost.Name);
            return OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["boost"] = boost.Name });
        });
}
