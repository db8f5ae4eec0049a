/*
 * Connects the operator API to the state in IdentityStore: each route checks its input, makes one
 * store call and wraps the result in a reply. The store methods used here take its lock
 * themselves, so the handlers need no Locked call. What is registered here takes effect later,
 * when the store's External and Challenge look it up.
 */
using System.Text.Json;
using Varnog.Server.Operator;

namespace Varnog.Server.Identity;

/// <summary>The identity service's operator endpoints: the mailbox of e-mail codes, external logins and security challenges.</summary>
public static class IdentityOperatorEndpoints
{
    public static void Add(OperatorApi api, IdentityStore store)
    {
        api.Add("GET", "identity/codes", "the newest usable e-mail code of an address (identity/codes/<address>)", call =>
        {
            if (call.Segments.Length != 1) return ValueTask.FromResult(OperatorApi.Reply.Bad("name one address"));
            // Reading does not use the code up; null covers used and expired codes as well as
            // unknown addresses.
            var code = store.LatestCode(call.Segments[0]);
            return ValueTask.FromResult(code is { } c
                ? OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["email"] = call.Segments[0], ["code"] = c.Code, ["context"] = c.Context, ["expires_at"] = c.ExpiresAt })
                : OperatorApi.Reply.NotFound("no usable code for this address"));
        });
        api.Add("POST", "identity/external", "registers an external login: {\"type\": \"FB\"|\"SIWA\", \"id\", \"secret\"}", call =>
        {
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || !IdentityJsonRead.TryText(body, "type", out var type)
                || !IdentityJsonRead.TryText(body, "id", out var id) || !IdentityJsonRead.TryText(body, "secret", out var secret))
                return ValueTask.FromResult(OperatorApi.Reply.Bad("type, id and secret are required"));
            // RegisterExternal throws ArgumentException for another type or an empty id or secret.
            // Repeating a type and id with a new secret returns the same vid.
            try
            {
                var vid = store.RegisterExternal(type, id, secret);
                return ValueTask.FromResult(OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["vid"] = IdentityReplies.Text(vid) }));
            }
            catch (ArgumentException e)
            {
                return ValueTask.FromResult(OperatorApi.Reply.Bad(e.Message));
            }
        });
        api.Add("POST", "identity/challenges", "the next N challengeable calls answer a security challenge: {\"count\": N, \"email\"?}", call =>
        {
            // The kind is tested first because TryGetInt32 throws on a non-number; 1.5 fails it
            // and is refused.
            if (call.Body is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("count", out var count) || count.ValueKind != JsonValueKind.Number
                || !count.TryGetInt32(out var n) || n <= 0)
                return ValueTask.FromResult(OperatorApi.Reply.Bad("a positive count is required"));
            // Replaces the remaining count: 2 posted while 3 are left leaves 2. The email serves
            // only calls without an account address.
            store.ChallengeNext(n, IdentityJsonRead.TryText(body, "email", out var email) ? email : null);
            return ValueTask.FromResult(OperatorApi.Reply.Ok(new Dictionary<string, object?> { ["pending"] = n }));
        });
    }
}
