using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The second login that answers a security challenge. Compared by identity.</summary>
public sealed class SecurityLoginCredentials
{
    const string UnknownKey = "Unknown key '{0}' in parsing SecurityLoginCredentials with value '{1}'";

    public SecurityLoginCredentials()
    {
    }

    public SecurityLoginCredentials(SecurityLoginType type, string? identifier, string? secret)
    {
        Type = type;
        Identifier = identifier;
        Secret = secret;
    }

    public SecurityLoginType Type { get; set; }

    public string? Identifier { get; set; }

    /// <summary>The challenge's proof, such as an auth code: never shown by <see cref="ToString"/>.</summary>
    public string? Secret { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("type", IdentityServiceUtils.ToServiceString(Type));
        if (Identifier is not null) json.Put("id", Identifier);
        if (Secret is not null) json.Put("secret", Secret);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static SecurityLoginCredentials? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static SecurityLoginCredentials? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new SecurityLoginCredentials();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "type":
                    if (IdentityJson.Text(reader!) is { } text && IdentityServiceUtils.SecurityChallengeLoginTypes.TryGetValue(text, out var type)) record.Type = type;
                    return true;
                case "id": record.Identifier = IdentityJson.Text(reader!); return true;
                case "secret": record.Secret = IdentityJson.Text(reader!); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<SecurityLoginCredentials>(UnknownKey));
        return record;
    }
}
