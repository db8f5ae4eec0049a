/*
 * Registers an operator command that prepares a player's prize chest in two steps: it stores the
 * key count for a tier in a player transaction, then leaves a forced key in PrizeChestForcedKeys.
 * PrizeChestLogic adds a forced key to the stored count like a won one, so the two together fill
 * the chest. Bad input is answered before anything is written.
 */
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Liveops.PrizeChests;

/// <summary>Developer mode: the keys a player holds towards a tier, and a key promised to the next base spin so it opens that chest.</summary>
public static class PrizeChestOperator
{
    public static void Add(OperatorApi api, ServerServices services) =>
        api.Add("POST", "prizechest", "POST prizechest {userId, tier, keys?}: that player holds keys (default: one short of the chest) towards the tier, and the next base spin wins its key whatever the bet", async call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || OperatorApi.Text(body, "userId") is not { Length: > 0 } user)
                return OperatorApi.Reply.Bad("userId is required");
            if (PrizeChestRules.Read(services.Content, services.LiveOpsSets) is not { } rules) return OperatorApi.Reply.Bad("prize chests are off");
            if (!body.TryGetProperty("tier", out var t) || !t.TryGetInt32(out var tier) || tier < 0 || tier >= rules.Tiers.Count)
                return OperatorApi.Reply.Bad("tier must be a tier index from 0 to " + (rules.Tiers.Count - 1));
            int requirement = Math.Max(1, rules.Tiers[tier].KeyRequirement);
            // A requirement of 5 stores 4, and the forced key makes the fifth. This default stays
            // when the body has no "keys".
            int keys = requirement - 1;
            if (body.TryGetProperty("keys", out var k) && (!k.TryGetInt32(out keys) || keys < 0 || keys >= requirement))
                return OperatorApi.Reply.Bad("keys must be a whole number from 0 to " + (requirement - 1));
            var known = await services.Players.Transact(tx =>
            {
                // Returning false leaves the key count unwritten and becomes the not-found reply
                // below.
                if (tx.GetPlayer(user) is null) return false;
                tx.SetPrizeChestKeys(user, tier, keys);
                return true;
            });
            if (!known) return OperatorApi.Reply.NotFound("no player " + user);
            // Promised only after the keys are stored, so an unknown player gets none. One tier is
            // held per player, so a repeated call replaces it.
            services.PrizeChestForcedKeys.Set(user, tier);
            return OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["tier"] = tier, ["keys"] = keys });
        });
}
