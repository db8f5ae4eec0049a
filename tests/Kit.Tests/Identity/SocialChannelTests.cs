/*
 * Tests the Facebook login channel, friend finder, app request stream and SDK adapter, and the
 * Sign in with Apple login channel. Most tests put a scripted subclass where the native SDK would
 * sit, queue JSON replies on the harness's web double, and then check results, sent requests and
 * stored preferences. Web replies are used in the order they were queued, so each one has to be
 * queued before the call that consumes it. xUnit builds a new instance per test, so the harness,
 * log capture and preferences start fresh. The two adapter tests script the static FB class
 * instead, whose delegates are shared process-wide.
 */
using Vantrel.Authentication.Impl;
using Vantrel.Authentication.SignInWithApple;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Quillon.Facebook;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Kit.Tests.Identity;

public sealed class SocialChannelTests : IDisposable
{
    readonly LogCapture _log = new();
    readonly ClientHarness _h = new();
    /// <summary>
    /// Handed to the channels as their store, so a test can seed a token before a call and look at
    /// the raw stored text after it.
    /// </summary>
    readonly InMemoryPreferences _prefs = new();

    public void Dispose()
    {
        // GameLog is static. Without this reset, a handler set by one test would go on adding
        // lines to that test's list while later tests run.
        QuillonGameCallbacks.GameLog = null;
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>A Facebook SDK adapter whose login and graph answers the test scripts.</summary>
    sealed class ScriptedFacebook : FacebookWrapperBase
    {
        public bool Initialized;
        /// <summary>
        /// The one source of login state: IsLoggedIn and CurrentAccessToken both read it. The
        /// scripted login never sets it, so a test assigns it to act as a player who has logged in.
        /// </summary>
        public FacebookAccessToken? Token;
        /// <summary>
        /// Maps an endpoint to the raw JSON reply. With no delegate, or when it returns null, the
        /// call is answered with the error "no graph".
        /// </summary>
        public Func<string, string?>? Graph;
        /// <summary>
        /// Counters that let a test prove a call did not happen, for example that Connect on a
        /// channel that isn't enabled leaves Inits at 0.
        /// </summary>
        public int Inits, Logins, LogOuts;
        /// <summary>
        /// Filled in call order before the answer is produced, so calls that end in an error are
        /// recorded too.
        /// </summary>
        public List<(string Endpoint, WebMethod Method, Dictionary<string, string>? Arguments)> Calls { get; } = new();

        public override bool IsInitialized => Initialized;
        public override bool IsLoggedIn => Token is not null;
        public override FacebookAccessToken? CurrentAccessToken => Token;

        /// <summary>
        /// Runs the callback before returning, which is why Activate can be asserted as complete
        /// without being awaited.
        /// </summary>
        public override void Init(string? appId, Action? onInitComplete)
        {
            Inits++;
            Initialized = true;
            onInitComplete?.Invoke();
        }

        /// <summary>
        /// Answers at once with a result built from null and leaves Token alone, so a login through
        /// this double never succeeds by itself. Code that waits for the callback still gets one
        /// and doesn't hang.
        /// </summary>
        public override void LogInWithReadPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete)
        {
            Logins++;
            onLoginComplete?.Invoke(new FacebookLoginResult(null));
        }

        /// <summary>
        /// Shares the read login's body, so Logins counts both kinds together.
        /// </summary>
        public override void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<IFacebookLoginResult>? onLoginComplete) => LogInWithReadPermissions(permissions, onLoginComplete);

        public override void API(string endpoint, WebMethod method, Action<IFacebookGraphResult>? onComplete, Dictionary<string, string>? arguments = null)
        {
            Calls.Add((endpoint, method, arguments));
            var raw = Graph?.Invoke(endpoint);
            // The error text depends on the reply alone: a non-null raw string, even malformed
            // JSON, goes out with a null error, so that parsing it is left to the code under test.
            onComplete?.Invoke(new FacebookGraphResult(new Varnog.Engine.Facebook.GraphResult(raw, raw is null ? "no graph" : null)));
        }

        /// <summary>
        /// While this is null, AppRequest never calls back, and a task waiting on the request stays
        /// incomplete.
        /// </summary>
        public IFacebookAppRequestResult? AppRequestAnswer;

        public override void AppRequest(string message, string[]? recipients, string? data, Action<IFacebookAppRequestResult>? onComplete, string? title, int? maxRecipients = null, string[]? excludeIds = null)
        {
            if (AppRequestAnswer is not null) onComplete?.Invoke(AppRequestAnswer);
        }

        /// <summary>
        /// Never answers; no test using this double awaits a share.
        /// </summary>
        public override void ShareLink(Uri? contentURL, string? contentTitle, string? contentDescription, Uri? picture, Action<IFacebookShareResult>? onComplete) { }

        public override void FeedShare(string? toId, Uri? link, string? linkName, string? linkCaption, string? linkDescription, Uri? picture, string? mediaSource, Action<IFacebookShareResult>? onComplete) { }

        public override void LogOut()
        {
            LogOuts++;
            // Dropping the token also turns IsLoggedIn false, as both come from the same field.
            Token = null;
        }
    }

    /// <summary>
    /// An app request that went through: Error is null and Cancelled is false, so only the request
    /// id and the recipients vary between tests.
    /// </summary>
    sealed record SentAppRequest(string? RequestID, IEnumerable<string>? To) : IFacebookAppRequestResult
    {
        public string? Error => null;
        public IDictionary<string, object?> ResultDictionary { get; } = new Dictionary<string, object?>();
        public string? RawResult => "{}";
        public bool Cancelled => false;
    }

    /// <summary>
    /// A token with fixed expiry and permissions. Either argument may be null, which lets a test
    /// present a known user whose token string is missing.
    /// </summary>
    sealed class Token(string? tokenString, string? userId) : FacebookAccessToken
    {
        public override string? TokenString => tokenString;
        public override DateTime ExpirationTime => new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        public override IEnumerable<string>? Permissions => new[] { "email" };
        public override string? UserId => userId;
        public override DateTime? LastRefresh => null;
    }

    /// <summary>
    /// Passes null for the messaging service, the sixth argument, so channels built here have
    /// nothing to save an email with. The test that checks email saving builds its own package for
    /// that reason.
    /// </summary>
    FacebookChannel Facebook(ScriptedFacebook sdk)
    {
        var auth = new AuthPackage(_h.Client);
        return new QuillonFacebookPackage(new QuillonFacebookSettings("fb-app", "public_profile,user_friends,email"), sdk, auth, null, null, null, _prefs).Channel;
    }

    /// <summary>
    /// Walks one channel through its states in order: not enabled, enabled but refused, connected,
    /// unmapped, disconnected. Each step starts from the state the step before left behind, so the
    /// steps can't be reordered freely.
    /// </summary>
    [Fact]
    public async Task The_facebook_channel_connects_only_after_a_login_and_maps_the_user_to_an_account()
    {
        var sdk = new ScriptedFacebook();
        var channel = Facebook(sdk);
        Assert.Equal(ConnectError.NotEnabled, (await channel.Connect()).ErrorValue);
        // The refusal has to come before the SDK is touched, so not even Init may have run.
        Assert.Equal(0, sdk.Inits);

        // A refused or cancelled login still ends the activation and leaves the channel enabled.
        Assert.True(channel.Activate().IsCompletedSuccessfully);
        Assert.True(channel.IsEnabled);
        // Token is still null here and the scripted login yields none, so Connect gets past the
        // enabled check and fails at the login itself.
        Assert.Equal(ConnectError.ServiceLoginFailed, (await channel.Connect()).ErrorValue);

        // The user id is known but the token string is null, which has to be reported as NoToken
        // and not as a failed login.
        sdk.Token = new Token(null, "fb-42");
        // The reply nests the account id under the Facebook user id and then under the key 18, so
        // fb-42 maps to 900. Each Connect must consume its own queued reply, or the last one below
        // would read an older mapping and succeed.
        _h.Web.AnswerJson("{\"fb-42\":{\"18\":\"900\"}}");
        var empty = await channel.Connect();
        Assert.Equal((ConnectError.NoToken, "Token provided by Facebook was empty."), (empty.ErrorValue, empty.ErrorInfo!.Message));

        sdk.Token = new Token("fb-token", "fb-42");
        // This graph reply has no email member. The connect must still succeed, with the missing
        // email only logged, which the log assertion below checks.
        sdk.Graph = _ => "{\"id\":\"fb-42\"}";
        _h.Web.AnswerJson("{\"fb-42\":{\"18\":\"900\"}}");
        Assert.True((await channel.Connect()).IsSuccessful);
        Assert.True(channel.IsConnected);
        Assert.Equal(900L, channel.Session!.Vid.Value);
        Assert.Equal("fb-token", channel.Session.Token);
        Assert.Contains(_log.Messages, m => m.Contains("Unable to associate Facebook email because of an unexpected JSON response.", StringComparison.Ordinal));

        // The reply is well formed but keyed by another user, so the lookup for fb-42 finds
        // nothing and the message names the id that was looked up.
        _h.Web.AnswerJson("{\"other\":{\"18\":\"901\"}}");
        var unmapped = await channel.Connect();
        Assert.Equal((ConnectError.Unknown, "No Vid mapping found for fb-42"), (unmapped.ErrorValue, unmapped.ErrorInfo!.Message));

        // The task is discarded and the state read straight away, so Disconnect must disable the
        // channel, drop the connection and log out of the SDK before it returns.
        _ = channel.Disconnect();
        Assert.False(channel.IsEnabled);
        Assert.False(channel.IsConnected);
        Assert.Equal(1, sdk.LogOuts);
    }

    [Fact]
    public async Task Sign_in_with_apple_is_not_supported_here_and_sends_nothing()
    {
        var lines = new List<string>();
        // Each line is stored as channel, colon, message, so the expected entry further down
        // checks the channel number 45 along with the text.
        QuillonGameCallbacks.GameLog = (channel, message, _) => lines.Add(channel + ":" + message);
        var siwa = new LoginChannelSignInWithApple(new SignInWithAppleWrapper(), _h.Client, _prefs, LoginChannelSignInWithApple.DefaultPreferencesKey);
        var login = await siwa.Login();
        Assert.Equal(LoginChannelFailure.NotSupported, login.ErrorValue.LoginChannelFailure);
        Assert.Null(login.ErrorValue.LoginCredentials);
        Assert.Equal("Verification failed", (await siwa.CheckCredential("apple-1")).ErrorValue);
        Assert.Equal(LoginChannelFailure.NotImplemented, (await siwa.LoginFrictionless()).ErrorValue.LoginChannelFailure);
        // Login, the credential check and the frictionless login must all end locally; one request
        // from any of them would fail this.
        Assert.Empty(_h.Web.Requests);
        Assert.Contains("45:LoginChannelSignInWithApple Not supported", lines);
        // With nothing stored, the token reads as an empty string and the expiry as 0; neither
        // read throws.
        Assert.Equal(string.Empty, siwa.GetSiwaToken());
        Assert.Equal(0, siwa.GetSiwaTokenExpiry());
    }

    /// <summary>A native side whose credential check ends as the given task does.</summary>
    sealed class CheckingApple(Task<Result<int, int>> check) : SignInWithAppleWrapperBase
    {
        /// <summary>
        /// Throws so that a credential check which wrongly started a sign-in would not pass
        /// unnoticed.
        /// </summary>
        public override Task<Result<SiwaLoginInfo, LoginChannelFailure>> Authenticate() => throw new NotSupportedException();

        public override Task<Result<int, int>> CheckCredential(string? appleUserId) => check;
    }

    /// <summary>
    /// Plain strings, which xUnit can serialise and list as separate named cases; the test turns
    /// each into its task.
    /// </summary>
    public static TheoryData<string> BrokenChecks => new() { "canceled", "faulted" };

    [Theory]
    [MemberData(nameof(BrokenChecks))]
    public async Task A_credential_check_whose_native_task_is_canceled_or_faulted_faults(string how)
    {
        // Task.FromCanceled throws unless its token is already cancelled, hence the token built
        // with true. Both tasks are finished before the channel sees them.
        var check = how == "canceled" ? Task.FromCanceled<Result<int, int>>(new CancellationToken(true)) : Task.FromException<Result<int, int>>(new InvalidOperationException("native"));
        var checking = new LoginChannelSignInWithApple(new CheckingApple(check), _h.Client, _prefs).CheckCredential("apple-1");
        await Assert.ThrowsAnyAsync<Exception>(() => checking);
        // IsFaulted is false for a cancelled task, so this holds in the "canceled" case only if
        // the channel turns the cancellation into a fault. The await above makes sure the state is
        // final when it is read.
        Assert.True(checking.IsFaulted);
    }

    /// <summary>A native side that signs the player in with a fixed answer.</summary>
    sealed class SigningInApple : SignInWithAppleWrapperBase
    {
        /// <summary>
        /// The test follows two of these values through the channel: apple-7 becomes the login's
        /// identifier, and code-7 is sent as the auth-code header.
        /// </summary>
        public override Task<Result<SiwaLoginInfo, LoginChannelFailure>> Authenticate() =>
            Task.FromResult(Result<SiwaLoginInfo, LoginChannelFailure>.Success(new SiwaLoginInfo("Ann", "ann@example.com", "apple-7", "code-7", "id-token")));

        public override Task<Result<int, int>> CheckCredential(string? appleUserId) => Task.FromResult(Result<int, int>.Success(1));
    }

    /// <summary>
    /// Runs a failed exchange before a good one on the same channel, so that anything the failure
    /// wrongly stored would show up in the second half.
    /// </summary>
    [Fact]
    public async Task A_sign_in_exchanges_the_code_and_keeps_both_tokens_sealed_and_a_reply_without_token_stores_nothing()
    {
        var siwa = new LoginChannelSignInWithApple(new SigningInApple(), _h.Client, _prefs);
        // A literal on purpose of pinning the preference name: if the name changed, tokens already
        // stored under the old one would no longer be found.
        const string accessKey = "vantrel_siwa_token_v1_varnog";

        // There is a refresh token but no access token, so the reply counts as unreadable and r-0
        // must not be stored either.
        _h.Web.AnswerJson("{\"refreshToken\":\"r-0\"}");
        var unreadable = await siwa.Login();
        Assert.Equal(LoginChannelFailure.ResponseParsing, unreadable.ErrorValue.LoginChannelFailure);
        // The failure still says who signed in: the identifier is filled from the native answer
        // and only the secret is null.
        Assert.Equal(("apple-7", null), (unreadable.ErrorValue.LoginCredentials!.Identifier, unreadable.ErrorValue.LoginCredentials.Secret));
        Assert.False(siwa.IsAuthenticated);
        Assert.False(_prefs.HasKey(LoginChannelSignInWithApple.refreshTokenKey));

        // The expiration is above int.MaxValue (2147483647), so this also proves that it is read,
        // stored and returned as a long.
        _h.Web.AnswerJson("{\"accessToken\":\"a-1\",\"refreshToken\":\"r-1\",\"expiration\":4102444800}");
        var login = await siwa.Login();
        Assert.Equal(("apple-7", "a-1"), (login.SuccessValue.Identifier, login.SuccessValue.Secret));
        Assert.Equal(AuthenticationMethod.SignInWithApple, login.SuccessValue.Type);
        var sent = _h.Web.Last;
        // Cuts the query off at the question mark and takes the last path segment, so the
        // assertion doesn't depend on the host or the parameters.
        Assert.Equal("issuetoken", sent.Url.Split('?')[0].Split('/').Last());
        Assert.Equal("code-7", sent.Headers["auth-code"]);
        Assert.Equal("54", sent.Headers["network-id"]);
        Assert.Equal("varnog", sent.Headers["app-id"]);
        // A first exchange has only the code to offer. The header would be present if r-0 from the
        // failed reply had been kept.
        Assert.False(sent.Headers.ContainsKey("refresh-token"));
        // The stored text must be encrypted, while GetSiwaToken below returns the plain a-1;
        // together they show that sealing happens on write and opening on read.
        Assert.True(AesUtil.IsEncrypted(_prefs.GetString(accessKey)));
        Assert.True(AesUtil.IsEncrypted(_prefs.GetString(LoginChannelSignInWithApple.refreshTokenKey)));
        Assert.Equal("a-1", siwa.GetSiwaToken());
        Assert.Equal(4102444800L, siwa.GetSiwaTokenExpiry());
        Assert.True(siwa.IsAuthenticated);
        Assert.True((await siwa.CheckCredential("apple-7")).IsSuccessful);
    }

    [Fact]
    public async Task A_refresh_seals_the_new_token_keeps_the_refresh_token_and_a_reply_without_token_changes_nothing()
    {
        // Uses the wrapper whose login is not supported, so the refresh has to work from the
        // stored tokens and the web reply alone.
        var siwa = new LoginChannelSignInWithApple(new SignInWithAppleWrapper(), _h.Client, _prefs);
        const string accessKey = "vantrel_siwa_token_v1_varnog";
        // Stored unencrypted. The channel must return such a value as it stands, and the
        // successful refresh later replaces it with a sealed one.
        _prefs.SetString(accessKey, "plain-old-token");
        _prefs.SetString(LoginChannelSignInWithApple.refreshTokenKey, "refresh-1");
        Assert.Equal("plain-old-token", siwa.GetSiwaToken());

        // An expiration without an access token is a parsing failure, and the old token has to
        // survive it unchanged.
        _h.Web.AnswerJson("{\"expiration\":1234}");
        Assert.Equal(LoginChannelFailure.ResponseParsing, (await siwa.RefreshToken("apple-1")).ErrorValue.LoginChannelFailure);
        Assert.Equal("plain-old-token", _prefs.GetString(accessKey));

        _h.Web.AnswerJson("{\"accessToken\":\"new-token\",\"expiration\":99}");
        var refreshed = await siwa.RefreshToken("apple-1");
        Assert.Equal("new-token", refreshed.SuccessValue.Secret);
        // The refresh identifies itself with the old access token, sent as read, plus the stored
        // refresh token. The reply brings no new refresh token, so refresh-1 has to stay in the
        // store.
        Assert.Equal("plain-old-token", _h.Web.Last.Headers["authorization"]);
        Assert.Equal("refresh-1", _h.Web.Last.Headers["refresh-token"]);
        Assert.Equal("54", _h.Web.Last.Headers["network-id"]);
        Assert.True(AesUtil.IsEncrypted(_prefs.GetString(accessKey)));
        Assert.Equal("new-token", siwa.GetSiwaToken());
        Assert.Equal(99, siwa.GetSiwaTokenExpiry());

        // Logout ends the authenticated state but leaves the expiry and the refresh token in
        // place. Code that tests for a login should therefore ask IsAuthenticated and not look at
        // those two.
        _ = siwa.Logout();
        Assert.False(siwa.IsAuthenticated);
        Assert.Equal(99, siwa.GetSiwaTokenExpiry());
        Assert.True(_prefs.HasKey(LoginChannelSignInWithApple.refreshTokenKey));
    }

    /// <summary>
    /// Builds one page of a graph friend list from comma-separated ids. The id "text" becomes a
    /// bare JSON string instead of an object, so "a,text" gives one usable friend and one entry the
    /// finder has to skip. A next address adds the paging member; without it the page is the last.
    /// </summary>
    static string Friends(string ids, string? next = null) =>
        "{\"data\":[" + string.Join(",", ids.Split(',').Select(id => id == "text" ? "\"text\"" : "{\"id\":\"" + id + "\",\"name\":\"N" + id + "\",\"installed\":true,\"picture\":{\"data\":{\"url\":\"http://p/" + id + "\"}}}")) + "]"
        + (next is null ? string.Empty : ",\"paging\":{\"next\":\"" + next + "\"}") + "}";

    [Fact]
    public async Task Friends_are_paged_from_the_first_endpoint_and_resolved_to_accounts_and_players()
    {
        var sdk = new ScriptedFacebook();
        var auth = new AuthPackage(_h.Client);
        _h.LogIn();
        var finder = new FacebookFriendFinder(sdk, auth.Vids, auth.PlayerId);
        // The second page's next address points at a path called other, yet the third call must go
        // to me/friends?after=Y. The finder thus takes only the query from a next address and
        // keeps its own first endpoint.
        sdk.Graph = endpoint => endpoint switch
        {
            "me/friends" => Friends("a,text,b", "https://graph/v1/me/friends?after=X"),
            "me/friends?after=X" => Friends("c", "https://graph/v1/other?after=Y"),
            "me/friends?after=Y" => Friends("d,e"),
            _ => null,
        };
        // Only a and c have accounts, so b and d must stay in the list without one.
        _h.Web.AnswerJson("{\"a\":{\"18\":\"11\"},\"c\":{\"18\":\"13\"}}");
        // Account 13 belongs to player 130. Account 11 is absent, so friend a ends up with a Vid
        // but a null PlayerId.
        _h.Web.AnswerJson("{\"list\":[{\"playerIds\":{\"varnog\":{\"13\":{\"snId\":1,\"playerId\":\"130\"}}}}]}");

        // With a limit of 4, the pages yield a and b, then c, then d and e. The fifth friend is
        // cut off and the text entry doesn't count towards the limit.
        var result = await finder.GetAppFriends(4, 0);

        Assert.True(result.IsSuccessful);
        Assert.Equal(new[] { "me/friends", "me/friends?after=X", "me/friends?after=Y" }, sdk.Calls.Select(c => c.Endpoint));
        Assert.Equal("4", sdk.Calls[0].Arguments!["limit"]);
        // Follow-up calls carry no arguments, because the cursor is already part of the endpoint;
        // the limit goes with the first call only.
        Assert.Null(sdk.Calls[1].Arguments);
        Assert.Equal(new[] { "a", "b", "c", "d" }, result.FriendList.Select(f => f.Snuid.Value));
        Assert.Equal("http://p/a", result.FriendList[0].PicUrl);
        Assert.Equal(11L, result.FriendList[0].Vid!.Value.Value);
        Assert.Null(result.FriendList[0].PlayerId);
        Assert.Equal(130L, result.FriendList[2].PlayerId!.Value.Value);

        var none = await finder.GetInvitableFriends(0, 0);
        Assert.True(none.IsSuccessful);
        Assert.Empty(none.FriendList);
    }

    [Fact]
    public async Task A_sent_request_maps_each_recipient_to_its_request_id_and_a_recipient_named_twice_keeps_one_entry()
    {
        // The answer names f1 twice. Filling the map with Dictionary.Add would throw on the second
        // one, so the stream has to tolerate the repeat.
        var sdk = new ScriptedFacebook { AppRequestAnswer = new SentAppRequest("req-9", new[] { "f1", "f2", "f1" }) };
        var sent = new FacebookRequestStream(sdk).SendRequest("hi", null, new[] { new Snuid("f1"), new Snuid("f2") }, "Gift");
        // The double answers inside the call, so the task must already be complete when
        // SendRequest returns.
        Assert.True(sent.IsCompleted);
        var result = await sent;
        Assert.True(result.IsSuccessful);
        // Each id is the request id, an underscore and the recipient, so req-9 and f1 give
        // req-9_f1. The lookup by newly built keys works only because Snuid compares by value.
        Assert.Equal(new Dictionary<Snuid, string> { [new Snuid("f1")] = "req-9_f1", [new Snuid("f2")] = "req-9_f2" }, result.SentRequestIds);
    }

    [Fact]
    public async Task App_requests_are_read_whole_or_not_at_all_and_deletions_check_the_reply()
    {
        var sdk = new ScriptedFacebook();
        var stream = new FacebookRequestStream(sdk);
        // The data member is a string that itself holds JSON, hence the doubled escaping. It has
        // to be parsed a second time before Data can return GIFT for kind.
        const string good = "{\"id\":\"r1\",\"created_time\":\"2026-05-01T10:00:00+0000\",\"message\":\"hi\",\"to\":{\"id\":\"me\"},\"from\":{\"id\":\"f1\",\"name\":\"Ann\"},\"data\":\"{\\\"kind\\\":\\\"GIFT\\\"}\"}";
        sdk.Graph = _ => "{\"data\":[" + good + "]}";
        var read = await stream.GetRequests();
        Assert.Equal("r1", read.Requests.Single().RequestId);
        Assert.Equal("Ann", read.Requests[0].SenderName);
        Assert.Equal("GIFT", read.Requests[0].Data!["kind"]);

        // The second entry has only an id. One incomplete entry fails the whole read, so the
        // caller isn't handed r1 as if it were the full list.
        sdk.Graph = _ => "{\"data\":[" + good + ",{\"id\":\"r2\"}]}";
        var partial = await stream.GetRequests();
        Assert.False(partial.IsSuccessful);
        Assert.Equal("GetRequests - Unexpected JSON from Facebook.", partial.ErrorInfo!.Message);

        // The graph call itself succeeds here; it is the success flag in the body that must turn
        // the deletion into an error.
        sdk.Graph = _ => "{\"success\":false}";
        Assert.Equal("DeleteRequest - Error in JSON from Facebook.", (await stream.DeleteRequest("r1")).ErrorInfo!.Message);
        Assert.Equal(WebMethod.Delete, sdk.Calls[^1].Method);
        sdk.Graph = _ => "{\"success\":true}";
        Assert.True((await stream.DeleteRequest("r1")).IsSuccessful);
    }

    [Fact]
    public async Task A_connected_facebook_player_has_the_facebook_email_saved_unless_the_marketing_opt_in_runs()
    {
        // The token is present from the start, so Connect can go ahead without a successful
        // scripted login.
        var sdk = new ScriptedFacebook { Token = new Token("fb-token", "fb-42"), Graph = _ => "{\"email\":\"ann@example.com\"}" };
        var auth = new AuthPackage(_h.Client);
        _h.LogIn(vid: 900);
        var messaging = new Vantrel.Tolva.Services.Messaging.MessagingService(_h.Client, _h.Device);
        var channel = new QuillonFacebookPackage(new QuillonFacebookSettings("fb-app", "email"), sdk, auth, null, null, messaging, _prefs).Channel;
        // Connect fails with NotEnabled until this has run. The double's Init finishes inline, so
        // the task needs no await.
        _ = channel.Activate();

        // Connect consumes two replies in this order: the account mapping, then the answer to the
        // email save.
        _h.Web.AnswerJson("{\"fb-42\":{\"18\":\"900\"}}");
        _h.Web.AnswerJson("{\"status\":0}");
        Assert.True((await channel.Connect()).IsSuccessful);
        // The path ends in 900, the account the mapping reply gave, and the address is compared
        // without the harness's base part.
        Assert.Equal("messaging/v1/app/varnog/channel/email/id/900", _h.Web.Last.Url[ClientHarness.BaseUrl.Length..]);
        Assert.Contains("\"email\":\"ann@example.com\"", _h.Web.Last.PlainBody);
        Assert.Contains("\"opt_out\":1", _h.Web.Last.PlainBody);

        QuillonGameCallbacks.MarketingOptInEnabled = () => true;
        try
        {
            _h.Web.AnswerJson("{\"fb-42\":{\"18\":\"900\"}}");
            // One more request means only the mapping was fetched. A second one would be the email
            // save, which the opt-in is meant to suppress.
            int before = _h.Web.Requests.Count;
            Assert.True((await channel.Connect()).IsSuccessful);
            Assert.Equal(before + 1, _h.Web.Requests.Count);
        }
        finally
        {
            // This delegate is static and Dispose doesn't reset it, so it is cleared here even
            // when an assertion above throws.
            QuillonGameCallbacks.MarketingOptInEnabled = null;
        }
    }

    [Fact]
    public void The_sdk_adapter_wraps_every_answer_reads_a_missing_token_as_empty_and_sends_only_get_post_and_delete()
    {
        var wrapper = new FacebookWrapper();
        Assert.Null(wrapper.CurrentAccessToken);

        Varnog.Engine.Facebook.FB.LoginAnswer = _ => Varnog.Engine.Facebook.LoginResult.Refused();
        IFacebookLoginResult? refused = null;
        wrapper.LogInWithReadPermissions(["email"], r => refused = r);
        // A refused login still carries a token object, with null members. Callers must look at
        // its values or at Error, since a null check on the token tells them nothing.
        Assert.NotNull(refused!.AccessToken);
        Assert.Equal((null, null), (refused.AccessToken.UserId, refused.AccessToken.TokenString));
        Assert.False(string.IsNullOrEmpty(refused.Error));

        // Without a callback the login still happens; only its answer is dropped.
        Varnog.Engine.Facebook.FB.LoginAnswer = asked =>
            new Varnog.Engine.Facebook.LoginResult(new Varnog.Engine.Facebook.AccessToken("tok-1", "fb-1", new DateTime(2031, 1, 1), asked));
        wrapper.LogInWithPublishPermissions(["publish"], null);
        Assert.True(wrapper.IsLoggedIn);
        var first = wrapper.CurrentAccessToken!;
        var second = wrapper.CurrentAccessToken!;
        // Each read builds a new wrapper, so tokens must be compared by user id and token string,
        // not by reference.
        Assert.NotSame(first, second);
        Assert.Equal(("fb-1", "tok-1"), (second.UserId, second.TokenString));
        Assert.Equal(["publish"], second.Permissions!);

        var sent = new List<Varnog.Engine.Facebook.HttpMethod>();
        Varnog.Engine.Facebook.FB.GraphAnswer = (_, method, _) =>
        {
            sent.Add(method);
            return new Varnog.Engine.Facebook.GraphResult("{}");
        };
        // Put and Patch have no counterpart in the adapter's mapping and go out as GET, which
        // gives three GETs before POST and DELETE. The null callback also shows that an unanswered
        // call is allowed.
        foreach (var method in new[] { WebMethod.Get, WebMethod.Put, WebMethod.Patch, WebMethod.Post, WebMethod.Delete }) wrapper.API("me", method, null);
        Assert.Equal([Varnog.Engine.Facebook.HttpMethod.GET, Varnog.Engine.Facebook.HttpMethod.GET, Varnog.Engine.Facebook.HttpMethod.GET,
            Varnog.Engine.Facebook.HttpMethod.POST, Varnog.Engine.Facebook.HttpMethod.DELETE], sent);
    }

    [Fact]
    public void The_sdk_adapter_hands_the_sdk_its_values_and_fills_each_result_from_the_answer()
    {
        var wrapper = new FacebookWrapper();
        bool initDone = false;
        wrapper.Init("app-9", () => initDone = true);
        Assert.True(initDone);
        Assert.True(wrapper.IsInitialized);
        Assert.Equal("app-9", Varnog.Engine.Facebook.FB.AppId);
        // Compares all the options at once, so a change to any value the adapter passes to the SDK
        // shows up here.
        Assert.Equal(new Varnog.Engine.Facebook.FB.InitOptions(null, true, true, true, false, true, null, "en_US", false), Varnog.Engine.Facebook.FB.LastInitOptions);

        (string query, IReadOnlyDictionary<string, string>? form)? graphAsk = null;
        Varnog.Engine.Facebook.FB.GraphAnswer = (query, _, form) =>
        {
            graphAsk = (query, form);
            return new Varnog.Engine.Facebook.GraphResult("{\"data\":[\"a\",\"b\"],\"next\":\"p2\"}");
        };
        IFacebookGraphResult? graph = null;
        wrapper.API("me/friends", WebMethod.Post, r => graph = r, new Dictionary<string, string> { ["limit"] = "5" });
        Assert.Equal("me/friends", graphAsk!.Value.query);
        Assert.Equal("5", graphAsk.Value.form!["limit"]);
        // The data array is exposed as ResultList, while the other top-level members stay
        // reachable through ResultDictionary.
        Assert.Equal(["a", "b"], graph!.ResultList!.Cast<string>());
        Assert.Equal("p2", graph.ResultDictionary["next"]);
        Assert.Contains("\"next\"", graph.RawResult);
        Assert.True(string.IsNullOrEmpty(graph.Error));

        (string message, IReadOnlyList<string>? to, string? data)? requestAsk = null;
        Varnog.Engine.Facebook.FB.AppRequestAnswer = (message, to, data) =>
        {
            requestAsk = (message, to, data);
            return new Varnog.Engine.Facebook.AppRequestResult("req-7", to, rawResult: "{\"request\":\"req-7\"}");
        };
        IFacebookAppRequestResult? request = null;
        // The script receives the message, recipients and data, so those are what the assertions
        // below can follow; the title, the limit of 2 and the excluded id only have to be
        // accepted.
        wrapper.AppRequest("Join me", ["fb-2", "fb-3"], "gift:1", r => request = r, "Gift", 2, ["fb-4"]);
        Assert.Equal(("Join me", "gift:1"), (requestAsk!.Value.message, requestAsk.Value.data));
        Assert.Equal(["fb-2", "fb-3"], requestAsk.Value.to!);
        Assert.Equal("req-7", request!.RequestID);
        Assert.Equal(["fb-2", "fb-3"], request.To!);
        Assert.Equal("req-7", request.ResultDictionary["request"]);

        var shared = new List<Uri?>();
        Varnog.Engine.Facebook.FB.ShareAnswer = link =>
        {
            shared.Add(link);
            // The link is added before the count is read, so the first share is post-1 and the
            // second post-2. A null link stands for a cancelled share, which has no post id.
            return link is null ? new Varnog.Engine.Facebook.ShareResult(null, cancelled: true) : new Varnog.Engine.Facebook.ShareResult("post-" + shared.Count);
        };
        IFacebookShareResult? share = null, feed = null, cancelled = null;
        wrapper.ShareLink(new Uri("https://example.test/a"), "t", "d", null, r => share = r);
        // A feed share reaches the same script as a link share, so its link lands second in the
        // list.
        wrapper.FeedShare("fb-2", new Uri("https://example.test/b"), "n", "c", "d", null, null, r => feed = r);
        wrapper.ShareLink(null, null, null, null, r => cancelled = r);
        Assert.Equal([new Uri("https://example.test/a"), new Uri("https://example.test/b"), null], shared);
        Assert.Equal(("post-1", "post-2"), (share!.PostId, feed!.PostId));
        Assert.True(cancelled!.Cancelled);
        Assert.Null(cancelled.PostId);

        // A failed answer keeps the SDK's error text, which the streams pass on as their error value.
        Varnog.Engine.Facebook.FB.GraphAnswer = null;
        wrapper.API("me", WebMethod.Get, r => graph = r);
        var failure = new FacebookResult(graph);
        Assert.Equal(Varnog.Engine.Facebook.FB.NotAvailableError, failure.Error);
        Assert.Null(failure.Texture);
    }
}
