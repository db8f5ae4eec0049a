using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The Facebook login of a user account.</summary>
public sealed class FacebookState : IEquatable<FacebookState>
{
    const string UnknownKey = "Unknown key '{0}' in parsing FacebookState with value '{1}'";

    public FacebookState()
    {
    }

    public FacebookState(bool verified) => Verified = verified;

    public bool Verified { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("verified", Verified);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => ToJson().ToString();

    public static FacebookState? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static FacebookState? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new FacebookState();
        var logUnknown = IdentityJson.LogUnknown<FacebookState>(UnknownKey);
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "verified": record.Verified = reader!.ReadBool() ?? false; return true;
                default: return false;
            }
        }, (key, value) =>
        {
            if (key != "connected") logUnknown(key, value);
        });
        return record;
    }

    public bool Equals(FacebookState? other) => ReferenceEquals(this, other) || (other is not null && Verified == other.Verified);

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(FacebookState) && Equals((FacebookState)obj);

    public override int GetHashCode() => Verified.GetHashCode();
}
