using Vantrel.Core.JsonUtil;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The Sign in with Apple login of a user account.</summary>
public sealed class SiwaState : IEquatable<SiwaState>
{
    public SiwaState()
    {
    }

    public SiwaState(bool verified, Vid id)
    {
        Verified = verified;
        Id = id;
    }

    public bool Verified { get; set; }

    public Vid Id { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("vid", IdentityJson.LongText(Id.Value));
        json.Put("verified", Verified);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    public static SiwaState? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static SiwaState? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new SiwaState();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "verified": record.Verified = reader!.ReadBool() ?? false; return true;
                case "vid":
                    if (IdentityJson.LongTextOrNone(reader!) is { } vid) record.Id = UserAccount.ToVid(vid);
                    return true;
                default: return false;
            }
        }, null);
        return record;
    }

    public bool Equals(SiwaState? other) => ReferenceEquals(this, other) || (other is not null && Verified == other.Verified && Id == other.Id);

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(SiwaState) && Equals((SiwaState)obj);

    public override int GetHashCode() => IdentityJson.Fold(Verified.GetHashCode(), Id.GetHashCode());
}
