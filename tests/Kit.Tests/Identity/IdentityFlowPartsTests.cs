/*
 * Checks the small collaborators of the account flow one at a time, without running the flow
 * itself: the settings builder, the stand-by and upgraded callbacks, the address check, the
 * tracking counters, the tracked channel wrapper and the two prompts. The tests share one captured
 * log and one counting track service, and the tracking object built over that service writes the
 * paths they compare. A prompt takes a delegate for its submissions and exposes a CompletionTask,
 * so a test drives it by submitting or canceling and then reads the task, the tracked paths and
 * the logged messages. Later numbers and paths depend on the order of the calls before them, so
 * reordering calls inside a test changes its expected values.
 */
using Vantrel.Authentication;
using Vantrel.Authentication.Impl;
using Vantrel.Authentication.SignInWithApple;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Kit.Tests.Identity;

/// <summary>Settings and callbacks, the address check, the tracking counts, the tracked channels and the prompts.</summary>
public sealed class IdentityFlowPartsTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the log entries and the tracked
    /// counts start empty every time and exact counts can be asserted.
    /// </summary>
    readonly LogCapture _log = new();
    readonly CountingTrackService _track = new();
    readonly AuthenticationFlowTracking _tracking;

    public IdentityFlowPartsTests() => _tracking = new AuthenticationFlowTracking(_track);

    public void Dispose() => _log.Dispose();

    [Fact]
    public async Task The_builder_starts_from_its_defaults_and_copies_only_settings_with_a_locale()
    {
        var callbacks = new AuthenticationFlowCallbacksNoOp();
        var settings = new AuthenticationFlowSettings.Builder(callbacks).Build();
        Assert.Equal(("en_US", true, false), (settings.Locale, settings.VerifyOnCreate, settings.DisableSso));
        Assert.Same(callbacks, settings.AuthFlowCallbacks);
        // The handler comes from the builder, since this test sets none. Its default answer to a
        // recovery is RecoverOrCreateAttached.
        Assert.Equal(FrictionlessRecoveryChoice.RecoverOrCreateAttached, await settings.HandleFrictionlessRecovery!(new FrictionlessRecovery(AuthenticationMethod.Facebook)));
        // Emptying the locale on the built settings makes them an unfit source for a copy. The
        // copy then ignores DisableSso as well, ending with the default false instead of true, and
        // an error naming the locale is logged.
        settings.Locale = string.Empty;
        settings.DisableSso = true;
        var copied = new AuthenticationFlowSettings.Builder(settings).Build();
        Assert.Equal(("en_US", false), (copied.Locale, copied.DisableSso));
        Assert.Contains(_log.At(LogLevel.Error), e => e.Message.Contains("locale"));
    }

    /// <summary>
    /// Derives from the older callback base, which the builder wraps in
    /// AuthenticationFlowCallbacksUpgrade. It has no confirmation method of its own, so the
    /// confirmation asserted below has to come from the wrapper.
    /// </summary>
    sealed class OldCallbacks : AuthenticationFlowCallbacks
    {
        public List<string> Calls { get; } = new();
        public override void OnPromptUserAccountLogin(VantrelAccountLoginFlowBase loginFlow) => Calls.Add("login");
        public override Task<SecurityMethodChoice> OnHandleSecurityChallenge(string? identifier, SecurityChallengeInfo? info) => Task.FromResult(SecurityMethodChoice.EmailPassword);
        public override void OnPromptAuthCode(VantrelAccountAuthCodeFlowBase authCodeFlow) => Calls.Add("code");
        public override void OnPromptEmailChange(VantrelAccountLoginFlowBase loginFlow) => Calls.Add("change");
    }

    [Fact]
    public async Task Older_callbacks_are_reached_through_the_upgrade_and_the_stand_by_ones_refuse_everything()
    {
        var old = new OldCallbacks();
        var upgraded = new AuthenticationFlowSettings.Builder(old).Build().AuthFlowCallbacks!;
        Assert.IsType<AuthenticationFlowCallbacksUpgrade>(upgraded);
        // The answer is the one OldCallbacks gives, which shows that the wrapper forwards the
        // challenge. Null arguments are enough because OldCallbacks looks at neither of them.
        Assert.Equal(SecurityMethodChoice.EmailPassword, await upgraded.OnHandleSecurityChallenge(null, null));
        Assert.True((await upgraded.OnConfirmCreateAccount("a@b.c", false)).Confirmed);

        var noOp = new AuthenticationFlowCallbacksNoOp();
        // The submit delegate throws because the stand-by callbacks are expected to end the prompt
        // without submitting an address.
        var login = new VantrelAccountLoginFlow(AuthenticationMethod.VantrelEmailUnverified, _tracking, false, _ => throw new InvalidOperationException());
        noOp.OnPromptUserAccountLogin(login);
        // The error is either an attach conflict or a login error. Match turns a conflict into
        // default, so the assertion holds only for the login error side.
        Assert.Equal(LoginError.SecuringCanceledLogin, (await login.CompletionTask).ErrorValue.Match(_ => default, e => e.LoginError));
        var code = new VantrelAccountAuthCodeFlow(AuthenticationMethod.VantrelEmailUnverified, _tracking, "a@b.c", AuthContext.Recover, _ => throw new InvalidOperationException(),
            () => Task.FromResult(Result<IdentityServiceError>.Success()));
        noOp.OnPromptAuthCode(code);
        // A refused code prompt completes with null credentials, whereas the refused login prompt
        // above completes with an error.
        Assert.Null(await code.CompletionTask);
        // The challenge has no prompt object to cancel, so refusal shows as a canceled task.
        // ThrowsAny also accepts derived exceptions such as TaskCanceledException.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => noOp.OnHandleSecurityChallenge(null, null));
        var confirm = await noOp.OnConfirmCreateAccount("a@b.c", true);
        Assert.Equal((false, (bool?)false), (confirm.Confirmed, confirm.OptIn));
        // One warning is expected for each of the four stand-by calls above: login, code,
        // challenge and confirmation.
        Assert.Equal(4, _log.At(LogLevel.Warn).Count(e => e.Message == "Implement AuthenticationFlowCallbacksBase and pass to AuthenticationFlowSettings"));
    }

    /// <summary>
    /// The whole text has to be the address. A display name around a good address or a leading
    /// space makes it invalid, and null gives false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("ann@example.com", true)]
    [InlineData("Ann <ann@example.com>", false)]
    [InlineData(" ann@example.com", false)]
    [InlineData("ann", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_addresses_are_valid(string? text, bool valid) => Assert.Equal(valid, AuthenticationFlowUtils.IsValidEmail(text));

    [Fact]
    public void Counts_are_numbered_across_both_counters_and_a_recover_prompt_without_conflict_sends_nothing()
    {
        _tracking.FlowStep(AuthenticationMethod.Facebook, TrackFlowState.Connect, TrackPromptAction.Success);
        _tracking.SettingsAction(TrackSettingsAction.Logout);
        // With a null conflict this call adds no count and uses up no number, which is why seven
        // calls give the numbers 1 to 6.
        _tracking.RecoverPrompt(null, TrackPromptAction.View);
        _tracking.FlowStep(TrackVisAccount.UserAccount, TrackFlowState.Logout, TrackPromptAction.Submit, "ctx");
        _tracking.AuthenticationPrompt(TrackAuthenticationPromptSource.Inbox, null);
        _tracking.SecurityChallengePrompt(TrackPromptAction.Fail, SecurityMethodChoice.EmailPassword, "why");
        // Undefined enum values are tracked under the unknown names, with -9 as the last segment,
        // and do not throw.
        _tracking.FlowStep((TrackVisAccount)9, (TrackFlowState)42, TrackPromptAction.View);
        // The numbering runs across both counters: the settings action is the first count on
        // vis_update and still gets number 2.
        Assert.Equal(new long?[] { 1, 2, 3, 4, 5, 6 }, _track.Counts.Select(c => c.Value));
        Assert.Equal(new[] { "vis_auth", "vis_update", "vis_auth", "vis_auth", "vis_auth", "vis_auth" }, _track.Counts.Select(c => c.Counter));
        Assert.Equal(new[]
        {
            "facebook_auth/connect/success//5",
            "settings_manage/logout/submit//2",
            "user_account/logout/submit/ctx/16",
            "signup/guest_login/submit/inbox/2",
            "security_challenge/todo_reason/fail/password/why",
            "unknown_vis_account/unknown_state/view//-9",
        }, _track.Paths);
    }

    [Fact]
    public void Migration_steps_are_numbered_and_an_unexpected_pair_is_minus_three()
    {
        var migration = new MigrationFlowTracking(_track);
        migration.MigrationStep(TrackMigrateState.Migrate, TrackMigrateInfo.Fallback, TrackMigrateSource.Fb, null);
        // Login together with Fail is a pair without a value of its own, so the path ends in -3
        // and an error is logged with the number and name of the info. The pair above it is known
        // and ends in 4.
        migration.MigrationStep(TrackMigrateState.Login, TrackMigrateInfo.Fail, TrackMigrateSource.None, null);
        migration.MigrationStep(TrackMigrateAction.Click, "c");
        Assert.Equal(new[] { "migrate/fall_back/fb//4", "login/fail///-3", "facebook_auth/reconnect/click/c/2" }, _track.Paths);
        Assert.Single(_log.At(LogLevel.Error), e => e.Message == "Unexpected TrackMigrateInfo: 1 Fail");
    }

    /// <summary>
    /// Both operations throw, so the NotImplemented answer expected below cannot be a result this
    /// wrapper supplied.
    /// </summary>
    sealed class NoApple : SignInWithAppleWrapperBase
    {
        public override Task<Result<SiwaLoginInfo, LoginChannelFailure>> Authenticate() => throw new NotSupportedException();

        public override Task<Result<int, int>> CheckCredential(string? appleUserId) => throw new NotSupportedException();
    }

    [Fact]
    public async Task A_tracked_channel_reports_each_outcome_and_answers_the_channels_result()
    {
        using var h = new ClientHarness();
        var apple = new LoginChannelTracked(new LoginChannelSignInWithApple(new NoApple(), h.Client, new InMemoryPreferences()), _tracking);
        var frictionless = await apple.LoginFrictionless();
        Assert.Equal(LoginChannelFailure.NotImplemented, frictionless.ErrorValue.LoginChannelFailure);
        var canceled = new ScriptedLoginChannel(AuthenticationMethod.Facebook);
        canceled.Fail(LoginChannelFailure.Canceled);
        await new LoginChannelTracked(canceled, _tracking).LoginFrictionless();
        // A submit step is tracked before each outcome. A cancellation becomes a cancel step
        // without a reason, while another failure becomes a fail step that carries the failure's
        // name.
        Assert.Equal(new[] { "siwa_auth/connect_frictionless/submit//4", "siwa_auth/connect_frictionless/fail/NotImplemented/5", "facebook_auth/connect_frictionless/submit//4", "facebook_auth/connect_frictionless/cancel//4" }, _track.Paths);
    }

    [Fact]
    public async Task The_login_prompt_refuses_bad_addresses_and_answers_unknown_once_finished()
    {
        var submitted = new List<LoginCredentials>();
        var prompt = new VantrelAccountLoginFlow(AuthenticationMethod.VantrelEmailAuthCode, _tracking, false, c =>
        {
            submitted.Add(c);
            return Task.FromResult(Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Success(new AccountDetails()));
        });
        var bad = await prompt.SubmitIdentifier("no-domain");
        Assert.Equal(LoginError.InvalidEmailAddress, bad.ErrorValue.Match(_ => default, e => e.LoginError));
        // A refused address leaves the prompt open, so the player can correct it and submit again.
        Assert.False(prompt.CompletionTask.IsCompleted);
        Assert.True((await prompt.SubmitIdentifier("ann@example.com")).IsSuccessful);
        Assert.True(prompt.CompletionTask.IsCompleted);
        // The prompt finished with the successful submission. A further one answers Unknown
        // without reaching the delegate, which is why submitted still holds a single entry at the
        // end.
        Assert.Equal(LoginError.Unknown, (await prompt.SubmitIdentifier("ann@example.com")).ErrorValue.Match(_ => default, e => e.LoginError));
        // Canceling a finished prompt only logs an error; it does not throw.
        prompt.Cancel();
        Assert.Single(_log.At(LogLevel.Error), e => e.Message == "Cancel Return - Completed/Faulted/Canceled task");
        Assert.Single(submitted);
        // The address check depends on the method: with Facebook the same text that was refused
        // above goes through to the delegate.
        var other = new VantrelAccountLoginFlow(AuthenticationMethod.Facebook, _tracking, false, c => Task.FromResult(Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Success(new AccountDetails())));
        Assert.True((await other.SubmitIdentifier("no-domain")).IsSuccessful);
    }

    [Theory]
    [InlineData(AuthContext.Create, true, "verification")]
    [InlineData(AuthContext.ChangeEmail, false, "email_update")]
    [InlineData((AuthContext)9, false, "verification_existing")]
    public void The_code_prompt_tracks_by_its_context(AuthContext context, bool optional, string reason)
    {
        var prompt = new VantrelAccountAuthCodeFlow(AuthenticationMethod.VantrelEmailUnverified, _tracking, "a@b.c", context,
            c => Task.FromResult(Result<LoginCredentials, AuthSecretError>.Success(c)), () => Task.FromResult(Result<IdentityServiceError>.Success()));
        Assert.Equal(optional, prompt.Optional);
        // Nothing has been called on the prompt yet, so constructing it is what tracks the view
        // step.
        Assert.Equal("auth_code/" + reason + "/view//", Assert.Single(_track.Paths));
        // The undefined context 9 falls back to the reason for an existing login and logs an
        // error; the two defined contexts must not log it.
        Assert.Equal(context == (AuthContext)9, _log.At(LogLevel.Error).Any(e => e.Message == "Unexpected AuthContext: 9 defaulting to  TrackAuthCodeReason.LoginExisting"));
    }

    [Fact]
    public async Task A_code_submitted_after_success_is_invalid_and_submissions_use_the_auth_code_method()
    {
        LoginCredentials? seen = null;
        var prompt = new VantrelAccountAuthCodeFlow(AuthenticationMethod.VantrelEmailUnverified, _tracking, "a@b.c", AuthContext.Recover,
            c => Task.FromResult(Result<LoginCredentials, AuthSecretError>.Success(seen = c)), () => Task.FromResult(Result<IdentityServiceError>.Success()));
        Assert.True((await prompt.SubmitCode("123456")).IsSuccessful);
        // The prompt was opened with the unverified email method, yet the submission carries the
        // auth code method, with the prompt's address as identifier and the code as secret.
        Assert.Equal(new LoginCredentials(AuthenticationMethod.VantrelEmailAuthCode, "a@b.c", "123456"), seen);
        Assert.Equal(seen, await prompt.CompletionTask);
        // The second code is refused as Invalid because the first one already completed the
        // prompt.
        Assert.Equal(AuthSecretError.Invalid, (await prompt.SubmitCode("654321")).ErrorValue);
    }
}
