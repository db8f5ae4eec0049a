/*
 * Registers the operator call that leaves a gem count in the shared VipGemForcedDrops, which a
 * later spin takes in place of the random draw; nothing is credited to the player here.
 */
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Operator;

namespace Varnog.Server.Play.VipGems;

/// <summary>Developer mode: jackpot gems promised to a player's next paid spin on a VIP machine, whatever the draw.</summary>
public static class VipGemOperator
{
    public static void Add(OperatorApi api, ServerServices services) =>
        api.Add("POST", "vip-gems", "POST vip-gems {userId, gems}: the next paid spin of that player on a VIP machine drops that many jackpot gems (default 1), whatever the draw; a player below the first VIP tier still gets none (unless VIP for a day lifts the player: then they are temporary gems)", async call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || OperatorApi.Text(body, "userId") is not { Length: > 0 } user)
                return OperatorApi.Reply.Bad("userId is required");
            int gems = 1;
            // An absent "gems" keeps the 1 set above, while a number out of range, such as 0 or
            // 1001, is refused rather than clamped.
            if (body.TryGetProperty("gems", out var g) && (!g.TryGetInt32(out gems) || gems < 1 || gems > 1000))
                return OperatorApi.Reply.Bad("gems must be a whole number from 1 to 1000");
            // Set accepts any id, so without this lookup a mistyped one would be answered as a
            // success.
            var known = await services.Players.Read(tx => tx.GetPlayer(user) is not null);
            if (!known) return OperatorApi.Reply.NotFound("no player " + user);
            // Each player has one promise, held in memory: sending 5 and then 3 before a spin
            // takes it leaves 3, not 8.
            services.VipGemForcedDrops.Set(user, gems);
            return OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["gems"] = gems });
        });
}
