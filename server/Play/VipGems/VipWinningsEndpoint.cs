using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Operator;
using Varnog.Server.Players;

namespace Varnog.Server.Play.VipGems;

/// <summary>
/// The operator's hand in the VIP progressive: grants a player a tier's jackpot win with the gems it shares out
/// (the local deployment draws no winner itself), and sets which privacy rules a player's account falls under.
/// </summary>
public static class VipWinningsEndpoint
{
    public static void Add(OperatorApi api, ServerServices services)
    {
        api.Add("POST", "vip-winnings", "POST vip-winnings {userId, vipTierIndex, gems, temporaryGems, hitTime}: a VIP jackpot win waiting for that player (hitTime in UTC seconds, now by default)", async call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body) return OperatorApi.Reply.Bad("the body must be an object");
            if (body.TryGetProperty("userId", out var u) is false || u.ValueKind != JsonValueKind.String || u.GetString() is not { Length: > 0 } user)
                return OperatorApi.Reply.Bad("userId is required");
            if (!Whole(body, "vipTierIndex", 0, 100, out var tier)) return OperatorApi.Reply.Bad("vipTierIndex must be a whole number from 0 to 100");
            if (!Whole(body, "gems", 1, 1_000_000_000, out var gems)) return OperatorApi.Reply.Bad("gems must be a whole number from 1 to 1,000,000,000");
            long temporary = 0;
            if (body.TryGetProperty("temporaryGems", out _) && !Whole(body, "temporaryGems", 0, 1_000_000_000, out temporary))
                return OperatorApi.Reply.Bad("temporaryGems must be a whole number from 0 to 1,000,000,000");
            long hit = services.NowSeconds;
            if (body.TryGetProperty("hitTime", out _) && !Whole(body, "hitTime", 1, long.MaxValue / 2, out hit)) return OperatorApi.Reply.Bad("hitTime must be a whole number of seconds");
            var done = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is null) return false;
                tx.SaveVipProgressive(new VipProgressiveRecord(user, gems, temporary, (int)tier, hit));
                return true;
            });
            return done ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });

        api.Add("PUT", "player-standing", "PUT player-standing {userId, playerStatus, complianceType}: the player's account standing (0 active .. 5 self-suspended) and privacy rules (0 GDPR, 1 COPPA, 2 PDR)", async call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body) return OperatorApi.Reply.Bad("the body must be an object");
            if (body.TryGetProperty("userId", out var u) is false || u.ValueKind != JsonValueKind.String || u.GetString() is not { Length: > 0 } user)
                return OperatorApi.Reply.Bad("userId is required");
            if (!Whole(body, "playerStatus", 0, 5, out var status)) return OperatorApi.Reply.Bad("playerStatus must be a whole number from 0 to 5");
            if (!Whole(body, "complianceType", 0, 2, out var type)) return OperatorApi.Reply.Bad("complianceType must be a whole number from 0 to 2");
            var done = await services.Players.Transact(tx =>
            {
                if (tx.GetPlayer(user) is not { } player) return false;
                tx.UpdatePlayer(player with { PlayerStatus = (int)status });
                tx.SetComplianceType(user, (int)type);
                return true;
            });
            return done ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });
    }

    static bool Whole(JsonElement body, string name, long min, long max, out long value)
    {
        value = 0;
        return body.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out value) && value >= min && value <= max;
    }
}
