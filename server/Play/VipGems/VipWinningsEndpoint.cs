/*
 * Registers the operator call that stores a jackpot win on a player's VIP progressive record. The
 * body is checked field by field, and the first bad field ends the call before a transaction
 * opens. No coins move here: "vip/check" shows the stored win and "vip/claim" prices and pays it
 * through VipServlets.Share.
 */
using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Players;

namespace Varnog.Server.Play.VipGems;

/// <summary>
/// The operator's hand in the VIP progressive: grants a player a tier's jackpot win with the gems it shares out
/// (the local deployment draws no winner itself).
/// </summary>
public static class VipWinningsEndpoint
{
    public static void Add(OperatorApi api, ServerServices services)
    {
        api.Add("POST", "vip-winnings", "POST vip-winnings {userId, vipTierIndex, gems, temporaryGems, hitTime}: a VIP jackpot win waiting for that player (hitTime in UTC seconds, now by default)", async call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body) return OperatorApi.Reply.Bad("the body must be an object");
            if (OperatorApi.Text(body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (!OperatorApi.Whole(body, "vipTierIndex", 0, 100, out var tier)) return OperatorApi.Reply.Bad("vipTierIndex must be a whole number from 0 to 100");
            // Share caps these at the progressive file's gemCount: against 1,000, a grant of 250
            // pays a quarter of the jackpot and 1,500 pays all of it.
            if (!OperatorApi.Whole(body, "gems", 1, 1_000_000_000, out var gems)) return OperatorApi.Reply.Bad("gems must be a whole number from 1 to 1,000,000,000");
            long temporary = 0;
            // An absent field skips Whole, so the 0 set above stands; hitTime keeps its default
            // the same way.
            if (body.TryGetProperty("temporaryGems", out _) && !OperatorApi.Whole(body, "temporaryGems", 0, 1_000_000_000, out temporary))
                return OperatorApi.Reply.Bad("temporaryGems must be a whole number from 0 to 1,000,000,000");
            long hit = services.NowSeconds;
            // The jackpot is valued at this second, not at the claim: a hit 10 seconds into a
            // cycle is worth startValue + 10 * rateIncrease.
            if (body.TryGetProperty("hitTime", out _) && !OperatorApi.Whole(body, "hitTime", 1, long.MaxValue / 2, out hit)) return OperatorApi.Reply.Bad("hitTime must be a whole number of seconds");
            var done = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return false;
                // Built whole rather than from the stored record, so the gems replace the player's
                // count instead of adding to it, and a second grant replaces a win still
                // unclaimed.
                tx.SaveVipProgressive(new VipProgressiveRecord(user, gems, temporary, (int)tier, hit));
                return true;
            });
            return done ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });
    }
}
