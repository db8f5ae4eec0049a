/*
 * Holds the credentials, tokens, accounts and metadata of one account and carries them between the
 * identity service's replies, JSON and memory. The From methods build a new record from a reply
 * and take over from the existing record what the reply does not supply. ToJson and Parse use the
 * same six member names, so a renamed or added member must change in both. Equality and hash go by
 * content; since the properties can be set, changing a record also changes its hash, and one held
 * in a hash-based collection must be left alone.
 */
using System.Collections.ObjectModel;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>One account of this device with the identity service; the install id is the account store's key.</summary>
public sealed class AccountDetails : IEquatable<AccountDetails>
{
    const string UnknownKey = "Unknown key '{0}' in parsing AccountDetails with value '{1}'";

    /// <summary>
    /// One shared empty dictionary that cannot be written to, so records without metadata can all
    /// point to it.
    /// </summary>
    static IReadOnlyDictionary<string, object?> NoMetadata { get => NoMetadata_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<IReadOnlyDictionary<string, object?>> NoMetadata_perGame = new(() => new ReadOnlyDictionary<string, object?>(new Dictionary<string, object?>()));

    public InstallCredentials? InstallCredentials { get; set; }

    public GameAccount? GameAccount { get; set; }

    public VisToken? VisToken { get; set; }

    public UserAccount? UserAccount { get; set; }

    public SsoToken? SsoToken { get; set; }

    /// <summary>
    /// Starts out empty rather than null, but the setter does not check, so ToJson, SameMetadata
    /// and GetHashCode still allow for null.
    /// </summary>
    public IReadOnlyDictionary<string, object?> Metadata { get; set; } = NoMetadata;

    /// <summary>No login attached and no user account.</summary>
    public bool IsAnonymous => GameAccount!.Logins is not { Count: > 0 } && UserAccount is null;

    /// <summary>
    /// Credentials are taken from the reply, else from the existing record, else newly made, so
    /// they are not null after a creation. Metadata comes from the existing record only. A null
    /// reply gives null.
    /// </summary>
    public static AccountDetails? From(AccountCreated? reply, AccountDetails? existing)
    {
        if (!Preconditions.NotNull(reply, "accountCreated")) return null;
        return new AccountDetails
        {
            InstallCredentials = reply!.InstallCredentials ?? existing?.InstallCredentials ?? new InstallCredentials(0, string.Empty),
            GameAccount = reply.GameAccount,
            VisToken = reply.VisToken,
            UserAccount = reply.UserAccount,
            SsoToken = reply.SsoToken,
            Metadata = existing?.Metadata ?? NoMetadata,
        };
    }

    /// <summary>
    /// Here the credentials come from the existing record alone and are null without one. The
    /// accounts and tokens are replaced by the reply's values even where those are null, so an
    /// update can remove a user account.
    /// </summary>
    public static AccountDetails? From(AccountUpdated? reply, AccountDetails? existing)
    {
        if (!Preconditions.NotNull(reply, "accountUpdated")) return null;
        return new AccountDetails
        {
            InstallCredentials = existing?.InstallCredentials,
            GameAccount = reply!.GameAccount,
            VisToken = reply.VisToken,
            UserAccount = reply.UserAccount,
            SsoToken = reply.SsoToken,
            Metadata = existing?.Metadata ?? NoMetadata,
        };
    }

    /// <summary>
    /// Takes no existing record: the credentials are newly made, the metadata is empty, and the
    /// user account and SSO token stay null.
    /// </summary>
    public static AccountDetails? From(AccountImpersonated? reply)
    {
        if (!Preconditions.NotNull(reply, "accountImpersonated")) return null;
        return new AccountDetails { InstallCredentials = new InstallCredentials(0, string.Empty), GameAccount = reply!.GameAccount, VisToken = reply.Token };
    }

    public void UpdateToken(VisToken? token)
    {
        // A null token leaves the current one in place.
        if (!Preconditions.NotNull(token, "visToken")) return;
        VisToken = token;
    }

    public void SetMetadata(IDictionary<string, object?>? metadata)
    {
        // Wraps the caller's dictionary without copying it, so later changes the caller makes to
        // it show here. Null is ignored; an empty dictionary clears the metadata.
        if (metadata is not null) Metadata = new ReadOnlyDictionary<string, object?>(metadata);
    }

    /// <summary>
    /// The result carries the credentials and tokens as their own ToJson methods write them, so log
    /// text must go through ToString instead.
    /// </summary>
    public JsonFragment ToJson()
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        IdentityJson.PutWhenPresent(json, "install_credentials", InstallCredentials?.ToJson());
        IdentityJson.PutWhenPresent(json, "game_account", GameAccount?.ToJson());
        IdentityJson.PutWhenPresent(json, "vis_token", VisToken?.ToJson());
        IdentityJson.PutWhenPresent(json, "user_account", UserAccount?.ToJson());
        IdentityJson.PutWhenPresent(json, "sso_token", SsoToken?.ToJson());
        // Empty metadata is still written; only null leaves the member out.
        if (Metadata is not null) json.PutSerialized("metadata", Json.Serialize(Metadata.ToDictionary(e => e.Key, e => e.Value)));
        json.ObjectEnd();
        return json;
    }

    /// <summary>The record without its install secret and tokens: the text form is for logs only.</summary>
    public override string ToString() => IdentityJson.RedactedRecordText(ToJson());

    /// <summary>
    /// Null or empty text gives null, not an empty record.
    /// </summary>
    public static AccountDetails? Parse(string? text) => string.IsNullOrEmpty(text) ? null : Parse(new JsonReader(text));

    /// <summary>
    /// Gives null when no object begins at the reader. Members missing from the JSON keep their
    /// defaults: null, or the empty dictionary for metadata.
    /// </summary>
    public static AccountDetails? Parse(JsonReader? reader)
    {
        if (!IdentityJson.BeginObject(reader)) return null;
        var record = new AccountDetails();
        // The callback reads the value of a key it knows and returns true; it returns false, with
        // nothing read, for any other key.
        IdentityJson.ReadMembers(reader!, key =>
        {
            switch (key)
            {
                case "install_credentials": record.InstallCredentials = InstallCredentials.Parse(reader); return true;
                case "game_account": record.GameAccount = GameAccount.Parse(reader); return true;
                case "vis_token": record.VisToken = VisToken.Parse(reader); return true;
                case "user_account": record.UserAccount = UserAccount.Parse(reader); return true;
                case "sso_token": record.SsoToken = SsoToken.Parse(reader); return true;
                case "metadata":
                    // A null dictionary becomes the empty one, so parsing does not leave Metadata
                    // null.
                    record.Metadata = reader!.ReadDictionary() is { } metadata ? new ReadOnlyDictionary<string, object?>(metadata) : NoMetadata;
                    return true;
                default: return false;
            }
        }, IdentityJson.LogUnknown<AccountDetails>(UnknownKey));
        return record;
    }

    public bool Equals(AccountDetails? other)
    {
        if (ReferenceEquals(this, other)) return true;
        // The two-argument Equals accepts null on either side, so two missing members count as
        // equal.
        return other is not null && Equals(InstallCredentials, other.InstallCredentials) && Equals(GameAccount, other.GameAccount) && Equals(VisToken, other.VisToken)
            && Equals(UserAccount, other.UserAccount) && Equals(SsoToken, other.SsoToken) && SameMetadata(Metadata, other.Metadata);
    }

    /// <summary>
    /// Equal counts, with each key of one found in the other, prove the same key set: {a, b} and
    /// {a, c} both have two entries but fail at b. Values are untyped, so their JSON texts are
    /// compared, which lets two separate lists with the same content match.
    /// </summary>
    static bool SameMetadata(IReadOnlyDictionary<string, object?>? a, IReadOnlyDictionary<string, object?>? b)
    {
        if (a is null || b is null) return a is null && b is null;
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
            if (!b.TryGetValue(key, out var other) || Json.Serialize(value) != Json.Serialize(other)) return false;
        return true;
    }

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(AccountDetails) && Equals((AccountDetails)obj);

    /// <summary>
    /// Folds in the same members that Equals compares, with 0 for a missing one. String hashes
    /// differ from one process to the next, so the result must not be stored.
    /// </summary>
    public override int GetHashCode()
    {
        var hash = IdentityJson.Fold(InstallCredentials?.GetHashCode() ?? 0, GameAccount?.GetHashCode() ?? 0);
        hash = IdentityJson.Fold(hash, VisToken?.GetHashCode() ?? 0);
        hash = IdentityJson.Fold(hash, UserAccount?.GetHashCode() ?? 0);
        hash = IdentityJson.Fold(hash, SsoToken?.GetHashCode() ?? 0);
        // SameMetadata ignores the order of entries, so they are sorted by key before folding;
        // otherwise equal records could get different hashes. Values are hashed by the same JSON
        // text that equality compares.
        if (Metadata is not null)
            foreach (var (key, value) in Metadata.OrderBy(e => e.Key, StringComparer.Ordinal))
                hash = IdentityJson.Fold(IdentityJson.Fold(hash, key.GetHashCode(StringComparison.Ordinal)), value is null ? 0 : Json.Serialize(value).GetHashCode(StringComparison.Ordinal));
        return hash;
    }
}
