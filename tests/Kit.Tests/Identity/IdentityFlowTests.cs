/*
 * Runs whole logins, attachments, email changes and logouts through AuthenticationFlow, with the
 * service, the channels and the player's answers scripted. A test builds an AccountFlowRig, queues
 * service answers by operation name along with channel results and prompt replies, and only then
 * calls the flow. Answers queued for the same operation are used in the order they were added, so
 * a refusal followed by a success describes a retry. The result is then checked against the
 * recorded operations, the stored accounts and sso token, the client session and the tracked
 * paths. The rig owns a client harness, a captured log and a temporary key directory, so each test
 * disposes it.
 */
using Vantrel.Authentication;
using Vantrel.Authentication.Impl;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Kit.Tests.Identity;

/// <summary>The account flow over a scripted identity service, real stores over in-memory preferences and scripted prompts.</summary>
public sealed class AccountFlowRig : IDisposable
{
    /// <summary>
    /// The random suffix gives each rig a directory of its own, so a key file from one test is not
    /// picked up by the next.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "varnog-flow-" + Guid.NewGuid().ToString("N"));

    public AccountFlowRig(string locale = "en_US", bool verifyOnCreate = true, params LoginChannelBase[] channels)
    {
        // The key file path is static and therefore shared by the whole process; the rig
        // constructed last decides it. It is set before the stores are created so that they start
        // with this rig's path.
        AesUtil.KeyFilePath = Path.Combine(_dir, AesUtil.KeyFileName);
        // Both stores work on the same in-memory preferences and are given the same second
        // argument, so a test can fill them directly and the flow sees what was saved.
        Accounts = new AccountStorePreferences(Preferences, "5099");
        Sso = new SingularSsoTokenStoreWrappingMultiple(new SsoTokenStorePreferences(Preferences, "5099"));
        Tracking = new AuthenticationFlowTracking(Track);
        // The initializer sets both properties on the builder before Build runs, so the flow gets
        // the finished settings.
        var settings = new AuthenticationFlowSettings.Builder(Callbacks) { Locale = locale, VerifyOnCreate = verifyOnCreate }.Build();
        Flow = new AuthenticationFlow(settings, Accounts, Sso, Tracking, Service, Messaging, H.Client, channels);
    }

    public LogCapture Log { get; } = new();
    public ClientHarness H { get; } = new();
    public InMemoryPreferences Preferences { get; } = new();
    public AccountStorePreferences Accounts { get; }
    public SingularSsoTokenStoreWrappingMultiple Sso { get; }
    public CountingTrackService Track { get; } = new();
    public AuthenticationFlowTracking Tracking { get; }
    public ScriptedIdentityService Service { get; } = new();
    public RecordingMessaging Messaging { get; } = new();
    public ScriptedCallbacks Callbacks { get; } = new();
    public AuthenticationFlow Flow { get; }

    /// <summary>
    /// Users are told apart mainly by id in these tests: an account, an sso token and a service
    /// answer built with the same id belong to one user. Without the facebook flag the Facebook
    /// state is null.
    /// </summary>
    public static UserAccount User(long id, string email = "ann@example.com", bool facebook = false) =>
        new(new Vid(id), "Ann", new EmailState(email, true, false), facebook ? new FacebookState(true) : null, null);

    /// <summary>Logs an anonymous account in through creation, so there is a current account.</summary>
    public async Task<AccountDetails> Current(long installId = 1, long playerId = 500, UserAccount? user = null)
    {
        // The answer has to be queued before LoginNew asks for it. This setup leaves a Create call
        // in Service.Calls, which matters to a test that later counts or indexes calls. A null
        // user gives the anonymous account; passing one gives an account with a user attached.
        Service.Answer("Create", ScriptedIdentityService.Created(installId, playerId, "vis-1", user));
        var created = await Flow.LoginNew(false);
        Assert.True(created.IsSuccessful);
        return created.SuccessValue;
    }

    public void Dispose()
    {
        H.Dispose();
        Log.Dispose();
        // The directory may never have been created, if no key file was written, and deleting a
        // missing directory would throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}

public sealed class IdentityFlowTests
{
    [Fact]
    public async Task LoginExisting_on_an_empty_store_fails_without_a_request()
    {
        using var rig = new AccountFlowRig();
        var result = await rig.Flow.LoginExisting();
        Assert.Equal(LoginError.NoLoginAvailable, result.ErrorValue.LoginError);
        // With nothing stored there is no token to refresh, so the failure is decided locally and
        // the service is not contacted.
        Assert.Empty(rig.Service.Calls);
    }

    [Fact]
    public async Task The_default_login_creates_an_anonymous_account_in_en_US_and_sets_the_session()
    {
        // The rig is set to a German locale on purpose: the creation must still send en_US, so the
        // assertion below would fail if the flow passed on the configured locale.
        using var rig = new AccountFlowRig(locale: "de_DE");
        rig.Service.Answer("Create", ScriptedIdentityService.Created(3, 700, "vis-created"));
        var result = await rig.Flow.Login(false);
        Assert.True(result.IsSuccessful);
        var create = Assert.Single(rig.Service.Calls);
        // With no stored account the default login falls through to creation. The null first
        // argument means that no credentials are sent, which makes the account anonymous.
        Assert.Equal(("Create", null, "en_US"), (create.Operation, create.Args[0], create.Args[1]));
        // A successful creation has to reach three places: the client session gets the player id
        // and token, the store gets the install credentials, and tracking gets a submit followed
        // by a success.
        Assert.Equal(new Pid(700), rig.H.Client.Session!.PlayerId);
        Assert.Equal("vis-created", rig.H.Client.Session.Token);
        Assert.Equal(3, rig.Accounts.GetLastUsedAccount()!.InstallCredentials!.Identifier);
        Assert.Equal(new[] { "game_account/create/submit//10", "game_account/create/success//11" }, rig.Track.Paths);
    }

    [Fact]
    public async Task A_stored_account_is_refreshed_and_keeps_its_install_credentials()
    {
        using var rig = new AccountFlowRig();
        // Saving straight to the store stands for an account left from an earlier run; the flow
        // itself has no current account yet.
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900, "stored-token"));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Updated(900, "fresh"));
        var result = await rig.Flow.LoginExisting();
        Assert.Equal("fresh", result.SuccessValue.VisToken!.Token);
        // The refresh replaces only the token here. The install secret is still the one saved with
        // account 9, so the flow must merge the answer into the stored account and not put the
        // answer in its place.
        Assert.Equal("install-secret-9", result.SuccessValue.InstallCredentials!.Secret);
        var refresh = Assert.Single(rig.Service.Calls);
        // The refresh authenticates with the old token, and afterwards the store must hold the new
        // one, or the next login would start from an outdated token.
        Assert.Equal("stored-token", refresh.Args[1]);
        Assert.Null(refresh.Args[3]);
        Assert.Equal("fresh", rig.Accounts.GetLastUsedAccount()!.VisToken!.Token);
    }

    [Fact]
    public async Task A_refresh_of_an_account_the_service_lost_removes_it_and_its_sso_token()
    {
        using var rig = new AccountFlowRig();
        var user = AccountFlowRig.User(44);
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900, user: user));
        // The account and the sso token belong to the same user 44, which is why losing the
        // account also removes the token.
        rig.Sso.Save(new SsoTokenInfo(user, new SsoToken("sso-44", IdentityFixtures.Ten, null)));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.NotFound));
        var result = await rig.Flow.LoginExisting();
        Assert.Equal(LoginError.AccountNotFound, result.ErrorValue.LoginError);
        Assert.Equal("Token issue failed - account not found", result.ErrorInfo!.Message);
        // Errors are nested by step: the outer record names the failed token issue, and its inner
        // error carries the service's own error, from which the category can be read.
        Assert.Equal(IdentityServiceErrorCategory.NotFound, ((IdentityServiceError)result.ErrorInfo.InnerError!.Error!).Category);
        Assert.Empty(rig.Accounts.GetAccounts());
        Assert.Null(rig.Sso.Get());
    }

    [Fact]
    public async Task A_refresh_of_the_current_account_that_the_service_lost_logs_out()
    {
        var email = new ScriptedLoginChannel(AuthenticationMethod.VantrelEmailUnverified);
        using var rig = new AccountFlowRig(channels: email);
        var current = await rig.Current();
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.NotFound));
        // Logging in with the account that is already current takes the refresh path too. A
        // NotFound then has to clear the flow's account and the client session as well as the
        // store.
        var result = await rig.Flow.Login(current);
        Assert.Equal(LoginError.AccountNotFound, result.ErrorValue.LoginError);
        Assert.Null(rig.Flow.Account);
        Assert.Null(rig.H.Client.Session);
        Assert.Empty(rig.Accounts.GetAccounts());
        // The account has no user attached, so the email channel is left alone, as in an ordinary
        // logout of an anonymous account.
        Assert.Equal(0, email.Logouts);
    }

    [Fact]
    public async Task A_refresh_challenge_met_by_an_email_code_is_repeated_with_the_code()
    {
        using var rig = new AccountFlowRig();
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        // The first refresh is refused with a challenge that offers an email address. The Info
        // answer checks the player's code, and the second refresh answer is meant for the repeated
        // request.
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, ScriptedIdentityService.Challenge("ann@example.com")));
        rig.Service.Answer("Info", new AccountInfo(null, null));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Updated(900));
        rig.Callbacks.Code("123456");
        var result = await rig.Flow.LoginExisting();
        Assert.True(result.IsSuccessful);
        // The order carries the rule: the code is requested, then checked through Info, and only
        // after that is the refresh repeated. Call 1 is therefore the code request and call 3 the
        // repeated refresh, the positions the assertions below rely on.
        Assert.Equal(new[] { "RefreshToken", "RequestAuthCode", "Info", "RefreshToken" }, rig.Service.Operations);
        var request = rig.Service.Calls[1];
        Assert.Equal(AuthContext.SecurityChallenge, request.Args[2]);
        // The repeated refresh carries the proof as its third argument: the challenge's address as
        // identifier and the player's code as secret.
        var security = Assert.IsType<SecurityLoginCredentials>(rig.Service.Calls[3].Args[2]);
        Assert.Equal((SecurityLoginType.VantrelEmailAuth, "ann@example.com", "123456"), (security.Type, security.Identifier, security.Secret));
        Assert.Contains("security_challenge/todo_reason/success/auth_code/", rig.Track.Paths);
    }

    [Fact]
    public async Task A_challenge_code_the_service_accepts_without_an_account_record_is_used()
    {
        using var rig = new AccountFlowRig();
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, ScriptedIdentityService.Challenge("ann@example.com")));
        // NoRecord means that the code was accepted although no account record came back. The flow
        // must treat this as a passed check and repeat the refresh with the code, exactly as it
        // does after a full Info answer.
        rig.Service.Answer("Info", ScriptedIdentityService.NoRecord);
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Updated(900));
        rig.Callbacks.Code("123456");
        var result = await rig.Flow.LoginExisting();
        Assert.True(result.IsSuccessful);
        Assert.Equal(new[] { "RefreshToken", "RequestAuthCode", "Info", "RefreshToken" }, rig.Service.Operations);
        var security = Assert.IsType<SecurityLoginCredentials>(rig.Service.Calls[3].Args[2]);
        Assert.Equal("123456", security.Secret);
    }

    [Fact]
    public async Task A_refresh_the_service_refuses_for_another_reason_logs_the_failed_step_s_error_record()
    {
        using var rig = new AccountFlowRig();
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.ServerInternal));
        var result = await rig.Flow.LoginExisting();
        // A refusal other than a lost account or a challenge has no login error of its own and
        // becomes Unknown, so the trace entry with the inner record is what tells the reason.
        Assert.Equal(LoginError.Unknown, result.ErrorValue.LoginError);
        var record = result.ErrorInfo!.InnerError!;
        Assert.Contains(rig.Log.At(LogLevel.Trace), e => e.Message == "token issue failed: " + record);
    }

    /// <summary>A flow that records its two own operations as the flow's steps reach them.</summary>
    sealed class ObservedFlow(AccountFlowRig rig) : AuthenticationFlow(new AuthenticationFlowSettings.Builder(rig.Callbacks).Build(), rig.Accounts, rig.Sso, rig.Tracking,
        rig.Service, rig.Messaging, rig.H.Client, Array.Empty<LoginChannelBase>())
    {
        /// <summary>
        /// Keeps the order in which the two overridden operations are reached, not only the fact
        /// that they were.
        /// </summary>
        public List<string> Reached { get; } = new();

        public override Task<Result<SecurityLoginCredentials, LoginErrorInfo>> ResolveSecurityChallenge(SecurityChallengeInfo? securityChallengeInfo, string? emailIdentifier)
        {
            // The step is noted before the base runs, so it is recorded even if the base fails.
            // The base still does the work, which leaves the login's behavior unchanged.
            Reached.Add("challenge");
            return base.ResolveSecurityChallenge(securityChallengeInfo, emailIdentifier);
        }

        public override void SaveAndSetSession(AccountDetails? account)
        {
            Reached.Add("session");
            base.SaveAndSetSession(account);
        }
    }

    [Fact]
    public async Task A_derived_flow_s_challenge_and_session_operations_are_the_ones_a_login_reaches()
    {
        using var rig = new AccountFlowRig();
        // This flow replaces rig.Flow for the test but shares the rig's stores, service, callbacks
        // and client, so answers and assertions on the rig still apply. It has no channels and
        // uses default settings.
        var flow = new ObservedFlow(rig);
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, ScriptedIdentityService.Challenge("ann@example.com")));
        rig.Service.Answer("Info", new AccountInfo(null, null));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Updated(900));
        rig.Callbacks.Code("123456");
        var result = await flow.LoginExisting();
        Assert.True(result.IsSuccessful);
        // Each operation is reached exactly once, the challenge first. This fails if the flow
        // handles a challenge or sets the session by a route that passes by the virtual methods.
        Assert.Equal(new[] { "challenge", "session" }, flow.Reached);
        Assert.NotNull(rig.H.Client.Session);
    }

    [Fact]
    public async Task A_canceled_challenge_code_fails_the_login_and_keeps_the_account()
    {
        using var rig = new AccountFlowRig();
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, ScriptedIdentityService.Challenge("ann@example.com")));
        // A null code stands for a player who closes the prompt. No Info answer is queued, because
        // there is no code to check.
        rig.Callbacks.Code(null);
        var result = await rig.Flow.LoginExisting();
        Assert.Equal(LoginError.SecuringCanceledLogin, result.ErrorValue.LoginError);
        // The outer message names the step that failed and the inner one the cause. Canceling says
        // nothing against the account itself, so it stays in the store for another attempt, unlike
        // after a NotFound.
        Assert.Equal("Create account failed because of security challenge", result.ErrorInfo!.Message);
        Assert.Equal("User canceled getting an auth code", result.ErrorInfo.InnerError!.Message);
        Assert.Single(rig.Accounts.GetAccounts());
    }

    [Theory]
    [InlineData("{\"security_challenge_options\":{\"facebook\":{\"id\":\"x\"}}}")]
    [InlineData("")]
    public async Task A_challenge_without_a_usable_email_option_fails_as_no_login_available(string detail)
    {
        using var rig = new AccountFlowRig();
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, detail));
        var result = await rig.Flow.LoginExisting();
        Assert.Equal(LoginError.NoLoginAvailable, result.ErrorValue.LoginError);
        // Only the start of the path is compared, which leaves the recorded reason free.
        Assert.Contains(rig.Track.Paths, p => p.StartsWith("security_challenge/todo_reason/fail/auth_code", StringComparison.Ordinal));
        Assert.DoesNotContain("RequestAuthCode", rig.Service.Operations);
    }

    [Theory]
    [InlineData("{\"security_challenge_options\":")]
    [InlineData("not json at all")]
    public async Task A_challenge_whose_detail_is_not_json_faults_the_login_without_asking_the_game(string detail)
    {
        using var rig = new AccountFlowRig();
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, detail));
        // Unreadable detail surfaces as an exception from the awaited login and not as a failed
        // result, so a caller that checks only the result would miss it. It happens before the
        // game is asked and before a code is requested.
        await Assert.ThrowsAsync<ParseException>(() => rig.Flow.LoginExisting());
        Assert.DoesNotContain("challenge", rig.Callbacks.Seen);
        Assert.DoesNotContain("RequestAuthCode", rig.Service.Operations);
    }

    [Fact]
    public async Task A_code_the_service_calls_malformed_asks_for_a_new_code_and_keeps_the_prompt_open()
    {
        using var rig = new AccountFlowRig();
        rig.Accounts.Save(IdentityFixtures.Account(9, IdentityFixtures.Ten, 900));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, ScriptedIdentityService.Challenge("ann@example.com")));
        // The first check is refused as malformed and the second one passes, so two Info answers
        // are needed for one login.
        rig.Service.Answer("Info", ScriptedIdentityService.Error(IdentityServiceErrorCategory.AuthMalformed));
        rig.Service.Answer("Info", new AccountInfo(null, null));
        rig.Service.Answer("RefreshToken", ScriptedIdentityService.Updated(900));
        Result<AuthSecretError>? first = null;
        // The first reply submits its code by hand to keep the answer the prompt gives, which the
        // Code helper would not hand back to the test.
        rig.Callbacks.Codes.Enqueue(async prompt => first = await prompt.SubmitCode("000000"));
        rig.Callbacks.Code("222222");
        var result = await rig.Flow.LoginExisting();
        Assert.True(result.IsSuccessful);
        // A malformed code is reported to the prompt as Expired, because the flow has already
        // asked the service for a new one. The second RequestAuthCode in the list below is that
        // request.
        Assert.Equal(AuthSecretError.Expired, first!.ErrorValue);
        Assert.Equal(new[] { "RefreshToken", "RequestAuthCode", "Info", "RequestAuthCode", "Info", "RefreshToken" }, rig.Service.Operations);
        Assert.Contains("auth_code/security_challenge/fail/Expired/", rig.Track.Paths);
    }

    [Fact]
    public async Task A_facebook_login_of_another_game_account_is_a_conflict_and_the_channel_stays_logged_in()
    {
        var facebook = new ScriptedLoginChannel(AuthenticationMethod.Facebook);
        using var rig = new AccountFlowRig(channels: facebook);
        await rig.Current();
        // The channel result is queued twice because the test attaches twice, and each attach logs
        // in to the channel again.
        facebook.Succeed("fb-token");
        facebook.Succeed("fb-token");
        rig.Service.Answer("Attach", ScriptedIdentityService.Error(IdentityServiceErrorCategory.ExtLoginAttachedToDifferentAccount, "{\"game_account_id\":\"4242\"}"));
        // The second refusal has a detail that cannot be parsed. It must still be reported as a
        // conflict, only without a player id, whereas unreadable challenge detail throws.
        rig.Service.Answer("Attach", ScriptedIdentityService.Error(IdentityServiceErrorCategory.ExtLoginAttachedToDifferentAccount, "{not json"));
        // The login error side maps to null, so an answer of the wrong kind fails on the next line
        // instead of passing unnoticed.
        var conflict = (await rig.Flow.Attach(AuthenticationMethod.Facebook)).ErrorValue.Match(c => c, _ => null!);
        // The id arrives as the text 4242 in the detail and is turned into a Pid. The conflict
        // also keeps the channel's credentials, so a caller can go on to use them without another
        // channel login.
        Assert.Equal(new Pid(4242), conflict.PlayerId);
        Assert.Equal("fb-token", conflict.LoginCredentials!.Secret);
        var unreadable = (await rig.Flow.Attach(AuthenticationMethod.Facebook)).ErrorValue.Match(c => c, _ => null!);
        Assert.Null(unreadable.PlayerId);
        // A conflict is a choice for the player and not a failure of the channel, so the channel
        // remains logged in after both attempts.
        Assert.Equal(0, facebook.Logouts);
        Assert.Contains(rig.Track.Paths, p => p == "facebook_auth/connect/success//5");
    }

    [Fact]
    public async Task An_unexpected_attach_refusal_keeps_its_message_unfilled_and_logs_the_channel_out()
    {
        var facebook = new ScriptedLoginChannel(AuthenticationMethod.Facebook);
        using var rig = new AccountFlowRig(channels: facebook);
        await rig.Current();
        facebook.Succeed("fb-token");
        // Inactive is not among the refusals that attach handles separately, so it ends in the
        // general Unknown error.
        rig.Service.Answer("Attach", ScriptedIdentityService.Error(IdentityServiceErrorCategory.Inactive));
        var result = await rig.Flow.Attach(AuthenticationMethod.Facebook);
        Assert.Equal("Unexpected securing error: {0}", result.ErrorInfo!.Message);
        Assert.Equal(LoginError.Unknown, result.ErrorValue.Match(_ => default, e => e.LoginError));
        // The credentials could not be attached, so the flow undoes the channel login once. After
        // a conflict, by contrast, the channel stays logged in.
        Assert.Equal(1, facebook.Logouts);
    }

    [Theory]
    [InlineData(LoginChannelFailure.NotSupported, LoginError.ChannelNotSupported, "login Facebook not supported")]
    [InlineData(LoginChannelFailure.Canceled, LoginError.SecuringCanceledLogin, "login Facebook canceled login")]
    [InlineData(LoginChannelFailure.ResponseParsing, LoginError.ChannelFailedLogin, "login Facebook failed to login")]
    public async Task A_failed_channel_login_names_the_channel(LoginChannelFailure failure, LoginError code, string message)
    {
        var facebook = new ScriptedLoginChannel(AuthenticationMethod.Facebook);
        using var rig = new AccountFlowRig(channels: facebook);
        // The channel fails before the service is needed, so no service answer is queued and no
        // current account is required.
        facebook.Fail(failure);
        var result = await rig.Flow.Login(AuthenticationMethod.Facebook, true);
        Assert.Equal((code, message), (result.ErrorValue.LoginError, result.ErrorInfo!.Message));
        // Only a real channel failure carries the channel's error as inner error. For an
        // unsupported or canceled login the code and message already tell everything.
        Assert.Equal(code == LoginError.ChannelFailedLogin, result.ErrorInfo.InnerError is not null);
    }

    [Fact]
    public async Task Attaching_while_impersonating_or_without_an_account_asks_nobody()
    {
        using var rig = new AccountFlowRig();
        // Without a current account there is nothing to attach to, which is a failed precondition
        // and not a failed login.
        Assert.Equal(LoginError.Preconditions, (await rig.Flow.Attach(AuthenticationMethod.VantrelEmailUnverified)).ErrorValue.Match(_ => default, e => e.LoginError));
        // Impersonation sets an account, so the second attempt passes the precondition and is
        // refused for a different reason, with its own error code.
        await rig.Flow.Impersonate(new AccountImpersonated(new GameAccount(true, 1, null, new Pid(5)), new VisToken("imp", IdentityFixtures.Ten, IdentityFixtures.Ten, null)));
        Assert.Equal(LoginError.Impersonating, (await rig.Flow.Attach(AuthenticationMethod.VantrelEmailUnverified)).ErrorValue.Match(_ => default, e => e.LoginError));
        // Both refusals come before any work: the player has seen no prompt and the service has
        // received no request.
        Assert.Empty(rig.Callbacks.Seen);
        Assert.Empty(rig.Service.Calls);
        // An impersonated session can be ended by an ordinary logout, which clears the client
        // session too.
        Assert.True((await rig.Flow.Logout()).IsSuccessful);
        Assert.Null(rig.H.Client.Session);
    }

    [Fact]
    public async Task Changing_the_email_to_an_address_of_another_account_is_refused()
    {
        using var rig = new AccountFlowRig();
        await rig.Current();
        rig.Service.Answer("UpdateEmail", ScriptedIdentityService.Error(IdentityServiceErrorCategory.AccountAlreadyExists));
        // This overload takes the address directly, so the player is not prompted for it. The
        // service's AccountAlreadyExists becomes AuthMethodAlreadyAttached on the login error
        // side, not an attach conflict.
        var submitted = rig.Flow.UpdateEmail(new LoginCredentials(AuthenticationMethod.VantrelEmailUnverified, "taken@example.com", null));
        Assert.Equal(LoginError.AuthMethodAlreadyAttached, (await submitted).ErrorValue.Match(_ => default, e => e.LoginError));
    }

    [Fact]
    public async Task An_email_change_is_confirmed_by_its_code_after_a_refused_one()
    {
        using var rig = new AccountFlowRig();
        await rig.Current(user: AccountFlowRig.User(44));
        // The address comes from the prompt in this overload, so a reply has to be waiting before
        // UpdateEmail is called.
        rig.Callbacks.Emails.Enqueue("new@example.com");
        // The change takes two service steps: UpdateEmail only starts it and returns no value, and
        // ConfirmUpdateEmail completes it with the code. The refused first code leads to a second
        // confirmation, not to a new UpdateEmail.
        rig.Service.Answer("UpdateEmail", Unit.Default);
        rig.Service.Answer("ConfirmUpdateEmail", ScriptedIdentityService.Error(IdentityServiceErrorCategory.InvalidAuthCode));
        rig.Service.Answer("ConfirmUpdateEmail", ScriptedIdentityService.Updated(500, "after-change", AccountFlowRig.User(44, "new@example.com")));
        rig.Callbacks.Code("111111");
        rig.Callbacks.Code("222222");
        var result = await rig.Flow.UpdateEmail();
        Assert.Equal("new@example.com", result.SuccessValue.UserAccount!.Email!.Id);
        // The confirmation brings a new token together with the new address, and the session must
        // switch to it. The refused code and the accepted one are each tracked as a step of their
        // own.
        Assert.Equal("after-change", rig.H.Client.Session!.Token);
        Assert.Contains("email_edit/email_updated/fail/Invalid/4", rig.Track.Paths);
        Assert.Contains("email_edit/email_updated/success//4", rig.Track.Paths);
    }

    [Fact]
    public async Task Logout_of_an_anonymous_account_leaves_email_and_facebook_channels_alone()
    {
        var email = new ScriptedLoginChannel(AuthenticationMethod.VantrelEmailUnverified);
        var facebook = new ScriptedLoginChannel(AuthenticationMethod.Facebook);
        var apple = new ScriptedLoginChannel(AuthenticationMethod.SignInWithApple);
        using var rig = new AccountFlowRig(channels: [email, facebook, apple]);
        // The first logout has no account to end and answers NotLoggedIn, so it cannot be mistaken
        // for a successful one.
        Assert.Equal(LogoutError.NotLoggedIn, (await rig.Flow.Logout()).ErrorValue);
        await rig.Current();
        Assert.True((await rig.Flow.Logout()).IsSuccessful);
        // The account has no email or Facebook attached, so those channels are spared, but Sign in
        // with Apple is logged out even so. The counts cover both logout calls of the test.
        Assert.Equal((0, 0, 1), (email.Logouts, facebook.Logouts, apple.Logouts));
        Assert.Empty(rig.Accounts.GetAccounts());
        Assert.Contains("siwa_auth/logout/submit//16", rig.Track.Paths);
    }

    [Fact]
    public async Task A_new_email_account_is_confirmed_by_the_player_and_its_contact_saved_with_the_opt_in()
    {
        using var rig = new AccountFlowRig(verifyOnCreate: false);
        rig.Callbacks.Emails.Enqueue("ann@example.com");
        // The player confirms the creation and agrees to be contacted. These are two separate
        // answers, and the second one is what must arrive in the saved contact and in the tracked
        // step.
        rig.Callbacks.Confirmation = new ConfirmCreateResult(true, true);
        // A false answer here leads to the creation path with its confirmation; a true one would
        // lead to recovery instead.
        rig.Service.Answer("UserAccountExists", false);
        rig.Service.Answer("Create", ScriptedIdentityService.Created(2, 600, user: AccountFlowRig.User(44)));
        var result = await rig.Flow.Login(AuthenticationMethod.VantrelEmailUnverified, true);
        Assert.True(result.IsSuccessful);
        // With verification on creation switched off, the player sees the address prompt and the
        // confirmation but no code prompt.
        Assert.Equal(new[] { "login", "confirm:True" }, rig.Callbacks.Seen);
        Assert.Equal(("ann@example.com", (bool?)true), Assert.Single(rig.Messaging.Saved));
        Assert.Contains("email/create_confirm/submit/optin/7", rig.Track.Paths);
        // A created account with a user also brings an sso token, which the flow has to store for
        // later logins.
        Assert.Equal("sso-44", rig.Sso.Get()!.SsoToken!.Token);
    }

    [Fact]
    public async Task A_refused_confirmation_fails_the_login_as_unknown_with_the_credentials()
    {
        using var rig = new AccountFlowRig();
        rig.Callbacks.Confirmation = new ConfirmCreateResult(false, null);
        rig.Service.Answer("UserAccountExists", false);
        var result = await rig.Flow.Login(new LoginCredentials(AuthenticationMethod.VantrelEmailUnverified, "ann@example.com", null), true);
        Assert.Equal(LoginError.Unknown, result.ErrorValue.LoginError);
        // The error returns the credentials it was given, so the caller can offer the same address
        // again. The confirmation is asked before Create, so a refusal leaves no account behind on
        // the service.
        Assert.Equal("ann@example.com", result.ErrorValue.LoginCredentials!.Identifier);
        Assert.DoesNotContain("Create", rig.Service.Operations);
    }

    [Fact]
    public async Task Recovering_an_email_account_proves_it_with_a_code_first()
    {
        using var rig = new AccountFlowRig();
        // The address already has an account, so the flow recovers it. An address alone proves
        // nothing, so a code is requested and checked through Info before Recover is sent.
        rig.Service.Answer("UserAccountExists", true);
        rig.Service.Answer("Info", new AccountInfo(null, AccountFlowRig.User(44)));
        rig.Service.Answer("Recover", ScriptedIdentityService.Created(8, 800, user: AccountFlowRig.User(44)));
        rig.Callbacks.Code("333333");
        var result = await rig.Flow.Login(new LoginCredentials(AuthenticationMethod.VantrelEmailUnverified, "ann@example.com", null), true);
        Assert.Equal(new Pid(800), result.SuccessValue.GameAccount!.PlayerId);
        var recover = rig.Service.Calls.Single(c => c.Operation == "Recover");
        // The unverified credentials without a secret have been replaced by auth code credentials
        // with the player's code; the original ones must not reach Recover.
        Assert.Equal(new LoginCredentials(AuthenticationMethod.VantrelEmailAuthCode, "ann@example.com", "333333"), recover.Args[0]);
        // The request names recovery as its context, which sets it apart from the code requests
        // made for a security challenge.
        Assert.Equal(AuthContext.Recover, rig.Service.Calls.First(c => c.Operation == "RequestAuthCode").Args[2]);
    }

    [Fact]
    public async Task Frictionless_login_skips_a_faulting_channel_and_asks_the_game_before_recovering()
    {
        var faulting = new ScriptedLoginChannel(AuthenticationMethod.GooglePlayGames, frictionless: true);
        // The channel returns a faulted task instead of a failed result, so this covers an
        // exception in the channel itself. It comes first in the list, which means the chain must
        // survive it to reach Facebook.
        faulting.Logins.Enqueue(() => Task.FromException<Result<LoginCredentials, LoginChannelErrorInfo>>(new InvalidOperationException("boom")));
        var facebook = new ScriptedLoginChannel(AuthenticationMethod.Facebook, frictionless: true);
        facebook.Succeed("fb-token");
        using var rig = new AccountFlowRig(channels: [faulting, facebook]);
        rig.Service.Answer("UserAccountExists", true);
        rig.Service.Answer("Recover", ScriptedIdentityService.Created(8, 800));
        var result = await rig.Flow.LoginNew(true);
        Assert.True(result.IsSuccessful);
        Assert.Contains(rig.Log.At(LogLevel.Error), e => e.Message == "login GooglePlayGames failed frictionless login");
        // The path shows that a choice was made between the channel login and the recovery.
        // Recover then uses Facebook's token, since the first channel supplied none.
        Assert.Contains("facebook_auth/frictionless_choice/success//8", rig.Track.Paths);
        Assert.Equal("fb-token", ((LoginCredentials)rig.Service.Calls.Single(c => c.Operation == "Recover").Args[0]!).Secret);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_frictionless_step_faulting_outside_its_source_moves_on_to_the_next_channel(bool laterChannelIsFrictionless)
    {
        // The flag decides whether a frictionless channel follows the sso step. Only then is there
        // something to move on to after the fault.
        var facebook = new ScriptedLoginChannel(AuthenticationMethod.Facebook, frictionless: laterChannelIsFrictionless);
        facebook.Succeed("fb-token");
        using var rig = new AccountFlowRig(channels: [facebook]);
        rig.Sso.Save(IdentityFixtures.Sso(44, IdentityFixtures.Ten, "stored-sso"));
        // The stored sso token makes sso the first frictionless step, and this makes its tracking
        // call throw. The fault thus arises in the flow's handling of the step and not in the
        // token source.
        rig.Track.FailOn = t => t.Kingdom == "sso" && t.Phylum == "connect_frictionless";
        rig.Service.Answer("UserAccountExists", true);
        // Both a Recover and a Create answer are queued because the two cases end differently:
        // with a frictionless Facebook the account is recovered, otherwise a new one is created.
        rig.Service.Answer("Recover", ScriptedIdentityService.Created(8, 800));
        rig.Service.Answer("Create", ScriptedIdentityService.Created(9, 900, "vis-new"));

        var result = await rig.Flow.LoginNew(true);

        Assert.True(result.IsSuccessful);
        var errors = rig.Log.At(LogLevel.Error).ToList();
        if (laterChannelIsFrictionless)
        {
            var moving = Assert.Single(errors, e => e.Message == "previous login failed parsing into tuple, moving onto Facebook");
            // The logged exception is the tracking failure, so the original cause is still visible
            // after the chain has moved on.
            Assert.Equal("tracking failed", moving.Exception?.Message);
            Assert.Contains("facebook_auth/frictionless_choice/success//8", rig.Track.Paths);
            Assert.Equal("fb-token", ((LoginCredentials)rig.Service.Calls.Single(c => c.Operation == "Recover").Args[0]!).Secret);
        }
        else
        {
            // No channel is left to move on to: the fault ends the chain and a new anonymous account is made.
            var failed = Assert.Single(errors, e => e.Message == "Frictionless login failed with exception.");
            Assert.Equal("tracking failed", failed.Exception?.Message);
            Assert.DoesNotContain(errors, e => e.Message.StartsWith("previous login failed", StringComparison.Ordinal));
            Assert.Equal(["Create"], rig.Service.Operations);
            Assert.Equal(new Pid(900), result.SuccessValue.GameAccount!.PlayerId);
        }
    }

    /// <summary>
    /// A device whose ids can change during a test. The advertising id is derived from the Android
    /// id, so android-2 gives gaid-android-2 and one assignment changes both.
    /// </summary>
    sealed class ChangingDevice : Vantrel.Core.Platform.DeviceInfoWrapper
    {
        public ChangingDevice() : base(new Vantrel.Core.Platform.DeviceInfoDefault()) { }
        public string Android { get; set; } = "android-1";
        public override string AndroidId => Android;
        public override string GoogleAdvertisingId => "gaid-" + Android;
    }

    [Fact]
    public async Task Advertisement_ids_are_read_from_the_device_for_every_creation()
    {
        using var rig = new AccountFlowRig();
        var device = new ChangingDevice();
        // The hook is static and shared with other tests, so it is put back to null in the finally
        // block even if an assertion fails. It returns the same device each time; what changes is
        // the value inside it.
        Vantrel.Tolva.Quillon.Common.QuillonGameCallbacks.DeviceInfo = () => device;
        try
        {
            rig.Service.Answer("Create", ScriptedIdentityService.Created(1, 100));
            rig.Service.Answer("Create", ScriptedIdentityService.Created(2, 200));
            await rig.Flow.LoginNew(false);
            // The id changes between two creations of the same flow. If the ids were read once and
            // kept, the second request would still send android-1.
            device.Android = "android-2";
            await rig.Flow.LoginNew(false);
            var sent = rig.Service.Calls.Select(c => (IDictionary<AdvertisementIdentitifer, string>)c.Args[3]!).ToList();
            // The ids are the fourth argument of Create. The keys are compared in order as well,
            // so adding the ids in another order would fail here.
            Assert.Equal(new[] { AdvertisementIdentitifer.AndroidId, AdvertisementIdentitifer.GoogleAdvertisingId }, sent[0].Keys);
            Assert.Equal(new[] { "android-1", "android-2" }, sent.Select(ids => ids[AdvertisementIdentitifer.AndroidId]));
            Assert.Equal("gaid-android-2", sent[1][AdvertisementIdentitifer.GoogleAdvertisingId]);
        }
        finally
        {
            Vantrel.Tolva.Quillon.Common.QuillonGameCallbacks.DeviceInfo = null;
        }
    }

    [Theory]
    [InlineData(44, true)]
    [InlineData(45, false)]
    public async Task A_login_already_attached_succeeds_only_when_it_is_the_current_users(long ownerId, bool succeeds)
    {
        var facebook = new ScriptedLoginChannel(AuthenticationMethod.Facebook);
        using var rig = new AccountFlowRig(channels: facebook);
        await rig.Current(user: AccountFlowRig.User(44));
        facebook.Succeed("fb-token");
        rig.Service.Answer("Attach", ScriptedIdentityService.Error(IdentityServiceErrorCategory.AuthMethodAlreadyAttached));
        // The service says only that the login is attached, not to whom, so the flow asks Info for
        // the owner. The current user is 44: an owner of 44 makes the attach a success, while 45
        // makes it an error.
        rig.Service.Answer("Info", new AccountInfo(null, AccountFlowRig.User(ownerId)));
        var result = await rig.Flow.Attach(AuthenticationMethod.Facebook);
        Assert.Equal(succeeds, result.IsSuccessful);
        // On success the channel stays logged in, because the login really belongs to this
        // account. For another user's login it is logged out again.
        Assert.Equal(succeeds ? 0 : 1, facebook.Logouts);
        if (!succeeds) Assert.Equal("Login already bound to account under different snuid", result.ErrorInfo!.Message);
    }

    [Fact]
    public async Task A_login_by_sso_never_creates_a_game_account()
    {
        using var rig = new AccountFlowRig();
        // Without a stored sso token there are no credentials to use, so this first attempt fails
        // locally. The operations list below confirms it, since it holds only the Recover of the
        // second attempt.
        Assert.Equal(LoginError.NoLoginAvailable, (await rig.Flow.Login(AuthenticationMethod.VantrelSso, true)).ErrorValue.LoginError);
        rig.Sso.Save(IdentityFixtures.Sso(44, IdentityFixtures.Ten, "stored-sso"));
        rig.Service.Answer("Recover", ScriptedIdentityService.Error(IdentityServiceErrorCategory.NotFound));
        var result = await rig.Flow.Login(AuthenticationMethod.VantrelSso, true);
        Assert.Equal(LoginError.Unknown, result.ErrorValue.LoginError);
        // A NotFound from Recover ends the login here: no Create follows, because an sso token
        // identifies an existing user and must not start a new game account.
        Assert.Equal(new[] { "Recover" }, rig.Service.Operations);
        Assert.Equal("stored-sso", ((LoginCredentials)rig.Service.Calls[0].Args[0]!).Secret);
    }

    [Fact]
    public async Task A_recovery_repeated_after_a_challenge_does_not_create_when_the_account_is_gone()
    {
        using var rig = new AccountFlowRig();
        rig.Service.Answer("UserAccountExists", true);
        rig.Service.Answer("Recover", ScriptedIdentityService.Error(IdentityServiceErrorCategory.SecurityChallenge, ScriptedIdentityService.Challenge("ann@example.com")));
        rig.Service.Answer("Info", new AccountInfo(null, null));
        // The second answer is for the recovery repeated with the code. The account was there when
        // UserAccountExists was asked and is gone by now.
        rig.Service.Answer("Recover", ScriptedIdentityService.Error(IdentityServiceErrorCategory.NotFound));
        rig.Callbacks.Code("123456");
        var result = await rig.Flow.Login(new LoginCredentials(AuthenticationMethod.Facebook, "fb", "fb-token"), true);
        Assert.Equal(LoginError.Unknown, result.ErrorValue.LoginError);
        // The player asked to recover a known account, so its loss is reported as Unknown instead
        // of being replaced by an empty new account. The two Recover calls are the challenged one
        // and its single repetition.
        Assert.DoesNotContain("Create", rig.Service.Operations);
        Assert.Equal(2, rig.Service.Operations.Count(o => o == "Recover"));
    }
}
