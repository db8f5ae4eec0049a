using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

public static partial class IdentityServiceUtils
{
    /// <summary>The common body: each member only when its argument is given; nothing given is an empty object.</summary>
    public static Func<JsonFragment> RequestJson(LoginCredentials? login, SecurityLoginCredentials? securityLogin = null, string? locale = null, bool? marketingOptIn = null,
        IDictionary<AdvertisementIdentitifer, string>? advertisementIds = null, InstallCredentials? installCredentials = null, AuthContext? context = null) => () =>
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "login", login?.ToJson());
        IdentityJson.PutWhenPresent(json, "security_challenge_login", securityLogin?.ToJson());
        if (locale is not null) json.Put("locale", locale);
        if (marketingOptIn is { } optIn) json.Put("marketing_opt_in", optIn);
        if (advertisementIds is not null)
        {
            json.ObjectKey("adv_metadata");
            json.ArrayBegin(advertisementIds.Count);
            foreach (var (kind, id) in advertisementIds)
            {
                json.ObjectBegin();
                json.Put("type", ToServiceString(kind));
                json.Put("id", id);
                json.ObjectEnd();
            }
            json.ArrayEnd();
        }
        IdentityJson.PutWhenPresent(json, "install_credentials", installCredentials?.ToJson());
        if (context is { } c) json.Put("context", AuthContextToString(c));
        json.ObjectEnd();
        return json;
    };

    /// <summary>The refresh body: "token" is always written.</summary>
    public static JsonFragment RequestJson(InstallCredentials? installCredentials, SecurityLoginCredentials? securityLogin, string? ssoToken, string? token)
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "install_credentials", installCredentials?.ToJson());
        IdentityJson.PutWhenPresent(json, "security_challenge_login", securityLogin?.ToJson());
        if (ssoToken is not null) json.Put("sso_token", ssoToken);
        json.Put("token", token);
        json.ObjectEnd();
        return json;
    }

    /// <summary>The migration body: an external login goes as its type and secret only, never its identifier.</summary>
    public static JsonFragment RequestMigrateJson(LoginCredentials? login, string? locale, IReadOnlyList<LoginCredentials>? externalLogins, bool partialFacebookMigrationEnabled,
        SecurityLoginCredentials? securityLogin)
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "auth_login", login?.ToJson());
        if (locale is not null) json.Put("locale", locale);
        if (externalLogins is not null)
        {
            json.ObjectKey("external_logins");
            json.ArrayBegin(externalLogins.Count);
            foreach (var external in externalLogins)
            {
                if (external is null) continue;
                json.ObjectBegin();
                json.Put("type", ToServiceString(external.Type));
                json.Put("secret", external.Secret);
                json.ObjectEnd();
            }
            json.ArrayEnd();
        }
        json.Put("partial_facebook_migration_enabled", partialFacebookMigrationEnabled);
        IdentityJson.PutWhenPresent(json, "security_challenge_login", securityLogin?.ToJson());
        json.ObjectEnd();
        return json;
    }

    public static JsonFragment RequestRollbackJson(string? token, string? password)
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("token", token);
        json.Put("password", password);
        json.ObjectEnd();
        return json;
    }

    public static JsonFragment RequestRecoverAndMigrateJson(LoginCredentials? login, string? locale, SecurityLoginCredentials? securityLogin)
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "login", login?.ToJson());
        if (locale is not null) json.Put("locale", locale);
        IdentityJson.PutWhenPresent(json, "security_challenge_login", securityLogin?.ToJson());
        json.ObjectEnd();
        return json;
    }

    /// <summary>{"user_account_exists": true} is the only yes; data null or an object without the member is a no.</summary>
    internal static bool ReadUserAccountExists(JsonReader? reader)
    {
        if (reader is null) throw new FormatException("the reply has no data");
        if (reader.Peek() == JsonToken.Null)
        {
            reader.ReadNull();
            return false;
        }
        if (!reader.ReadObjectStart()) return false;
        var exists = false;
        IdentityJson.ReadMembers(reader, key =>
        {
            if (key != "user_account_exists") return false;
            exists = reader.ReadBool() == true;
            return true;
        }, (key, value) => Logger.Info("Unknown key '{0}' in parsing UserAccountExists with value '{1}'", key, LogRedaction.ValueForLog(value)));
        return exists;
    }

    /// <summary>The service's impersonation reply: {"account": {"app_id", "id"}, "token": {"token", "expires_at"}}; the token counts as issued two hours before it runs out.</summary>
    internal static AccountImpersonated ReadImpersonation(JsonReader? reader)
    {
        if (reader is null || reader.Peek() != JsonToken.ObjectBegin) throw new FormatException("the impersonation reply is not an object");
        var data = reader.ReadDictionary()!;
        var account = CollectionsUtil.GetDictionary(data, "account", null);
        var token = CollectionsUtil.GetDictionary(data, "token", null);
        var appId = account is null ? 0 : CollectionsUtil.GetInt(account, "app_id", 0);
        var playerId = new Pid(account is null ? "0" : CollectionsUtil.GetString(account, "id", "0"));
        var expiresAt = IdentityJson.FromSeconds(token is null ? 0 : CollectionsUtil.GetLong(token, "expires_at", 0));
        var text = token is null ? string.Empty : CollectionsUtil.GetString(token, "token", string.Empty);
        var issuedAt = expiresAt >= DateTime.MinValue.AddHours(2) ? expiresAt.AddHours(-2) : expiresAt;
        return new AccountImpersonated(new GameAccount(true, appId, null, playerId), new VisToken(text ?? string.Empty, issuedAt, expiresAt, new HashSet<AuthenticationMethod>()));
    }
}
