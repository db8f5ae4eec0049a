/*
 * Tests how identity records are kept: accounts and SSO tokens in preferences, SSO tokens behind a
 * simulated Android aggregator, and the wrapper that reduces a multi-token store to one.
 * IdentityFixtures builds records whose issue times decide which one counts as latest. The
 * preferences tests write through the store or put raw text under its key, then read back order,
 * content and encryption. The constructor has to point AesUtil at a key file in the test's own
 * directory before a store encrypts anything, and Dispose removes that directory.
 */
using Varnog.Engine;
using Vantrel.Authentication;
using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Kit.Tests.Identity;

/// <summary>Identity records of one test: accounts by install id and issue time, SSO tokens by user account.</summary>
internal static class IdentityFixtures
{
    /// <summary>
    /// Fixed UTC base time; tests add hours or days to it to decide which record is newer.
    /// </summary>
    public static readonly DateTime Ten = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The secret is derived from the install id, so stored text can be searched for
    /// "install-secret". The SSO token exists only together with a user, which makes an account
    /// without one anonymous.
    /// </summary>
    public static AccountDetails Account(long installId, DateTime issuedAt, long playerId = 500, string token = "vis-token", UserAccount? user = null) => new()
    {
        InstallCredentials = new InstallCredentials(installId, "install-secret-" + installId),
        GameAccount = new GameAccount(true, 1, null, new Pid(playerId)),
        VisToken = new VisToken(token, issuedAt, issuedAt.AddHours(12), new HashSet<AuthenticationMethod>()),
        UserAccount = user,
        SsoToken = user is null ? null : new SsoToken("sso-" + user.Id, issuedAt, null),
    };

    /// <summary>
    /// User name and address follow from the id, so two records with the same userId differ only in
    /// issue time and token text.
    /// </summary>
    public static SsoTokenInfo Sso(long userId, DateTime issuedAt, string token = "sso") =>
        new(new UserAccount(new Vid(userId), "u" + userId, new EmailState("u" + userId + "@example.com", true, false), null, null), new SsoToken(token, issuedAt, null));
}

public sealed class IdentityStoresTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so no key file is carried over from one test to
    /// another.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-identity-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture _log = new();
    readonly InMemoryPreferences _preferences = new();
    readonly AccountStorePreferences _accounts;

    public IdentityStoresTests()
    {
        // This setting is static, so it is assigned for every test instance, before the store is
        // created.
        AesUtil.KeyFilePath = Path.Combine(_dir, AesUtil.KeyFileName);
        _accounts = new AccountStorePreferences(_preferences, "5099");
    }

    public void Dispose()
    {
        _log.Dispose();
        // The constructor does not create the directory, and deleting a missing one throws, hence
        // the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The store's key prefix followed by the id "5099" passed to its constructor; both must change
    /// together.
    /// </summary>
    const string Key = "vantrel_accounts_v2_5099";

    /// <summary>
    /// Keeps the stored order. Each account must have install credentials.
    /// </summary>
    static long[] Installs(IEnumerable<AccountDetails> accounts) => accounts.Select(a => a.InstallCredentials!.Identifier).ToArray();

    [Fact]
    public void Accounts_are_replaced_in_place_by_install_id_and_appended_otherwise()
    {
        Assert.Empty(_accounts.GetAccounts());
        Assert.Null(_accounts.GetLastUsedAccount());
        _accounts.Save(IdentityFixtures.Account(1, IdentityFixtures.Ten));
        _accounts.Save(IdentityFixtures.Account(2, IdentityFixtures.Ten));
        Assert.True(_preferences.HasKey(Key));
        // Same install id with a later issue time and another player: the record must change while
        // its position, index 0, stays.
        _accounts.Save(IdentityFixtures.Account(1, IdentityFixtures.Ten.AddHours(1), playerId: 501));
        Assert.Equal(new long[] { 1, 2 }, Installs(_accounts.GetAccounts()));
        Assert.Equal(new Pid(501), _accounts.GetAccounts()[0].GameAccount!.PlayerId);
        _accounts.Save(IdentityFixtures.Account(3, IdentityFixtures.Ten));
        Assert.Equal(new long[] { 1, 2, 3 }, Installs(_accounts.GetAccounts()));
        _accounts.Delete(2);
        Assert.Equal(new long[] { 1, 3 }, Installs(_accounts.GetAccounts()));
        _accounts.DeleteAll();
        // DeleteAll removes the preference itself and does not leave an empty list behind.
        Assert.False(_preferences.HasKey(Key));
    }

    [Fact]
    public void Two_entries_of_one_install_are_both_replaced_and_equal_issue_times_keep_the_first()
    {
        // Written as raw text because Save would replace the first entry for install 7 instead of
        // adding a second.
        Plain("[" + IdentityFixtures.Account(7, IdentityFixtures.Ten, 1).ToJson() + "," + IdentityFixtures.Account(8, IdentityFixtures.Ten, 2).ToJson() + ","
            + IdentityFixtures.Account(7, IdentityFixtures.Ten, 3).ToJson() + "]");
        // All three records share one issue time, so the first, player 1, must win; a later record
        // takes over only when it is strictly newer.
        Assert.Equal(new Pid(1), _accounts.GetLastUsedAccount()!.GameAccount!.PlayerId);
        _accounts.Save(IdentityFixtures.Account(7, IdentityFixtures.Ten, 9));
        // Both entries for install 7 become player 9 and the one for install 8 stays between them:
        // players 1, 2, 3 turn into 9, 2, 9. Duplicates are overwritten, not merged.
        Assert.Equal(new[] { 9L, 2L, 9L }, _accounts.GetAccounts().Select(a => a.GameAccount!.PlayerId.Value));
    }

    /// <summary>
    /// Bypasses the store, so the text lands unencrypted and unchecked under the key the store
    /// reads.
    /// </summary>
    void Plain(string text) => _preferences.SetString(Key, text);

    [Fact]
    public void Stored_accounts_are_encrypted_and_a_plain_entry_is_read_then_encrypted_at_the_next_write()
    {
        Plain("[" + IdentityFixtures.Account(4, IdentityFixtures.Ten).ToJson() + "]");
        Assert.Equal(new long[] { 4 }, Installs(_accounts.GetAccounts()));
        // Saving rewrites the whole list, so the plain record 4 is encrypted along with the new
        // record 5.
        _accounts.Save(IdentityFixtures.Account(5, IdentityFixtures.Ten));
        var stored = _preferences.GetString(Key, string.Empty);
        Assert.True(AesUtil.IsEncrypted(stored));
        Assert.DoesNotContain("install-secret", stored);
        Assert.Equal(new long[] { 4, 5 }, Installs(_accounts.GetAccounts()));
    }

    [Fact]
    public void Elements_that_are_not_accounts_are_dropped_and_records_without_credentials_are_kept_and_chosen_by_their_token()
    {
        var noInstall = IdentityFixtures.Account(0, IdentityFixtures.Ten.AddDays(1));
        noInstall.InstallCredentials = null;
        // Six elements go in: the number, the null, the string and the empty array are dropped,
        // which leaves the two objects.
        Plain("[5,null,\"x\"," + noInstall.ToJson() + "," + IdentityFixtures.Account(6, IdentityFixtures.Ten).ToJson() + ",[]]");
        Assert.Equal(2, _accounts.GetAccounts().Count);
        // The newest VIS token wins even on a record the login cannot use; its refresh then fails, as it should.
        var chosen = _accounts.GetLastUsedAccount()!;
        Assert.Null(chosen.InstallCredentials);
        Assert.Equal(IdentityFixtures.Ten.AddDays(1), chosen.VisToken!.IssuedAt);
        // Neither this Save nor the Delete after it may match the record without credentials; both
        // look for install id 6.
        _accounts.Save(IdentityFixtures.Account(6, IdentityFixtures.Ten.AddHours(2)));
        _accounts.Delete(6);
        var left = Assert.Single(_accounts.GetAccounts());
        Assert.Null(left.InstallCredentials);

        // A first record without a VIS token gives way to a later one that has it.
        var noToken = IdentityFixtures.Account(3, IdentityFixtures.Ten.AddDays(2));
        noToken.VisToken = null;
        Plain("[" + noToken.ToJson() + "," + IdentityFixtures.Account(7, IdentityFixtures.Ten).ToJson() + "]");
        Assert.Equal(7, _accounts.GetLastUsedAccount()!.InstallCredentials!.Identifier);
    }

    /// <summary>
    /// The rows are text that is not JSON, an object where an array is expected, and an array whose
    /// account has credentials without a secret. Each must read as empty without throwing.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"a\":1}")]
    [InlineData("[{\"install_credentials\":{\"id\":5}}]")]
    public void A_damaged_entry_reads_as_no_accounts(string text)
    {
        Plain(text);
        Assert.Empty(_accounts.GetAccounts());
        Assert.Null(_accounts.GetLastUsedAccount());
    }

    [Fact]
    public void An_account_record_reads_back_equal_and_skips_unknown_members_once()
    {
        var account = IdentityFixtures.Account(9, IdentityFixtures.Ten, user: new UserAccount(new Vid(44), "n", null, null, null));
        account.SetMetadata(new Dictionary<string, object?> { ["tier"] = "gold", ["n"] = 3L });
        var text = account.ToJson().ToString();
        // Position 1 is just after the opening brace, so the unknown member becomes the first one.
        // Parsing must skip it and still give an equal record.
        Assert.Equal(account, AccountDetails.Parse(text.Insert(1, "\"foo\":[1],")));
        Assert.Single(_log.At(LogLevel.Info), e => e.Message == "Unknown key 'foo' in parsing AccountDetails with value '[1]'");
        var anonymous = IdentityFixtures.Account(10, IdentityFixtures.Ten);
        // A missing user is left out of the JSON altogether, and the parsed record then reports
        // itself as anonymous.
        Assert.DoesNotContain("user_account", anonymous.ToJson().ToString());
        Assert.True(AccountDetails.Parse(anonymous.ToJson().ToString())!.IsAnonymous);
        // The reply carries a game account and a VIS token but no install credentials. From fills
        // the gaps with id 0 and empty metadata, so callers do not meet nulls there.
        var fromReply = AccountDetails.From(new AccountCreated(null, account.GameAccount, account.VisToken, null, null), null)!;
        Assert.Equal((0L, string.Empty, 0), (fromReply.InstallCredentials!.Identifier, fromReply.InstallCredentials.Secret, fromReply.Metadata.Count));
        Assert.Null(SsoTokenInfo.Parse(string.Empty));
        // The token was passed in, yet reads as null because the user account is missing: the two
        // halves count only together.
        var half = new SsoTokenInfo(null, new SsoToken("t", IdentityFixtures.Ten, null));
        Assert.Null(half.SsoToken);
    }

    // ---- SSO token stores ----

    sealed class ListStore : SsoTokenStoreBase
    {
        public List<SsoTokenInfo> Tokens { get; } = new();
        public bool Disposed { get; private set; }
        /// <summary>
        /// Returns a copy, so a list already handed out does not change with later saves or
        /// deletes.
        /// </summary>
        public override IReadOnlyList<SsoTokenInfo> Get() => Tokens.ToList();
        public override void Save(SsoTokenInfo? info) => Tokens.Add(info!);
        /// <summary>
        /// Requires every held token to have a user account.
        /// </summary>
        public override void Delete(Vid id) => Tokens.RemoveAll(t => t.UserAccount!.Id == id);
        public override void DeleteAll() => Tokens.Clear();
        /// <summary>
        /// Sets the flag but keeps the list, so the test can still look at it after disposal.
        /// </summary>
        protected override void Dispose(bool disposing) => Disposed = true;
    }

    [Fact]
    public void The_single_token_store_gives_the_first_of_the_latest_and_keeps_one()
    {
        var inner = new ListStore();
        // Token 1 is issued at 10:00, tokens 2 and 3 both at 12:00; the tie goes to the earlier
        // position, so 2 is expected.
        inner.Tokens.AddRange([IdentityFixtures.Sso(1, IdentityFixtures.Ten), IdentityFixtures.Sso(2, IdentityFixtures.Ten.AddHours(2)), IdentityFixtures.Sso(3, IdentityFixtures.Ten.AddHours(2))]);
        var single = new SingularSsoTokenStoreWrappingMultiple(inner);
        Assert.Equal(new Vid(2), single.Get()!.UserAccount!.Id);
        // Token 4 is older than 2 and 3 but still replaces them all: saving goes by the call, not
        // by issue time.
        single.Save(IdentityFixtures.Sso(4, IdentityFixtures.Ten));
        Assert.Equal(new Vid(4), Assert.Single(inner.Tokens).UserAccount!.Id);
        // The wrapper owns the store it was given and disposes it too.
        single.Dispose();
        Assert.True(inner.Disposed);
        Assert.Null(single.Get());
        // Ignored after disposal, without an exception; the inner list keeps its single token.
        single.Save(IdentityFixtures.Sso(5, IdentityFixtures.Ten));
        Assert.Single(inner.Tokens);
    }

    [Fact]
    public void The_preferences_token_store_replaces_by_account_in_place_and_answers_none_once_disposed()
    {
        var store = new SsoTokenStorePreferences(_preferences, "5099");
        Assert.Empty(store.Get()!);
        store.Save(IdentityFixtures.Sso(1, IdentityFixtures.Ten, "a"));
        store.Save(IdentityFixtures.Sso(2, IdentityFixtures.Ten, "b"));
        // Account 1 again with a new token: "c" takes the place of "a" ahead of "b" and is not
        // appended.
        store.Save(IdentityFixtures.Sso(1, IdentityFixtures.Ten, "c"));
        Assert.Equal(new[] { "c", "b" }, store.Get()!.Select(t => t.SsoToken!.Token));
        var stored = _preferences.GetString("vantrel_sso_tokens_v2_5099", string.Empty);
        Assert.True(AesUtil.IsEncrypted(stored));
        store.Delete(new Vid(1));
        Assert.Equal(new[] { "b" }, store.Get()!.Select(t => t.SsoToken!.Token));
        store.Dispose();
        // Null means disposed, while a live store without tokens answers an empty list.
        Assert.Null(store.Get());
    }

    [Fact]
    public void Without_the_native_aggregator_the_device_store_logs_and_answers_empty_lists()
    {
        // No aggregator class is scripted here, so the native construction fails; the constructor
        // logs that and does not throw.
        var store = new SsoTokenStoreAndroid();
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "native operation failed during GetNativeTokenStore");
        Assert.Empty(store.Get()!);
        store.Save(IdentityFixtures.Sso(1, IdentityFixtures.Ten));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message == "native operation failed during Save");
        store.Dispose();
        Assert.Null(store.Get());
        Assert.Contains(_log.At(LogLevel.Trace), e => e.Message == "Get Error - Disposed already");
    }

    [Fact]
    public void The_device_store_speaks_to_a_scripted_aggregator_and_releases_its_handles()
    {
        var saved = new List<string>();
        var closed = 0;
        // Builds a Java token whose toJson().toString() returns the given text unchanged, so what
        // is saved is exactly what is read back.
        SimulatedJavaObject Token(string text) => new SimulatedJavaObject(SsoTokenStoreAndroid.TokenClass)
            .SetMethod("toJson", _ => new SimulatedJavaObject("org.json.JSONObject").SetMethod("toString", _ => text));
        AndroidJavaSimulator.DefineClass(SsoTokenStoreAndroid.TokenClass).SetMethod("Parse", args => Token((string)args[0]!));
        // The scripted constructor returns an aggregator backed by the saved list. Its get answers
        // a Java list that is read through size and get(index), like the real collection
        // interface.
        AndroidJavaSimulator.DefineClass(SsoTokenStoreAndroid.AggregatorClass).SetMethod(AndroidJavaSimulator.ConstructorName, _ =>
            new SimulatedJavaObject(SsoTokenStoreAndroid.AggregatorClass)
                .SetMethod("get", _ => new SimulatedJavaObject("java.util.List")
                    .SetMethod("size", _ => saved.Count)
                    .SetMethod("get", args => Token(saved[(int)args[0]!])))
                .SetMethod("save", args =>
                {
                    // This handle is opened by the script itself and must be released here, or the
                    // handle count at the end would not match.
                    using var json = ((AndroidJavaObject)args[0]!).Call<AndroidJavaObject>("toJson");
                    saved.Add(json.Call<string>("toString"));
                    return null;
                })
                .SetMethod("deleteAll", _ => { saved.Clear(); return null; })
                .SetMethod("close", _ => { closed++; return null; }));
        AndroidJavaSimulator.CurrentActivity.SetMethod("getApplicationContext", _ => new SimulatedJavaObject("android.app.Application"));
        // Counted after the scripting and before the store exists, so the comparison at the end
        // covers just what the store and its calls opened.
        var handles = AndroidJavaSimulator.OpenHandles;
        var single = new SingularSsoTokenStoreWrappingMultiple(new SsoTokenStoreAndroid());
        single.Save(IdentityFixtures.Sso(8, IdentityFixtures.Ten, "device-token"));
        // Message and exception are joined so that a failing assertion prints the cause.
        Assert.Empty(_log.At(LogLevel.Error).Select(e => e.Message + e.Exception));
        Assert.Equal("device-token", single.Get()!.SsoToken!.Token);
        single.Dispose();
        // Closed exactly once, through the wrapper's Dispose.
        Assert.Equal(1, closed);
        Assert.Equal(handles, AndroidJavaSimulator.OpenHandles);
    }
}
