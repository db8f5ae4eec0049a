using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The answers the service offers for a security challenge; a missing option is not offered.</summary>
public sealed class SecurityChallengeInfo
{
    const string UnknownKey = "Unknown key '{0}' in parsing SecurityChallengeInfo with value '{1}'";
    const string UnknownWrapperKey = "Unknown key '{0}' in parsing SecurityChallengeInfo wrapper with value '{1}'";

    public SecurityChallengeInfo()
    {
    }

    public SecurityChallengeInfo(Option? facebook, Option? emailAuth, Option? emailPassword)
    {
        FaceboookId = facebook;
        EmailAuthId = emailAuth;
        EmailPasswordId = emailPassword;
    }

    public Option? FaceboookId { get; set; }

    public Option? EmailAuthId { get; set; }

    public Option? EmailPasswordId { get; set; }

    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "facebook", FaceboookId?.ToJson());
        IdentityJson.PutWhenPresent(json, "email_authcode", EmailAuthId?.ToJson());
        IdentityJson.PutWhenPresent(json, "email_password", EmailPasswordId?.ToJson());
        json.ObjectEnd();
        return json;
    }

    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    public static SecurityChallengeInfo? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    public static SecurityChallengeInfo? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new SecurityChallengeInfo();
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "facebook": record.FaceboookId = Option.Parse(reader); return true;
                case "email_authcode": record.EmailAuthId = Option.Parse(reader); return true;
                case "email_password": record.EmailPasswordId = Option.Parse(reader); return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<SecurityChallengeInfo>(UnknownKey));
        return record;
    }

    /// <summary>The options inside the wrapper object a challenge error carries as its detail; none for an empty wrapper.</summary>
    public static SecurityChallengeInfo? ParseUnwrapping(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        SecurityChallengeInfo? info = null;
        IdentityJson.ReadMembers(reader!, key =>
        {
            if (key != "security_challenge_options") return false;
            info = Parse(reader);
            return true;
        }, IdentityJson.LogUnknown<SecurityChallengeInfo>(UnknownWrapperKey));
        return info;
    }

    /// <summary>One offered answer: the login the challenge expects (for e-mail, the address) and a label.</summary>
    public sealed class Option
    {
        const string OptionUnknownKey = "Unknown key '{0}' in parsing SecurityChallengeInfo.Option with value '{1}'";

        public Option()
        {
        }

        public Option(string? id, string? label)
        {
            Id = id;
            Label = label;
        }

        public string? Id { get; set; }

        public string? Label { get; set; }

        public JsonFragment ToJson()
        {
            var json = new JsonFragment();
            json.ObjectBegin();
            if (Id is not null) json.Put("id", Id);
            if (Label is not null) json.Put("label", Label);
            json.ObjectEnd();
            return json;
        }

        public override string ToString() => ToJson().ToString();

        public static Option? Parse(JsonReader? reader)
        {
            if (!IdentityJson.BeginObject(reader)) return null;
            var record = new Option();
            IdentityJson.ReadMembers(reader!, key =>
            {
                switch (key)
                {
                    case "id": record.Id = IdentityJson.Text(reader!); return true;
                    case "label": record.Label = IdentityJson.Text(reader!); return true;
                    default: return false;
                }
            }, IdentityJson.LogUnknown<Option>(OptionUnknownKey));
            return record;
        }
    }
}
