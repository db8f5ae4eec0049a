using Vantrel.Core.JsonUtil;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The player's user account at the maker: its id, name and the states of its logins.</summary>
public sealed class UserAccount : IEquatable<UserAccount>
{
    const string UnknownKey = "Unknown key '{0}' in parsing UserAccount with value '{1}'";

    public UserAccount()
    {
    }

    public UserAccount(Vid id, string? name, EmailState? email, FacebookState? facebook, SiwaState? siwa)
    {
        Id = id;
        Name = name;
        Email = email;
        Facebook = facebook;
        Siwa = siwa;
    }

    public Vid Id { get; set; }

    public string? Name { get; set; }

    public EmailState? Email { get; set; }

    public FacebookState? Facebook { get; set; }

    public SiwaState? Siwa { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("id", IdentityJson.LongText(Id.Value));
        json.Put("name", Name);
        IdentityJson.PutWhenPresent(json, "email", Email?.ToJson());
        IdentityJson.PutWhenPresent(json, "facebook", Facebook?.ToJson());
        IdentityJson.PutWhenPresent(json, "siwa", Siwa?.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static UserAccount? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static UserAccount? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new UserAccount();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "id":
                    if (IdentityJson.LongTextOrNone(reader!) is { } id) record.Id = ToVid(id);
                    return true;
                case "name": record.Name = IdentityJson.Text(reader!); return true;
                case "email": record.Email = EmailState.Parse(reader); return true;
                case "facebook": record.Facebook = FacebookState.Parse(reader); return true;
                case "siwa": record.Siwa = SiwaState.Parse(reader); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<UserAccount>(UnknownKey));
        return record;
    }

    /// <summary>An account id read from a record: a number that is not positive is 0, logged by <see cref="Vid"/>.</summary>
    internal static Vid ToVid(long value) => new(value);

    public bool Equals(UserAccount? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null && Id == other.Id && string.Equals(Name, other.Name, StringComparison.Ordinal)
            && Equals(Email, other.Email) && Equals(Facebook, other.Facebook) && Equals(Siwa, other.Siwa);
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(UserAccount) && Equals((UserAccount)obj);

    public override int GetHashCode()
    {
        var hash = IdentityJson.Fold(Id.GetHashCode(), Name?.GetHashCode(StringComparison.Ordinal) ?? 0);
        hash = IdentityJson.Fold(hash, Email?.GetHashCode() ?? 0);
        hash = IdentityJson.Fold(hash, Facebook?.GetHashCode() ?? 0);
        return IdentityJson.Fold(hash, Siwa?.GetHashCode() ?? 0);
    }
}
