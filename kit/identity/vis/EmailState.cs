using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The e-mail login of a user account.</summary>
public sealed class EmailState : IEquatable<EmailState>
{
    const string UnknownKey = "Unknown key '{0}' in parsing EmailState with value '{1}'";

    public EmailState()
    {
    }

    public EmailState(string? id, bool verified, bool marketingOptIn)
    {
        if (!Preconditions.NotNull(id, "id")) return;
        Id = id;
        Verified = verified;
        MarketingOptIn = marketingOptIn;
    }

    public string? Id { get; set; }

    public bool Verified { get; set; }

    public bool MarketingOptIn { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        json.Put("id", Id);
        json.Put("verified", Verified);
        json.Put("marketing_opt_in", MarketingOptIn);
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static EmailState? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static EmailState? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new EmailState();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "id": record.Id = IdentityJson.Text(reader!); return true;
                case "verified": record.Verified = reader!.ReadBool() ?? false; return true;
                case "marketing_opt_in": record.MarketingOptIn = reader!.ReadBool() ?? false; return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<EmailState>(UnknownKey));
        return record;
    }

    public bool Equals(EmailState? other)
    {
        if (ReferenceEquals(this, other)) return true;
        return other is not null && string.Equals(Id, other.Id, StringComparison.Ordinal) && Verified == other.Verified && MarketingOptIn == other.MarketingOptIn;
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(EmailState) && Equals((EmailState)obj);

    public override int GetHashCode() => IdentityJson.Fold(IdentityJson.Fold(Id?.GetHashCode(StringComparison.Ordinal) ?? 0, Verified.GetHashCode()), MarketingOptIn.GetHashCode());
}
