/*
 * Registers an operator call that checks the body's fields in turn, answers Bad at the first
 * failure, and only then overwrites a player's standing and compliance type together.
 */
using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Operator;

/// <summary>The operator's hand in a player's account: its standing and which privacy rules it falls under.</summary>
public static class PlayerStandingEndpoint
{
    public static void Add(OperatorApi api, ServerServices services) =>
        api.Add("PUT", "player-standing", "PUT player-standing {userId, playerStatus, complianceType}: the player's account standing (0 active .. 5 self-suspended) and privacy rules (0 GDPR, 1 COPPA, 2 PDR)", async call =>
        {
            // The pattern fails on null as well as on an array or scalar, so the field reads below
            // have an object to work on.
            if (call.Body is not { ValueKind: JsonValueKind.Object } body) return OperatorApi.Reply.Bad("the body must be an object");
            if (OperatorApi.Text(body, "userId") is not { Length: > 0 } user) return OperatorApi.Reply.Bad("userId is required");
            if (!OperatorApi.Whole(body, "playerStatus", 0, 5, out var status)) return OperatorApi.Reply.Bad("playerStatus must be a whole number from 0 to 5");
            if (!OperatorApi.Whole(body, "complianceType", 0, 2, out var type)) return OperatorApi.Reply.Bad("complianceType must be a whole number from 0 to 2");
            // The lookup and both writes share one transaction callback, whose bool picks the
            // reply: false becomes NotFound.
            var done = await services.Players.Transact(tx =>
            {
                // Leaves before either write, so an unknown userId changes nothing.
                if (tx.GetPlayer(user) is not { } player) return false;
                // The copy replaces PlayerStatus alone; the player's other fields keep the values
                // just read.
                tx.UpdatePlayer(player with { PlayerStatus = (int)status });
                tx.SetComplianceType(user, (int)type);
                return true;
            });
            return done ? OperatorApi.Reply.Ok() : OperatorApi.Reply.NotFound("no player " + user);
        });
}
