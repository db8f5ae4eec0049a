using Vantrel.Authentication.Impl;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Identity;
using Vantrel.Tolva.Services.Messaging;

namespace Vantrel.Authentication;

/// <summary>
/// The account authentication flow over the identity service: logs the device into a game account, creates, recovers
/// and secures accounts, meets security challenges with e-mail codes, and logs out. Each step runs when the one before
/// completed; faults and cancellations of the services' and the game's tasks pass through unchanged. No operation
/// throws, and the game is expected to run one operation at a time.
/// </summary>
public partial class AuthenticationFlow : AuthenticationFlowBase, ISecurityChallengeResolver, IAuthenticationStore
{
    const string ChallengeFailed = "Create account failed because of security challenge";
    const string UserCanceledCode = "User canceled getting an auth code";

    readonly AuthenticationFlowSettings settings = null!;
    readonly AccountStoreBase accountStore = null!;
    readonly SingularSsoTokenStoreBase ssoTokenStore = null!;
    readonly IdentityServiceBase identityService = null!;
    readonly MessagingServiceBase messagingService = null!;
    readonly AuthenticationFlowTrackingBase tracking = null!;
    readonly ServiceClientBase serviceClient = null!;
    readonly List<LoginChannelBase> loginChannels = new();
    readonly Dictionary<AuthenticationMethod, LoginChannelBase> loginChannelsByAuthMethod = new();
    readonly bool configured;
    bool impersonating;
    AccountDetails? _accountDetails;

    public AuthenticationFlow(AuthenticationFlowSettings? settings, AccountStoreBase? accountStore, SingularSsoTokenStoreBase? ssoTokenStore, AuthenticationFlowTrackingBase? tracking,
        IdentityServiceBase? identityService, MessagingServiceBase? messagingService, ServiceClientBase? serviceClient, IEnumerable<LoginChannelBase>? loginChannels)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(settings, "settings");
        checks.NotNull(accountStore, "accountStore");
        checks.NotNull(ssoTokenStore, "ssoTokenStore");
        checks.NotNull(tracking, "tracking");
        checks.NotNull(identityService, "identityService");
        checks.NotNull(messagingService, "messagingService");
        checks.NotNull(serviceClient, "serviceClient");
        checks.NotNull(loginChannels, "loginChannels");
        if (!checks.IsSuccessful) return;
        this.settings = settings!;
        this.accountStore = accountStore!;
        this.ssoTokenStore = ssoTokenStore!;
        this.tracking = tracking!;
        this.identityService = identityService!;
        this.messagingService = messagingService!;
        this.serviceClient = serviceClient!;
        foreach (var channel in loginChannels!)
        {
            // A null entry has no method to wrap or index; keeping it would fault the constructor, so it is left out.
            if (channel is null) continue;
            var tracked = new LoginChannelTracked(channel, tracking!);
            this.loginChannels.Add(tracked);
            if (!loginChannelsByAuthMethod.TryAdd(channel.AuthenticationMethod, tracked))
                Log<AuthenticationFlow>.Error("A second login channel of {0} is not reachable by its method", channel.AuthenticationMethod);
        }
        configured = true;
    }

    public override AccountDetails? Account => _accountDetails;

    public override IReadOnlyList<LoginChannelBase> LoginChannels => loginChannels.AsReadOnly();

    AuthenticationFlowCallbacksBase Callbacks => settings.AuthFlowCallbacks ?? NoCallbacks;

    static readonly AuthenticationFlowCallbacksBase NoCallbacks = new AuthenticationFlowCallbacksNoOp();

    // ---- results ----

    static Result<AccountDetails, LoginErrorInfo> Fail(LoginError code, LoginCredentials? credentials = null, string? message = null, ErrorInfo? inner = null) =>
        Result<AccountDetails, LoginErrorInfo>.Error(new LoginErrorInfo(code, credentials), message, inner);

    static Result<AccountDetails, LoginErrorInfo> Succeed(AccountDetails account) => Result<AccountDetails, LoginErrorInfo>.Success(account);

    /// <summary>A success without a record (the service's data was null) is read as a reply that could not be used.</summary>
    static Result<T, IdentityServiceError> WithRecord<T>(Result<T, IdentityServiceError> result) where T : class =>
        !result.PeekSuccessful || result.SuccessValue is not null
            ? result
            : Result<T, IdentityServiceError>.Error(new IdentityServiceError(0, IdentityServiceErrorCategory.Unknown, IdentityServiceUtils.ParseFailed, null));

    static IdentityServiceError ErrorOf(Result<IdentityServiceError> result) => result.ResetErrorCheck().ErrorValue ?? new IdentityServiceError();

    bool Configured()
    {
        if (configured) return true;
        Preconditions.True(false, "AuthenticationFlow is not configured");
        return false;
    }

    // ---- login of a stored account ----

    public override Task<Result<AccountDetails, LoginErrorInfo>> Login(AccountDetails? accountToLogin)
    {
        if (!Configured() || !Preconditions.NotNull(accountToLogin, "accountToLogin")) return Task.FromResult(Fail(LoginError.Preconditions));
        return LoginAccount(accountToLogin!, null);
    }

    public override Task<Result<AccountDetails, LoginErrorInfo>> LoginExisting()
    {
        if (!Configured()) return Task.FromResult(Fail(LoginError.Preconditions));
        Log<AuthenticationFlow>.Trace("logging in existing flow");
        var account = accountStore.GetLastUsedAccount();
        return account is not null ? Login(account) : Task.FromResult(Fail(LoginError.NoLoginAvailable));
    }

    internal async Task<Result<AccountDetails, LoginErrorInfo>> LoginAccount(AccountDetails account, SecurityLoginCredentials? securityCredentials)
    {
        Log<AuthenticationFlow>.Trace("found previous account {0}, refresh token", account.GameAccount?.PlayerId);
        tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Refresh, TrackPromptAction.Submit);
        var reply = WithRecord(await identityService.RefreshToken(account.InstallCredentials, account.VisToken?.Token, securityCredentials, account.SsoToken?.Token).ConfigureAwait(false));
        if (reply.IsSuccessful)
        {
            Log<AuthenticationFlow>.Trace("token refreshed: {0}", reply.SuccessValue);
            tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Refresh, TrackPromptAction.Success);
            return Succeed(BecomeCurrent(AccountDetails.From(reply.SuccessValue, account)!));
        }
        var error = ErrorOf(reply);
        switch (error.Category)
        {
            case IdentityServiceErrorCategory.SecurityChallenge:
                tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Refresh, TrackPromptAction.Cancel);
                var resolved = await ResolveSecurityChallenge(ChallengeOf(error), null).ConfigureAwait(false);
                if (resolved.IsSuccessful) return await LoginAccount(account, resolved.SuccessValue).ConfigureAwait(false);
                return ChallengeFailure(resolved);
            case IdentityServiceErrorCategory.NoConnection:
                return Fail(LoginError.NoConnection, null, "Token issue failed - no Internet connection.", reply.ErrorInfo);
            case IdentityServiceErrorCategory.NotFound:
                RemoveAccountCredentials(account);
                return Fail(LoginError.AccountNotFound, null, "Token issue failed - account not found", reply.ErrorInfo);
            default:
                Log<AuthenticationFlow>.Trace("token issue failed: {0}", reply.ErrorInfo);
                tracking.FlowStep(TrackVisAccount.GameAccount, TrackFlowState.Refresh, TrackPromptAction.Fail, error.Category.ToString());
                return Fail(LoginError.Unknown, null, "Token issue failed.", reply.ErrorInfo);
        }
    }

    internal static Result<AccountDetails, LoginErrorInfo> ChallengeFailure(Result<SecurityLoginCredentials, LoginErrorInfo> resolved)
    {
        var info = resolved.ErrorInfo!;
        return Result<AccountDetails, LoginErrorInfo>.Error(info.Error, ChallengeFailed, info);
    }

    internal void RemoveAccountCredentials(AccountDetails account)
    {
        if (account.Equals(_accountDetails))
        {
            _ = Logout();
            return;
        }
        if (account.InstallCredentials is { } install) accountStore.Delete(install.Identifier);
        DeleteStoredTokenOf(account.UserAccount);
    }

    void DeleteStoredTokenOf(UserAccount? userAccount)
    {
        if (userAccount is null) return;
        if (ssoTokenStore.Get() is { UserAccount: { } stored } && stored.Id == userAccount.Id) ssoTokenStore.Delete();
    }

    // ---- security challenges ----

    /// <summary>
    /// The options of a challenge error, unwrapped from its detail text; an error without a detail has none. A detail
    /// that is not JSON raises the reader's <see cref="ParseException"/>, which faults the operation that met it.
    /// </summary>
    internal static SecurityChallengeInfo? ChallengeOf(IdentityServiceError error) =>
        SecurityChallengeInfo.ParseUnwrapping(string.IsNullOrEmpty(error.Detail) ? null : new JsonReader(error.Detail));

    public virtual async Task<Result<SecurityLoginCredentials, LoginErrorInfo>> ResolveSecurityChallenge(SecurityChallengeInfo? securityChallengeInfo, string? emailIdentifier)
    {
        if (!Configured()) return ChallengeError(LoginError.Preconditions, null, null);
        tracking.SecurityChallengePrompt(TrackPromptAction.View);
        var choice = await Callbacks.OnHandleSecurityChallenge(emailIdentifier, securityChallengeInfo).ConfigureAwait(false);
        tracking.SecurityChallengePrompt(TrackPromptAction.Submit, choice);
        switch (choice)
        {
            case SecurityMethodChoice.EmailAuth:
                var address = securityChallengeInfo?.EmailAuthId?.Id;
                // No address, no code: prompting anyway would leave the player waiting for a code that is never sent.
                if (string.IsNullOrEmpty(address))
                {
                    tracking.SecurityChallengePrompt(TrackPromptAction.Fail, SecurityMethodChoice.EmailAuth, "no e-mail option");
                    return ChallengeError(LoginError.NoLoginAvailable, null, "The security challenge offers no e-mail auth code");
                }
                var emailCredentials = new LoginCredentials(AuthenticationMethod.VantrelEmailAuthCode, address, null);
                await identityService.RequestAuthCode(emailCredentials, settings.Locale, AuthContext.SecurityChallenge).ConfigureAwait(false);
                var code = await PromptAuthCodeLoop(address, AuthContext.SecurityChallenge).ConfigureAwait(false);
                if (code is not null)
                {
                    tracking.SecurityChallengePrompt(TrackPromptAction.Success, SecurityMethodChoice.EmailAuth);
                    return Result<SecurityLoginCredentials, LoginErrorInfo>.Success(new SecurityLoginCredentials(SecurityLoginType.VantrelEmailAuth, address, code.Secret));
                }
                tracking.SecurityChallengePrompt(TrackPromptAction.Fail, SecurityMethodChoice.EmailAuth);
                return ChallengeError(LoginError.SecuringCanceledLogin, emailCredentials, UserCanceledCode);
            case SecurityMethodChoice.Facebook:
                tracking.SecurityChallengePrompt(TrackPromptAction.Fail, SecurityMethodChoice.Facebook, "not implemented");
                return ChallengeError(LoginError.NoLoginAvailable, null, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Fb security challenge not implemented {0}.", choice));
            case SecurityMethodChoice.EmailPassword:
                tracking.SecurityChallengePrompt(TrackPromptAction.Fail, SecurityMethodChoice.EmailPassword, "not implemented");
                return ChallengeError(LoginError.NoLoginAvailable, null, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Password not implemented enum: {0}.", choice));
            default:
                tracking.SecurityChallengePrompt(TrackPromptAction.Fail, choice, "unknown");
                return ChallengeError(LoginError.NoLoginAvailable, null, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Unknown SecurityMethodChoice enum: {0}.", choice));
        }
    }

    static Result<SecurityLoginCredentials, LoginErrorInfo> ChallengeError(LoginError code, LoginCredentials? credentials, string? message) =>
        Result<SecurityLoginCredentials, LoginErrorInfo>.Error(new LoginErrorInfo(code, credentials), message);

    // ---- session ----

    public virtual void SaveAndSetSession(AccountDetails? account)
    {
        if (!Preconditions.NotNull(account, "account") || !Configured()) return;
        accountStore.Save(account);
        if (account!.UserAccount is not null && account.SsoToken is not null) ssoTokenStore.Save(new SsoTokenInfo(account.UserAccount, account.SsoToken));
        serviceClient.SetSession(AuthenticationFlowUtils.ToUserSession(account));
    }

    AccountDetails BecomeCurrent(AccountDetails account)
    {
        _accountDetails = account;
        SaveAndSetSession(account);
        return account;
    }

    // ---- auth codes ----

    internal Task<LoginCredentials?> PromptAuthCodeLoop(string? address, AuthContext context)
    {
        var prompt = new VantrelAccountAuthCodeFlow(AuthenticationMethod.VantrelEmailUnverified, tracking, address, context,
            credentials => SubmitAuthCode(credentials, context),
            () => identityService.RequestAuthCode(new LoginCredentials(AuthenticationMethod.VantrelEmailUnverified, address, null), settings.Locale, context));
        Callbacks.OnPromptAuthCode(prompt);
        return prompt.CompletionTask;
    }

    async Task<Result<LoginCredentials, AuthSecretError>> SubmitAuthCode(LoginCredentials credentials, AuthContext context)
    {
        var info = await identityService.Info(credentials).ConfigureAwait(false);
        if (info.IsSuccessful)
        {
            Log<AuthenticationFlow>.Trace("Successfully used auth token to get account info: {0}", info.SuccessValue);
            return Result<LoginCredentials, AuthSecretError>.Success(credentials);
        }
        var category = ErrorOf(info).Category;
        if (category is IdentityServiceErrorCategory.MalformedRequest or IdentityServiceErrorCategory.AuthMalformed)
        {
            await identityService.RequestAuthCode(credentials, settings.Locale, context).ConfigureAwait(false);
            return Result<LoginCredentials, AuthSecretError>.Error(AuthSecretError.Expired);
        }
        return Result<LoginCredentials, AuthSecretError>.Error(AuthenticationFlowUtils.ToAuthSecretError(category));
    }

    // ---- impersonation and logout ----

    public override Task<Result<AccountDetails, ImpersonateError>> Impersonate(AccountImpersonated? accountImpersonated)
    {
        if (!Configured() || !Preconditions.NotNull(accountImpersonated, "accountImpersonated"))
            return Task.FromResult(Result<AccountDetails, ImpersonateError>.Error(ImpersonateError.Preconditions));
        impersonating = true;
        _accountDetails = AccountDetails.From(accountImpersonated);
        serviceClient.SetSession(AuthenticationFlowUtils.ToUserSession(_accountDetails!));
        return Task.FromResult(Result<AccountDetails, ImpersonateError>.Success(_accountDetails!));
    }

    public override async Task<Result<LogoutError>> Logout()
    {
        if (!Configured() || !Preconditions.NotNull(_accountDetails, "_accountDetails")) return Result<LogoutError>.Error(LogoutError.NotLoggedIn);
        var account = _accountDetails!;
        var logouts = new List<Task<Result<LoginChannelErrorInfo>>>();
        foreach (var channel in loginChannels)
        {
            var method = channel.AuthenticationMethod;
            var chosen = AuthenticationFlowUtils.IsEmailMethod(method) ? account.UserAccount?.Email is not null
                : method == AuthenticationMethod.Facebook ? account.UserAccount?.Facebook is not null
                : true;
            if (chosen) logouts.Add(channel.Logout());
        }
        await Task.WhenAll(logouts).ConfigureAwait(false);
        if (account.InstallCredentials is { } install) accountStore.Delete(install.Identifier);
        DeleteStoredTokenOf(account.UserAccount);
        serviceClient.SetSession(null);
        impersonating = false;
        _accountDetails = null;
        return Result<LogoutError>.Success();
    }
}
