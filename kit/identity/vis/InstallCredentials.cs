using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The credentials of one install of the game with the identity service: the install id and its secret.</summary>
public sealed class InstallCredentials : IEquatable<InstallCredentials>
{
    const string UnknownKey = "Unknown key '{0}' in parsing InstallCredentials with value '{1}'";

    public InstallCredentials()
    {
    }

    public InstallCredentials(long identifier, string? secret)
    {
        Identifier = identifier;
        Secret = secret;
    }

    public long Identifier { get; set; }

    /// <summary>A secret: kept encrypted on the device and never shown by <see cref="ToString"/>.</summary>
    public string? Secret { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("id", IdentityJson.LongText(Identifier));
        json.Put("secret", Secret);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static InstallCredentials? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static InstallCredentials? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new InstallCredentials();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "id": record.Identifier = IdentityJson.LongText(reader!); return true;
                case "secret": record.Secret = IdentityJson.Text(reader!); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<InstallCredentials>(UnknownKey));
        return record;
    }

    public bool Equals(InstallCredentials? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null && Identifier == other.Identifier && string.Equals(Secret, other.Secret, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(InstallCredentials) && Equals((InstallCredentials)obj);

    public override int GetHashCode() => IdentityJson.Fold(Identifier.GetHashCode(), Secret?.GetHashCode(StringComparison.Ordinal) ?? 0);
}
