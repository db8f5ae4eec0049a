using Vantrel.Authentication.Impl;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>The account authentication flow's public operations. Each answers a task and never throws.</summary>
public abstract class AuthenticationFlowBase
{
    public abstract Task<Result<AccountDetails, LoginErrorInfo>> Login(bool frictionlessRecover);

    public abstract Task<Result<AccountDetails, LoginErrorInfo>> Login(AccountDetails? accountToLogin);

    public abstract Task<Result<AccountDetails, LoginErrorInfo>> Login(AuthenticationMethod authenticationMethod, bool createGameAccountIfNotFound);

    public abstract Task<Result<AccountDetails, LoginErrorInfo>> Login(SsoToken? ssoToken, bool createGameAccountIfNotFound);

    public abstract Task<Result<AccountDetails, LoginErrorInfo>> Login(LoginCredentials? loginCredentials, bool createGameAccountIfNotFound);

    public abstract Task<Result<AccountDetails, LoginErrorInfo>> LoginNew(bool frictionlessRecover);

    public abstract Task<Result<AccountDetails, LoginErrorInfo>> LoginExisting();

    public abstract Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> Attach(AuthenticationMethod authenticationMethod);

    public abstract Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> Attach(SsoToken? ssoToken);

    public abstract Task<Result<AccountDetails, ImpersonateError>> Impersonate(AccountImpersonated? accountImpersonated);

    public abstract Task<Result<AccountDetails, Either<AttachConflict, LoginErrorInfo>>> UpdateEmail();

    public abstract Task<Result<LogoutError>> Logout();

    public abstract IReadOnlyList<LoginChannelBase> LoginChannels { get; }

    public abstract AccountDetails? Account { get; }
}

/// <summary>Where a successful login or migration becomes the current account.</summary>
public interface IAuthenticationStore
{
    void SaveAndSetSession(AccountDetails? account);
}

/// <summary>Obtains the second login that answers a security challenge.</summary>
public interface ISecurityChallengeResolver
{
    Task<Result<SecurityLoginCredentials, LoginErrorInfo>> ResolveSecurityChallenge(SecurityChallengeInfo? securityChallengeInfo, string? emailIdentifier);
}

/// <summary>The parts of the account authentication module.</summary>
public abstract class AuthenticationPackageBase
{
    public abstract AccountStoreBase? AccountStore { get; }

    public abstract SingularSsoTokenStoreBase? SsoTokenStore { get; }

    public abstract AuthenticationFlowTrackingBase? Tracking { get; }

    public abstract AuthenticationFlowBase? Flow { get; }

    public abstract MigrationFlowBase? MigrationFlow { get; }
}
