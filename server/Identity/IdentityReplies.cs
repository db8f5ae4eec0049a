/*
 * Shapes the identity service's records and failures into dictionaries that become the JSON
 * answers. The record builders return plain data, which Ok wraps as a success, while Error turns
 * an IdentityFailure into a refusal. Ids and times go through Text, so they reach the client as
 * strings.
 */
using System.Globalization;
using Varnog.Server.Gateway;

namespace Varnog.Server.Identity;

/// <summary>The identity service's answers: HTTP 200 with the envelope, the records in the kit's JSON forms.</summary>
internal static class IdentityReplies
{
    // The service's numeric codes beside its category texts.
    private static readonly Dictionary<string, int> Codes = new(StringComparer.Ordinal)
    {
        ["vis.request.invalidAppId"] = 1, ["vis.auth.malformed"] = 2, ["vis.auth.extLoginNotAttached"] = 3, ["vis.auth.invalidExtToken"] = 4,
        ["vis.auth.invalidToken"] = 5, ["vis.account.accountNotFound"] = 6, ["vis.auth.securityChallenge"] = 7, ["vis.account.extLoginAttachedToDifferentAccount"] = 8,
        ["vis.account.sameProviderExtLoginAlreadyAttached"] = 9, ["vis.server.internalError"] = 10, ["vis.request.malformed"] = 11,
        ["vis.vua.loginAttachedToDifferentUserAccount"] = 12, ["vis.migration.failed"] = 13, ["vis.userAccount.invalidEmailAddress"] = 14,
        ["vis.auth.codeInvalid"] = 15, ["vis.vua.exists"] = 16, ["vis.userAccount.emailUpdateRequestExpired"] = 17,
    };

    public static GatewayReply Ok(object? data) =>
        GatewayReply.Json(200, new Dictionary<string, object?> { ["http_code"] = 200, ["status_code"] = 0, ["data"] = data });

    /// <summary>
    /// The refusal's status travels only in the body: a 401 with vis.auth.invalidToken is sent as
    /// HTTP 200 with http_code 401 and code 5. A category missing from Codes gets code 0, so a new
    /// category needs an entry there.
    /// </summary>
    public static GatewayReply Error(IdentityFailure failure) => GatewayReply.Json(200, new Dictionary<string, object?>
    {
        ["http_code"] = failure.HttpCode,
        ["status_code"] = 0,
        ["error_data"] = new Dictionary<string, object?>
        {
            ["code"] = Codes.GetValueOrDefault(failure.Category),
            ["category"] = failure.Category,
            ["message"] = failure.Message,
            ["detail"] = failure.Detail ?? string.Empty,
        },
    });

    /// <summary>
    /// The invariant culture keeps the digits and sign independent of the host's settings.
    /// </summary>
    public static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The secret comes in separately because the record holds only its salt and hash; it cannot be
    /// read back from the store later.
    /// </summary>
    public static Dictionary<string, object?> Install(InstallRecord install, string secret) => new() { ["id"] = Text(install.Id), ["secret"] = secret };

    /// <summary>
    /// Here app_id is the number the store assigned, not the AppId text. Logins are sorted by
    /// network id, since a dictionary promises no order.
    /// </summary>
    public static Dictionary<string, object?> GameAccount(GameAccountRecord account) => new()
    {
        ["app_id"] = account.AppNumber,
        ["player_id"] = Text(account.PlayerId),
        ["active"] = account.Active,
        ["logins"] = account.Logins.OrderBy(l => l.Key).Select(l => (object?)new Dictionary<string, object?> { ["sn_id"] = l.Key, ["vid"] = Text(l.Value) }).ToList(),
    };

    /// <summary>
    /// Contexts come from a set, so ordinal sorting gives equal sets the same output.
    /// </summary>
    public static Dictionary<string, object?> VisToken((string Token, long IssuedAt, long ExpiresAt) token, IEnumerable<string> contexts) => new()
    {
        ["token"] = token.Token,
        ["issued_at"] = Text(token.IssuedAt),
        ["expires_at"] = Text(token.ExpiresAt),
        ["auth_context"] = contexts.Order(StringComparer.Ordinal).ToList(),
    };

    /// <summary>
    /// Carries no expires_at, as the store records only the user and issue time for an SSO token.
    /// </summary>
    public static Dictionary<string, object?> SsoToken((string Token, long IssuedAt) token, IEnumerable<string> contexts) => new()
    {
        ["token"] = token.Token,
        ["issued_at"] = Text(token.IssuedAt),
        ["auth_context"] = contexts.Order(StringComparer.Ordinal).ToList(),
    };

    /// <summary>
    /// An absent address or login leaves its key out, whereas name is written even when null.
    /// </summary>
    public static Dictionary<string, object?> UserAccount(UserAccountRecord user)
    {
        var json = new Dictionary<string, object?> { ["id"] = Text(user.Id), ["name"] = user.Name };
        if (user.Email is not null) json["email"] = new Dictionary<string, object?> { ["id"] = user.Email, ["verified"] = user.EmailVerified, ["marketing_opt_in"] = user.MarketingOptIn };
        if (user.Facebook) json["facebook"] = new Dictionary<string, object?> { ["verified"] = true };
        if (user.SiwaVid is { } siwa) json["siwa"] = new Dictionary<string, object?> { ["vid"] = Text(siwa), ["verified"] = true };
        return json;
    }
}
