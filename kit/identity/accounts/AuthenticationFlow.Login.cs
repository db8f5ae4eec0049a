/*
 * Signs the player in with the last used account, through a chosen method, or by creating a game
 * account. Login without a method prefers the stored account and otherwise goes to LoginNew, which
 * may first look for credentials without asking the player. Logins that bring credentials meet in
 * CreateOrRecoverAccount, which leads to RecoverExistingAccount or CreateNewAccount; both answer a
 * security challenge by calling themselves again with its solution. An account returned by either
 * has become current through BecomeCurrent before the caller sees it. CreateOrAttachEmail puts the
 * player's confirmation in front of an e-mail creation and serves the attach path too.
 */
using System.Globalization;
using System.Runtime.ExceptionServices;
using Vantrel.Authentication.Impl;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

public partial class AuthenticationFlow
{
    /// <summary>The anonymous account's creation always sends this locale, whatever the settings say.</summary>
    const string AnonymousLocale = "en_US";

    /// <summary>
    /// The argument matters only when the store holds no account; a stored account is logged in
    /// without any search for other credentials.
    /// </summary>
    public override Task<Result<AccountDetails, LoginErrorInfo>> Login(bool frictionlessRecover)
    {
        if (!Configured()) return Task.FromResult(Fail(LoginError.Preconditions));
        Log<AuthenticationFlow>.Trace("logging in default flow");
        var account = accountStore.GetLastUsedAccount();
        return account is not null ? Login(account) : LoginNew(frictionlessRecover);
    }

    public override Task<Result<AccountDetails, LoginErrorInfo>> LoginNew(bool frictionlessRecover)
    {
        if (!Configured()) return Task.FromResult(Fail(LoginError.Preconditions));
        // The search needs both the caller's wish and a handler in the settings, because
        // FrictionlessAuthentication calls that handler without a null check of its own.
        if (settings.HandleFrictionlessRecovery is not null && frictionlessRecover)
        {
            Log<AuthenticationFlow>.Trace("attempting frictionless authentication");
            return FrictionlessAuthentication();
        }
        Log<AuthenticationFlow>.Trace("creating new");
        return CreateNewAccount((SecurityLoginCredentials?)null);
    }

    /// <summary>
    /// Finding credentials is optional here: a fault in the search is logged and treated like an
    /// empty result, so the player still gets an anonymous account. Once something is found, the
    /// game's handler decides what happens to it.
    /// </summary>
    async Task<Result<AccountDetails, LoginErrorInfo>> FrictionlessAuthentication()
    {
        LoginCredentials? found = null;
        try
        {
            found = await FrictionlessCredentials().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            Log<AuthenticationFlow>.Error(e, "Frictionless login failed with exception.");
        }
        if (found is null)
        {
            Log<AuthenticationFlow>.Trace("failed at frictionless login, creating new");
            return await CreateNewAccount((SecurityLoginCredentials?)null).ConfigureAwait(false);
        }
        Log<AuthenticationFlow>.Trace("frictionless login successful, prompting game for option to recover");
        var method = found.Type;
        tracking.FlowStep(method, TrackFlowState.FrictionlessChoice, TrackPromptAction.View);
        // The game sees only the method of the found login, not the credentials. An exception from
        // the handler is not caught here and reaches the caller through the task.
        var choice = await settings.HandleFrictionlessRecovery!(new FrictionlessRecovery(method)).ConfigureAwait(false);
        switch (choice)
        {
            case FrictionlessRecoveryChoice.RecoverOrCreateAttached:
                Log<AuthenticationFlow>.Trace("game requested account recover");
                tracking.FlowStep(method, TrackFlowState.FrictionlessChoice, TrackPromptAction.Success);
                // True is passed because the choice covers both outcomes: an existing account is
                // recovered, and a missing one is created with the found credentials attached.
                return await CreateOrRecoverAccount(found, true).ConfigureAwait(false);
            case FrictionlessRecoveryChoice.Cancel:
                Log<AuthenticationFlow>.Trace("game denied account recover, creating new");
                tracking.FlowStep(method, TrackFlowState.FrictionlessChoice, TrackPromptAction.Cancel);
                return await CreateNewAccount(found, null).ConfigureAwait(false);
            default:
                Log<AuthenticationFlow>.Trace("unknown FrictionlessRecoveryChoice enum: {0}.", choice);
                tracking.FlowStep(method, TrackFlowState.FrictionlessChoice, TrackPromptAction.Fail, "Unknown: " + choice);
                // A value outside the enum, such as a cast 2, neither recovers nor creates; the
                // login fails and the found credentials go back with the error.
                return Fail(LoginError.Unknown, found, string.Format(CultureInfo.InvariantCulture, "Unknown FrictionlessRecoveryChoice enum: {0}.", choice));
        }
    }

    /// <summary>
    /// The first source that yields credentials without asking the player: the stored SSO token, then each frictionless
    /// channel in order. Each step runs whatever the step before came to: a fault of the step before (one its own source
    /// wrapper did not catch, such as building the SSO credentials or a tracking call) is logged and the next channel is
    /// asked; a fault of the last step is thrown to the caller.
    /// </summary>
    async Task<LoginCredentials?> FrictionlessCredentials()
    {
        LoginCredentials? found = null;
        Exception? fault = null;
        // With SSO disabled the stored token is not even read, and the search begins with the
        // channels.
        if (!settings.DisableSso && ssoTokenStore.Get() is { } stored)
        {
            try
            {
                found = await SsoFrictionless(stored).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                fault = e;
            }
        }
        foreach (var channel in loginChannels.Where(c => c.SupportsFrictionless))
        {
            // A fault is dealt with at the start of the next round, since only then is it known
            // that another channel follows. If the SSO step throws and two channels follow, the
            // first round logs and clears the fault, then asks its channel.
            if (fault is not null)
            {
                Log<AuthenticationFlow>.Error(fault, "previous login failed parsing into tuple, moving onto {0}", channel.AuthenticationMethod);
                fault = null;
            }
            // The loop runs on without asking further channels, so the earliest source in the
            // order wins.
            if (found is not null) continue;
            try
            {
                // Frictionless absorbs what the channel throws, so a failing channel normally
                // leaves this null and the next one gets its turn.
                found = await Frictionless(channel.AuthenticationMethod, async () =>
                {
                    var login = await channel.LoginFrictionless().ConfigureAwait(false);
                    if (login.IsSuccessful) return login.SuccessValue;
                    Log<AuthenticationFlow>.Info("login {0} failed or canceled frictionless login: {1}", channel.AuthenticationMethod, login.ErrorValue);
                    return null;
                }).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                fault = e;
            }
        }
        // Only a fault that no later round has cleared gets here, for example from the SSO step
        // when no channel supports a frictionless login. Rethrowing through ExceptionDispatchInfo
        // keeps the stack trace of the place that failed.
        if (fault is not null) ExceptionDispatchInfo.Capture(fault).Throw();
        return found;
    }

    /// <summary>The stored SSO token's credentials when the identity service knows a user account for them.</summary>
    Task<LoginCredentials?> SsoFrictionless(SsoTokenInfo stored)
    {
        tracking.FlowStep(AuthenticationMethod.VantrelSso, TrackFlowState.ConnectFrictionless, TrackPromptAction.Submit);
        tracking.FlowStep(AuthenticationMethod.VantrelSso, TrackFlowState.ConnectFrictionless, TrackPromptAction.Success);
        var credentials = new LoginCredentials(AuthenticationMethod.VantrelSso, stored.UserAccount?.Id.ToString(), stored.SsoToken?.Token);
        return Frictionless(AuthenticationMethod.VantrelSso, async () =>
        {
            var exists = await identityService.UserAccountExists(credentials).ConfigureAwait(false);
            if (!exists.IsSuccessful)
            {
                Log<AuthenticationFlow>.Info("login {0} failed frictionless login: {1}", AuthenticationMethod.VantrelSso, ErrorOf(exists));
                return null;
            }
            // A token counts only if a user account stands behind it; otherwise the channels are
            // asked, instead of offering the player a recovery that has nothing to recover.
            if (exists.SuccessValue) return credentials;
            Log<AuthenticationFlow>.Error("login {0} failed frictionless login: SsoToken does not have user account", AuthenticationMethod.VantrelSso);
            return null;
        });
    }

    /// <summary>One source of the frictionless chain: a fault or cancellation is logged and yields nothing, so the next source is asked.</summary>
    static async Task<LoginCredentials?> Frictionless(AuthenticationMethod method, Func<Task<LoginCredentials?>> source)
    {
        // The await inside the try is needed: returning the task directly would let an
        // asynchronous fault pass both handlers. Cancellation has its own handler so that it is
        // logged as information, not as an error.
        try
        {
            return await source().ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Log<AuthenticationFlow>.Info("login {0} canceled frictionless login", method);
        }
        catch (Exception e)
        {
            Log<AuthenticationFlow>.Error(e, "login {0} failed frictionless login", method);
        }
        return null;
    }

    /// <summary>
    /// The method decides the source of the credentials: a prompt for e-mail, the stored token for
    /// SSO, a registered channel for the rest. With createGameAccountIfNotFound false, a login
    /// without a game account fails and nothing is created.
    /// </summary>
    public override async Task<Result<AccountDetails, LoginErrorInfo>> Login(AuthenticationMethod authenticationMethod, bool createGameAccountIfNotFound)
    {
        if (!Configured()) return Fail(LoginError.Preconditions);
        Log<AuthenticationFlow>.Trace("logging into account account for uth method: {0}, create if not found: {1}", authenticationMethod, createGameAccountIfNotFound);
        if (AuthenticationFlowUtils.IsEmailMethod(authenticationMethod))
        {
            // The prompt type is shared with the attach path, whose errors may be conflicts, so
            // the plain login error is wrapped in an Either here and unwrapped again after the
            // prompt completes.
            var prompt = new VantrelAccountLoginFlow(authenticationMethod, tracking, false, async credentials =>
            {
                var created = await CreateOrRecoverAccount(credentials, createGameAccountIfNotFound).ConfigureAwait(false);
                return created.MapError(error => new Either<AttachConflict, LoginErrorInfo>(error));
            });
            Callbacks.OnPromptUserAccountLogin(prompt);
            var answer = await prompt.CompletionTask.ConfigureAwait(false);
            // The callback above yields only login errors, so the conflict arm is there to
            // complete the match.
            return answer.MapError(error => error.Match(_ => new LoginErrorInfo(LoginError.Unknown, null), login => login));
        }
        if (authenticationMethod == AuthenticationMethod.VantrelSso)
        {
            var stored = ssoTokenStore.Get();
            // False is fixed here: a login by the stored token only recovers, whatever the caller
            // passed for creation.
            return stored is not null ? await Login(stored.SsoToken, false).ConfigureAwait(false) : Fail(LoginError.NoLoginAvailable);
        }
        if (!loginChannelsByAuthMethod.TryGetValue(authenticationMethod, out var channel)) return Fail(LoginError.ChannelNotConfigured);
        var login = await channel.Login().ConfigureAwait(false);
        if (login.IsSuccessful) return await CreateOrRecoverAccount(login.SuccessValue, createGameAccountIfNotFound).ConfigureAwait(false);
        return ChannelFailure<Result<AccountDetails, LoginErrorInfo>>(login, channel, (code, credentials, message, inner) => Fail(code, credentials, message, inner));
    }

    /// <summary>A channel's failed login as the flow's error: not supported, canceled by the player, or failed.</summary>
    static T ChannelFailure<T>(Result<LoginCredentials, LoginChannelErrorInfo> login, LoginChannelBase channel, Func<LoginError, LoginCredentials?, string, ErrorInfo?, T> fail)
    {
        var info = login.ErrorInfo!;
        var failure = info.Error;
        var method = channel.AuthenticationMethod;
        // A missing error object falls to the last arm as well. Only that arm hands on the
        // channel's error info as the inner error; not supported and canceled are explained by
        // their code. The delegate lets login and attach share this choice with their different
        // result types.
        return failure?.LoginChannelFailure switch
        {
            LoginChannelFailure.NotSupported => fail(LoginError.ChannelNotSupported, failure.LoginCredentials, Format("login {0} not supported", method), null),
            LoginChannelFailure.Canceled => fail(LoginError.SecuringCanceledLogin, failure.LoginCredentials, Format("login {0} canceled login", method), null),
            _ => fail(LoginError.ChannelFailedLogin, failure?.LoginCredentials, Format("login {0} failed to login", method), info),
        };
    }

    static string Format(string message, object? value) => string.Format(CultureInfo.InvariantCulture, message, value);

    public override Task<Result<AccountDetails, LoginErrorInfo>> Login(SsoToken? ssoToken, bool createGameAccountIfNotFound)
    {
        if (!Configured()) return Task.FromResult(Fail(LoginError.Preconditions));
        Log<AuthenticationFlow>.Trace("logging in user account via sso token");
        if (!Preconditions.NotNull(ssoToken, "ssoToken")) return Task.FromResult(Fail(LoginError.Preconditions));
        // The token identifies the player, so the identifier stays null.
        return CreateOrRecoverAccount(new LoginCredentials(AuthenticationMethod.VantrelSso, null, ssoToken!.Token), createGameAccountIfNotFound);
    }

    public override Task<Result<AccountDetails, LoginErrorInfo>> Login(LoginCredentials? loginCredentials, bool createGameAccountIfNotFound)
    {
        if (!Configured()) return Task.FromResult(Fail(LoginError.Preconditions));
        Log<AuthenticationFlow>.Trace("logging in user account via login credentials");
        if (!Preconditions.NotNull(loginCredentials, "loginCredentials")) return Task.FromResult(Fail(LoginError.Preconditions));
        return CreateOrRecoverAccount(loginCredentials!, createGameAccountIfNotFound);
    }

    /// <summary>
    /// With creation allowed, the service is first asked whether a user account exists, because a
    /// known login is recovered while an unknown one is created, for e-mail only after the player
    /// confirms.
    /// </summary>
    internal async Task<Result<AccountDetails, LoginErrorInfo>> CreateOrRecoverAccount(LoginCredentials credentials, bool createGameAccountIfNotFound)
    {
        Log<AuthenticationFlow>.Trace("CreateOrRecoverAccount loginCredentials={0} createGameAccountIfNotFound={1}", credentials, createGameAccountIfNotFound);
        // Without permission to create there is nothing to choose, so the existence query is
        // skipped and a missing account shows up as a failed recovery.
        if (!createGameAccountIfNotFound) return await RecoverExistingAccount(credentials, null, false).ConfigureAwait(false);
        var exists = await identityService.UserAccountExists(credentials).ConfigureAwait(false);
        if (exists.IsSuccessful)
        {
            if (exists.SuccessValue)
            {
                tracking.FlowStep(credentials.Type, TrackFlowState.AccountRecovery, TrackPromptAction.View);
                // A user account can exist while the recovery still answers NotFound; passing true
                // lets that case end in a new game account with these credentials.
                return await RecoverExistingAccount(credentials, null, true).ConfigureAwait(false);
            }
            Log<AuthenticationFlow>.Info("failed to recover account, creating new with attached credentials");
            // For methods other than e-mail the helper runs this function at once; for e-mail it
            // asks the player first, unless the current account already has a user account.
            var created = await CreateOrAttachEmail(credentials, async () =>
            {
                var made = await CreateNewAccount(credentials, null).ConfigureAwait(false);
                return made.MapError(_ => new Either<AttachConflict, LoginErrorInfo>(new LoginErrorInfo(LoginError.Unknown, credentials)));
            }).ConfigureAwait(false);
            // The helper's Either is reduced to the plain error this method returns. Each failure
            // becomes Unknown with the credentials, a declined confirmation included.
            return created.MapError(_ => new LoginErrorInfo(LoginError.Unknown, credentials));
        }
        var error = ErrorOf(exists);
        return error.Category switch
        {
            IdentityServiceErrorCategory.NoConnection => Fail(LoginError.NoConnection, credentials, "User account exists failed - no Internet connection.", exists.ErrorInfo),
            IdentityServiceErrorCategory.InvalidEmailAddress => Fail(LoginError.InvalidEmailAddress, credentials, "User account exists failed - invalid email address", exists.ErrorInfo),
            _ => Fail(LoginError.Unknown, credentials, "User account exists failed.", exists.ErrorInfo),
        };
    }

    /// <summary>
    /// Recovers the game account behind the credentials. The security credentials are null on a
    /// first attempt and hold the solution after a challenge; the flag only decides what a NotFound
    /// leads to.
    /// </summary>
    internal async Task<Result<AccountDetails, LoginErrorInfo>> RecoverExistingAccount(LoginCredentials credentials, SecurityLoginCredentials? securityCredentials, bool createGameAccountIfNotFound)
    {
        Log<AuthenticationFlow>.Trace("RecoverExistingAccount loginCredentials={0} securityLoginCredentials={1} createGameAccountIfNotFound={2}", credentials, securityCredentials, createGameAccountIfNotFound);
        // A typed address proves nothing yet, so the service is asked for a code and the recovery
        // starts over with the credentials the code prompt returns. No recovery is sent for the
        // address before that.
        if (credentials.Type == AuthenticationMethod.VantrelEmailUnverified)
        {
            await identityService.RequestAuthCode(credentials, settings.Locale, AuthContext.Recover).ConfigureAwait(false);
            var code = await PromptAuthCodeLoop(credentials.Identifier, AuthContext.Recover).ConfigureAwait(false);
            if (code is null) return Fail(LoginError.SecuringCanceledLogin, credentials, UserCanceledCode);
            return await RecoverExistingAccount(code, securityCredentials, createGameAccountIfNotFound).ConfigureAwait(false);
        }
        var method = credentials.Type;
        tracking.FlowStep(method, TrackFlowState.AccountRecovery, TrackPromptAction.Submit);
        var reply = WithRecord(await identityService.Recover(credentials, settings.Locale, null, AuthenticationFlowUtils.GetAdvertisementIdentifiers(), securityCredentials).ConfigureAwait(false));
        if (reply.IsSuccessful)
        {
            Log<AuthenticationFlow>.Info("account recovered: {0}", reply.SuccessValue);
            tracking.FlowStep(method, TrackFlowState.AccountRecovery, TrackPromptAction.Success);
            // No earlier account is merged in, since the recovered one takes the place of whatever
            // was current. AttachWithOutcome, in contrast, passes the current account, which it
            // extends.
            return Succeed(BecomeCurrent(AccountDetails.From(reply.SuccessValue, null)!));
        }
        var error = ErrorOf(reply);
        switch (error.Category)
        {
            case IdentityServiceErrorCategory.SecurityChallenge:
                var resolved = await ResolveSecurityChallenge(ChallengeOf(error), null).ConfigureAwait(false);
                if (!resolved.IsSuccessful) return Result<AccountDetails, LoginErrorInfo>.Error(resolved.ErrorInfo!);
                // Closes the attempt in tracking before the next one opens with its own Submit: a
                // recovery with one solved challenge reads Submit, Cancel, Submit, Success.
                tracking.FlowStep(method, TrackFlowState.AccountRecovery, TrackPromptAction.Cancel);
                // The retry carries the solution but not the permission to create, so a NotFound
                // after a challenge ends in the default branch.
                return await RecoverExistingAccount(credentials, resolved.SuccessValue, false).ConfigureAwait(false);
            case IdentityServiceErrorCategory.NoConnection:
                return Fail(LoginError.NoConnection, credentials, "Error while attempting to recover the account - no Internet connection.", reply.ErrorInfo);
            case IdentityServiceErrorCategory.InvalidEmailAddress:
                return Fail(LoginError.InvalidEmailAddress, credentials, "Recover account failed - invalid email address", reply.ErrorInfo);
            // The guard sends a NotFound without permission to the default branch, where it is
            // tracked and reported as Unknown. A creation takes over the security credentials
            // already obtained.
            case IdentityServiceErrorCategory.NotFound when createGameAccountIfNotFound:
                return await CreateNewAccount(credentials, securityCredentials).ConfigureAwait(false);
            default:
                Log<AuthenticationFlow>.Info("failed to recover account");
                tracking.FlowStep(method, TrackFlowState.AccountRecovery, TrackPromptAction.Fail, error.Category.ToString());
                return Fail(LoginError.Unknown, credentials, "Error while attempting to recover the account.", reply.ErrorInfo);
        }
    }

    /// <summary>
    /// Creates an anonymous account: no login goes to the service, and tracking names the game
    /// account in place of a method. Calls itself again with the solution when a challenge was
    /// solved.
    /// </summary>
    internal async Task<Result<AccountDetails, LoginErrorInfo>> CreateNewAccount(SecurityLoginCredentials? securityCredentials)
    {
        tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Create, TrackPromptAction.Submit);
        var reply = WithRecord(await identityService.Create(null, AnonymousLocale, null, AuthenticationFlowUtils.GetAdvertisementIdentifiers(), securityCredentials).ConfigureAwait(false));
        if (reply.IsSuccessful)
        {
            Log<AuthenticationFlow>.Info("account created: {0}", reply.SuccessValue);
            tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Create, TrackPromptAction.Success);
            return Succeed(BecomeCurrent(AccountDetails.From(reply.SuccessValue, null)!));
        }
        var error = ErrorOf(reply);
        switch (error.Category)
        {
            case IdentityServiceErrorCategory.SecurityChallenge:
                // Tracked before the challenge is shown, so the first attempt is closed whether or
                // not the player solves it; a retry opens with a new Submit, and a failure adds
                // Fail.
                tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Create, TrackPromptAction.Cancel);
                var resolved = await ResolveSecurityChallenge(ChallengeOf(error), null).ConfigureAwait(false);
                if (resolved.IsSuccessful) return await CreateNewAccount(resolved.SuccessValue).ConfigureAwait(false);
                // The error is read only for its tracking code, and the same result is then passed
                // on to ChallengeFailure.
                tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Create, TrackPromptAction.Fail, resolved.ResetErrorCheck().ErrorValue.LoginError.ToString());
                return ChallengeFailure(resolved);
            case IdentityServiceErrorCategory.NoConnection:
                return Fail(LoginError.NoConnection, null, "Create account failed - no Internet connection.", reply.ErrorInfo);
            case IdentityServiceErrorCategory.InvalidEmailAddress:
                return Fail(LoginError.InvalidEmailAddress, null, "Create account failed - invalid email address.", reply.ErrorInfo);
            default:
                tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Create, TrackPromptAction.Fail, error.Category.ToString());
                return Fail(LoginError.Unknown, null, "Create account failed.", reply.ErrorInfo);
        }
    }

    /// <summary>
    /// Creates an account with the login attached from the start, using the locale of the settings
    /// where the anonymous creation uses a fixed one. A new unverified e-mail can then be confirmed
    /// by a code.
    /// </summary>
    internal async Task<Result<AccountDetails, LoginErrorInfo>> CreateNewAccount(LoginCredentials? credentials, SecurityLoginCredentials? securityCredentials)
    {
        // Without a login this is the anonymous creation, which starts with no security
        // credentials.
        if (credentials is null) return await CreateNewAccount((SecurityLoginCredentials?)null).ConfigureAwait(false);
        var method = credentials.Type;
        tracking.FlowStep(method, TrackFlowState.Create, TrackPromptAction.Submit);
        var reply = WithRecord(await identityService.Create(credentials, settings.Locale, null, AuthenticationFlowUtils.GetAdvertisementIdentifiers(), securityCredentials).ConfigureAwait(false));
        if (reply.IsSuccessful)
        {
            tracking.FlowStep(method, TrackFlowState.Create, TrackPromptAction.Success);
            Log<AuthenticationFlow>.Info("secure account created: {0}", reply.SuccessValue);
            var account = BecomeCurrent(AccountDetails.From(reply.SuccessValue, null)!);
            // The account exists and is current from here on. Only an unverified e-mail goes on to
            // the code, and only if the settings ask for it.
            if (method != AuthenticationMethod.VantrelEmailUnverified || !settings.VerifyOnCreate) return Succeed(account);
            await identityService.RequestAuthCode(credentials, settings.Locale, AuthContext.Create).ConfigureAwait(false);
            var code = await PromptAuthCodeLoop(credentials.Identifier, AuthContext.Create).ConfigureAwait(false);
            // Giving no code does not undo the creation: the player keeps the account with an
            // unverified address. The field comes first because it may have been replaced during
            // the prompt.
            if (code is null) return Succeed(_accountDetails ?? account);
            // The accepted code's secret serves as security credentials for a fresh login to the
            // new account, and that login's result, good or bad, is the answer.
            return await LoginAccount(_accountDetails ?? account, new SecurityLoginCredentials(SecurityLoginType.VantrelEmailAuth, credentials.Identifier, code.Secret)).ConfigureAwait(false);
        }
        var error = ErrorOf(reply);
        switch (error.Category)
        {
            case IdentityServiceErrorCategory.SecurityChallenge:
                tracking.FlowStep(method, TrackFlowState.Create, TrackPromptAction.Cancel);
                var resolved = await ResolveSecurityChallenge(ChallengeOf(error), null).ConfigureAwait(false);
                // The challenge's error already has this method's error type and is passed on
                // unchanged.
                if (!resolved.IsSuccessful) return Result<AccountDetails, LoginErrorInfo>.Error(resolved.ErrorInfo!);
                return await CreateNewAccount(credentials, resolved.SuccessValue).ConfigureAwait(false);
            case IdentityServiceErrorCategory.NoConnection:
                tracking.FlowStep(method, TrackFlowState.Create, TrackPromptAction.Fail, "NoConnection");
                return Fail(LoginError.NoConnection, credentials, "Create account failed - no Internet connection.", reply.ErrorInfo);
            case IdentityServiceErrorCategory.InvalidEmailAddress:
                return Fail(LoginError.InvalidEmailAddress, null, "Create account failed - invalid email address.", reply.ErrorInfo);
            default:
                tracking.FlowStep(method, TrackFlowState.Create, TrackPromptAction.Fail, error.Category.ToString());
                return Fail(LoginError.Unknown, credentials, "Create account failed.", reply.ErrorInfo);
        }
    }

    /// <summary>Asks the game to confirm before an account is created for an address or an e-mail login attached, with the marketing consent.</summary>
    internal async Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> CreateOrAttachEmail(LoginCredentials credentials,
        Func<Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>>> createOrAttachEmailFunc)
    {
        // Confirmation is only for tying an e-mail to a player who has no user account yet. In
        // other cases the function runs directly, without the prompt, its tracking or a saved
        // contact.
        if (_accountDetails?.UserAccount is not null || !AuthenticationFlowUtils.IsEmailMethod(credentials.Type)) return await createOrAttachEmailFunc().ConfigureAwait(false);
        // Consent is asked for unless the service says otherwise. Without a current account the
        // service is not consulted, and a failed query also leaves the question in the dialog.
        var showConsentInDialog = true;
        if (_accountDetails is not null)
        {
            var consent = await messagingService.ShouldShowConsentPrompt(credentials.Identifier, null, false).ConfigureAwait(false);
            showConsentInDialog = !consent.IsSuccessful || consent.SuccessValue.ShowConsent;
        }
        var method = credentials.Type;
        var requested = showConsentInDialog ? "optin_requested" : "na";
        tracking.FlowStep(method, TrackFlowState.CreateConfirm, TrackPromptAction.View, requested);
        var answer = await Callbacks.OnConfirmCreateAccount(credentials.Identifier, showConsentInDialog).ConfigureAwait(false);
        // A null answer counts as a refusal, like one that is not confirmed. The function has not
        // run at this point, so nothing was created or attached.
        if (answer is not { Confirmed: true })
        {
            tracking.FlowStep(method, TrackFlowState.CreateConfirm, TrackPromptAction.Cancel, requested);
            return Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>.Error(new Either<AttachConflict, LoginErrorInfo>(new LoginErrorInfo(LoginError.SecuringCanceledLogin, credentials)));
        }
        // An opt-in is taken only if the dialog asked for it: with the question hidden, an answer
        // of true still becomes null and is tracked as "na". With it shown, true gives "optin",
        // false "optout" and no answer "na".
        var optIn = showConsentInDialog ? answer.OptIn : null;
        var decision = optIn switch { true => "optin", false => "optout", null => "na" };
        tracking.FlowStep(method, TrackFlowState.CreateConfirm, TrackPromptAction.Submit, decision);
        var result = await createOrAttachEmailFunc().ConfigureAwait(false);
        if (result.PeekSuccessful)
        {
            tracking.FlowStep(method, TrackFlowState.Create, TrackPromptAction.Success, decision);
            // Not awaited, so the player does not wait for the contact to be stored and a refusal
            // by the service cannot turn the finished login into a failure. It runs only after
            // success, so a failed creation leaves no contact.
            _ = SaveEmailContact(credentials.Identifier, optIn);
        }
        else
        {
            // The error is looked at only to name it in tracking. The check is reset before and
            // after, because the same result goes back to the caller, who still has to examine it.
            var failure = result.ResetErrorCheck().ErrorValue.Match(_ => "AttachConflict", error => error.LoginError.ToString());
            result.ResetErrorCheck();
            tracking.FlowStep(method, TrackFlowState.Create, TrackPromptAction.Fail, failure);
        }
        return result;
    }

    async Task SaveEmailContact(string? address, bool? optIn)
    {
        var saved = await messagingService.SaveEmailContact(address, settings.Locale, optIn, null).ConfigureAwait(false);
        // Nobody receives this outcome, so the log is where a refusal by the service shows.
        if (!saved.IsSuccessful) Log<AuthenticationFlow>.Error("Save Email Contact Failed - {0}", saved.ErrorValue);
    }
}
