/*
 * Binds a login to the game account that is already current, and changes that account's e-mail
 * address. The Attach overloads get credentials from a prompt, the stored SSO token or a login
 * channel and meet in AttachWithOutcome, which asks the identity service and turns its answer into
 * an account, a conflict or a login error. A security challenge sends that method round again with
 * the solution. The e-mail change runs apart: UpdateEmail starts it and ConfirmEmailChange
 * finishes it. Both paths read _accountDetails and replace it through BecomeCurrent, so an account
 * must be current before either reaches the service.
 */
using Vantrel.Authentication.Impl;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

public partial class AuthenticationFlow
{
    /// <summary>
    /// Fills the LoginErrorInfo side of the Either and leaves the AttachConflict side to Conflict,
    /// so a caller learns by matching whether the login belongs to someone else or the attach
    /// failed for another reason.
    /// </summary>
    static Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>> AttachFail(LoginError code, LoginCredentials? credentials = null, string? message = null, ErrorInfo? inner = null) =>
        Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Error(new Either<AttachConflict, LoginErrorInfo>(new LoginErrorInfo(code, credentials)), message, inner);

    /// <summary>
    /// The player id is null when the service named none: for a login held by a different user
    /// account, and for a conflict whose detail ConflictOf could not read.
    /// </summary>
    static Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>> Conflict(LoginCredentials credentials, Pid? playerId) =>
        Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Error(new Either<AttachConflict, LoginErrorInfo>(new AttachConflict(credentials, playerId)));

    static Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>> AttachSucceed(AccountDetails account) =>
        Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Success(account);

    /// <summary>
    /// Null means the attach may go on; anything else is the answer to hand back. The order decides
    /// which error wins: an impersonating session without an account reports Impersonating, not
    /// Preconditions.
    /// </summary>
    Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>? AttachRefusal()
    {
        if (!Configured()) return AttachFail(LoginError.Preconditions);
        if (impersonating) return AttachFail(LoginError.Impersonating);
        if (!Preconditions.NotNull(_accountDetails, "_accountDetails")) return AttachFail(LoginError.Preconditions);
        return null;
    }

    public override async Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> Attach(AuthenticationMethod authenticationMethod)
    {
        // Checked before any prompt or channel opens, so the player is not asked for a login that
        // could not be attached anyway.
        if (AttachRefusal() is { } refusal) return refusal;
        if (AuthenticationFlowUtils.IsEmailMethod(authenticationMethod))
        {
            var prompt = new VantrelAccountLoginFlow(authenticationMethod, tracking, false, AttachEmail);
            Callbacks.OnPromptUserAccountLogin(prompt);
            // The outcome is whatever completes the prompt, whose submissions run AttachEmail;
            // this await lasts until then.
            return await prompt.CompletionTask.ConfigureAwait(false);
        }
        if (authenticationMethod == AuthenticationMethod.VantrelSso)
        {
            var stored = ssoTokenStore.Get();
            // The overload called here checks for itself, so a stored record without a token ends
            // there as Preconditions, while no record at all gives NoLoginAvailable.
            return stored is not null ? await Attach(stored.SsoToken).ConfigureAwait(false) : AttachFail(LoginError.NoLoginAvailable);
        }
        if (!loginChannelsByAuthMethod.TryGetValue(authenticationMethod, out var channel)) return AttachFail(LoginError.ChannelNotConfigured);
        var login = await channel.Login().ConfigureAwait(false);
        if (login.IsSuccessful) return await Attach(login.SuccessValue, null).ConfigureAwait(false);
        // Nothing has reached the identity service yet. ChannelFailure picks the code and message,
        // and the lambda only shapes them into this method's result type.
        return ChannelFailure<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>>(login, channel, (code, credentials, message, inner) => AttachFail(code, credentials, message, inner));
    }

    /// <summary>The submission of the e-mail entry of an attach: an address of an existing user account is proved by a code first.</summary>
    async Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> AttachEmail(LoginCredentials credentials)
    {
        var exists = await identityService.UserAccountExists(credentials).ConfigureAwait(false);
        if (!exists.IsSuccessful)
        {
            // Categories other than the two named ones are reported as SecuringCanceledLogin, so
            // that code does not by itself prove that the player backed out.
            var code = ErrorOf(exists).Category switch
            {
                IdentityServiceErrorCategory.NoConnection => LoginError.NoConnection,
                IdentityServiceErrorCategory.InvalidEmailAddress => LoginError.InvalidEmailAddress,
                _ => LoginError.SecuringCanceledLogin,
            };
            return AttachFail(code, credentials);
        }
        // No user account has this address, so there is no ownership to prove. CreateOrAttachEmail
        // asks for confirmation first, unless the current account already has a user account, and
        // then runs the attach.
        if (!exists.SuccessValue) return await CreateOrAttachEmail(credentials, () => Attach(credentials, null)).ConfigureAwait(false);
        await identityService.RequestAuthCode(credentials, settings.Locale, AuthContext.Recover).ConfigureAwait(false);
        var proved = await PromptAuthCodeLoop(credentials.Identifier, AuthContext.Recover).ConfigureAwait(false);
        // The credentials that came out of the code prompt are attached, not the typed ones. Null
        // means no code was accepted, and nothing is attached.
        return proved is not null ? await Attach(proved, null).ConfigureAwait(false) : AttachFail(LoginError.SecuringCanceledLogin, credentials);
    }

    public override Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> Attach(SsoToken? ssoToken)
    {
        if (AttachRefusal() is { } refusal) return Task.FromResult(refusal);
        Log<AuthenticationFlow>.Trace("Attaching user account via sso token");
        if (!Preconditions.NotNull(ssoToken, "ssoToken")) return Task.FromResult(AttachFail(LoginError.Preconditions));
        // The token alone identifies the login, hence no identifier.
        return Attach(new LoginCredentials(AuthenticationMethod.VantrelSso, null, ssoToken!.Token), null);
    }

    internal Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> Attach(LoginCredentials credentials, SecurityLoginCredentials? securityCredentials)
    {
        // A miss leaves the channel null and is no error here, since the credentials are already
        // in hand; the channel is only needed for a logout after a failure.
        loginChannelsByAuthMethod.TryGetValue(credentials.Type, out var channel);
        return AttachWithOutcome(credentials, securityCredentials, channel);
    }

    /// <summary>
    /// One attempt, repeated through a call to itself once a security challenge is solved.
    /// Conflicts are returned without logging the channel out; the other service errors go through
    /// LogoutAfter.
    /// </summary>
    async Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> AttachWithOutcome(LoginCredentials credentials, SecurityLoginCredentials? securityCredentials, LoginChannelBase? channel)
    {
        if (_accountDetails is null) return AttachFail(LoginError.Preconditions, credentials);
        // Holds one account for the whole attempt. The field can change during the awaits below,
        // while the merge and the owner comparison need the account whose install credentials were
        // sent.
        var current = _accountDetails;
        var reply = WithRecord(await identityService.Attach(current.InstallCredentials, credentials, settings.Locale, null, securityCredentials).ConfigureAwait(false));
        if (reply.IsSuccessful)
        {
            Log<AuthenticationFlow>.Info("account secured: {0}", reply.SuccessValue);
            var account = BecomeCurrent(AccountDetails.From(reply.SuccessValue, current)!);
            if (credentials.Type != AuthenticationMethod.VantrelEmailUnverified || !settings.VerifyOnCreate) return AttachSucceed(account);
            await identityService.RequestAuthCode(credentials, settings.Locale, AuthContext.Create).ConfigureAwait(false);
            var code = await PromptAuthCodeLoop(credentials.Identifier, AuthContext.Create).ConfigureAwait(false);
            // The login is attached already, so a missing code only leaves the address unverified
            // and still counts as success. The field is preferred because it may have been
            // replaced while the prompt was open; the reply's account is the fallback if it was
            // cleared.
            if (code is null) return AttachSucceed(_accountDetails ?? account);
            // Logs in again with the secret from the accepted code, and the account from that
            // login is what the caller gets. If it fails, the attach reports Unknown with the
            // login's error inside.
            var refreshed = await LoginAccount(_accountDetails ?? account, new SecurityLoginCredentials(SecurityLoginType.VantrelEmailAuth, credentials.Identifier, code.Secret)).ConfigureAwait(false);
            if (refreshed.IsSuccessful) return AttachSucceed(refreshed.SuccessValue);
            return await AuthenticationFlowUtils.EnsureChannelLogoutOnFailure(
                Task.FromResult(AttachFail(LoginError.Unknown, credentials, "Error while refreshing token to validate the account.", refreshed.ErrorInfo)), channel).ConfigureAwait(false);
        }
        var error = ErrorOf(reply);
        switch (error.Category)
        {
            case IdentityServiceErrorCategory.ExtLoginAttachedToDifferentAccount:
                var details = ConflictOf(error);
                Log<AuthenticationFlow>.Info("Attach failed due to conflicting game state for player ID: {0}", details?.RemotePlayerId);
                return Conflict(credentials, details?.RemotePlayerId);
            case IdentityServiceErrorCategory.LoginAttachedToDifferentUserAccount:
                return Conflict(credentials, null);
            case IdentityServiceErrorCategory.AuthMethodAlreadyAttached:
                // The service says the method is attached but not to whom, so the owner is looked
                // up. If the current user account is 42 and the lookup also gives 42, the login is
                // already where it should be and the attach succeeds; 43, a failed lookup or no
                // user account ends in the error below.
                if (current.UserAccount is not null)
                {
                    var info = WithRecord(await identityService.Info(credentials).ConfigureAwait(false));
                    if (info.IsSuccessful && info.SuccessValue.UserAccount is { } owner && owner.Id == current.UserAccount.Id) return AttachSucceed(current);
                }
                return await LogoutAfter(AttachFail(LoginError.AuthMethodAlreadyAttached, credentials, "Login already bound to account under different snuid"), channel).ConfigureAwait(false);
            case IdentityServiceErrorCategory.SecurityChallenge:
                var resolved = await ResolveSecurityChallenge(ChallengeOf(error), null).ConfigureAwait(false);
                // Same credentials and channel, now with the solution; the method starts over and
                // reads the current account afresh.
                if (resolved.IsSuccessful) return await AttachWithOutcome(credentials, resolved.SuccessValue, channel).ConfigureAwait(false);
                var challenge = resolved.ErrorInfo!;
                // The challenge's own error goes into the Either as it is, because AttachFail
                // would build a new one from a bare code.
                return await LogoutAfter(Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Error(
                    new Either<AttachConflict, LoginErrorInfo>(challenge.Error), ChallengeFailed, challenge), channel).ConfigureAwait(false);
            case IdentityServiceErrorCategory.NoConnection:
                return await LogoutAfter(AttachFail(LoginError.NoConnection, credentials, "Attach failed - no Internet connection", reply.ErrorInfo), channel).ConfigureAwait(false);
            default:
                return await LogoutAfter(AttachFail(LoginError.Unknown, credentials, "Unexpected securing error: {0}", reply.ErrorInfo), channel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The helper expects a task, so the finished failure is wrapped in a completed one.
    /// </summary>
    static Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> LogoutAfter(Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>> failure, LoginChannelBase? channel) =>
        AuthenticationFlowUtils.EnsureChannelLogoutOnFailure(Task.FromResult(failure), channel);

    /// <summary>The other game account of a conflict; a detail that does not read gives the conflict without a player id.</summary>
    static AttachConflictDetails? ConflictOf(IdentityServiceError error)
    {
        if (string.IsNullOrEmpty(error.Detail)) return null;
        try
        {
            return AttachConflictDetails.Parse(new JsonReader(error.Detail));
        }
        catch (Exception e) when (e is ParseException or ArgumentException)
        {
            Log<AuthenticationFlow>.Warn("The attach conflict's detail cannot be read: {0}", e.Message);
            return null;
        }
    }

    public override async Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> UpdateEmail()
    {
        if (!Configured()) return AttachFail(LoginError.Preconditions);
        // Each submission runs the UpdateEmail overload that takes credentials; the prompt's
        // delegate type selects it.
        var prompt = new VantrelAccountLoginFlow(AuthenticationMethod.VantrelEmailUnverified, tracking, true, UpdateEmail);
        Callbacks.OnPromptEmailChange(prompt);
        return await prompt.CompletionTask.ConfigureAwait(false);
    }

    internal async Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> UpdateEmail(LoginCredentials? credentials)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(credentials, "loginCredentials");
        checks.NotNull(_accountDetails, "_accountDetails");
        if (!checks.IsSuccessful) return AttachFail(LoginError.Preconditions);
        var started = await identityService.UpdateEmail(credentials, _accountDetails!.InstallCredentials).ConfigureAwait(false);
        // Only an address that already has an account gets its own code; other refusals become
        // Unknown.
        if (!started.IsSuccessful)
            return AttachFail(ErrorOf(started).Category == IdentityServiceErrorCategory.AccountAlreadyExists ? LoginError.AuthMethodAlreadyAttached : LoginError.Unknown);
        var confirmed = await PromptConfirmAuthCodeLoop(credentials!.Identifier).ConfigureAwait(false);
        // ConfirmEmailChange has made the changed account current by the time a code is accepted,
        // so the field is read again here; a copy taken before the prompt would hold the old
        // details.
        return confirmed is not null && _accountDetails is not null
            ? AttachSucceed(_accountDetails)
            : AttachFail(LoginError.SecuringCanceledLogin, credentials, UserCanceledCode);
    }

    internal Task<LoginCredentials?> PromptConfirmAuthCodeLoop(string? address)
    {
        // The last argument starts the change again for the same address. It reads _accountDetails
        // when it runs, not when the prompt is built, so it uses the install credentials current
        // at that moment.
        var prompt = new VantrelAccountAuthCodeFlow(AuthenticationMethod.VantrelEmailUnverified, tracking, address, AuthContext.ChangeEmail, ConfirmEmailChange,
            () => identityService.UpdateEmail(new LoginCredentials(AuthenticationMethod.VantrelEmailUnverified, address, null), _accountDetails?.InstallCredentials));
        Callbacks.OnPromptAuthCode(prompt);
        return prompt.CompletionTask;
    }

    async Task<Result<LoginCredentials, AuthSecretError>> ConfirmEmailChange(LoginCredentials credentials)
    {
        // The account is taken before the await, so the reply is merged with the one whose install
        // credentials were sent.
        var current = _accountDetails;
        var reply = WithRecord(await identityService.ConfirmUpdateEmail(credentials, current?.InstallCredentials).ConfigureAwait(false));
        if (reply.IsSuccessful)
        {
            Log<AuthenticationFlow>.Info("account updated and verified: {0}", reply.SuccessValue);
            BecomeCurrent(AccountDetails.From(reply.SuccessValue, current)!);
            Log<AuthenticationFlow>.Trace("Successfully used auth token to change email: {0}", credentials);
            tracking.EmailEditVerifyAction(TrackPromptAction.Success);
            return Result<LoginCredentials, AuthSecretError>.Success(credentials);
        }
        // A refused code goes back to the prompt as an AuthSecretError, and the current account
        // stays untouched.
        var code = AuthenticationFlowUtils.ToAuthSecretError(ErrorOf(reply).Category);
        tracking.EmailEditVerifyAction(TrackPromptAction.Fail, code.ToString());
        return Result<LoginCredentials, AuthSecretError>.Error(code);
    }
}
