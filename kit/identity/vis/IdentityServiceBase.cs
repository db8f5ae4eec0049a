using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>The identity service's account operations; every one answers a result and never throws.</summary>
public abstract class IdentityServiceBase
{
    public abstract Task<Result<AccountCreated, IdentityServiceError>> Create(LoginCredentials? loginCredentials, string? locale, bool? marketingOptIn,
        IDictionary<AdvertisementIdentitifer, string>? advertisementIds, SecurityLoginCredentials? securityLoginCredentials);

    public abstract Task<Result<AccountCreated, IdentityServiceError>> Recover(LoginCredentials? loginCredentials, string? locale, bool? marketingOptIn,
        IDictionary<AdvertisementIdentitifer, string>? advertisementIds, SecurityLoginCredentials? securityLoginCredentials);

    public abstract Task<Result<AccountUpdated, IdentityServiceError>> Attach(InstallCredentials? installCredentials, LoginCredentials? loginCredentials, string? locale,
        bool? marketingOptIn, SecurityLoginCredentials? securityLoginCredentials);

    public abstract Task<Result<AccountUpdated, IdentityServiceError>> RefreshToken(InstallCredentials? installCredentials, string? token,
        SecurityLoginCredentials? securityLoginCredentials, string? ssoToken);

    public abstract Task<Result<AccountImpersonated, IdentityServiceError>> Impersonate(Pid playerId);

    public abstract Task<Result<IdentityServiceError>> RequestAuthCode(LoginCredentials? loginCredentials, string? locale, AuthContext? context);

    public abstract Task<Result<AccountInfo, IdentityServiceError>> Info(LoginCredentials? loginCredentials);

    public abstract Task<Result<bool, IdentityServiceError>> UserAccountExists(LoginCredentials? loginCredentials);

    public abstract Task<Result<GameAccount, IdentityServiceError>> GameAccountFromFacebookVid(Vid facebookVid);

    public abstract Task<Result<IdentityServiceError>> UpdateEmail(LoginCredentials? loginCredentials, InstallCredentials? installCredentials);

    public abstract Task<Result<AccountUpdated, IdentityServiceError>> ConfirmUpdateEmail(LoginCredentials? loginCredentials, InstallCredentials? installCredentials);

    public abstract Task<Result<AccountCreated, IdentityServiceError>> Migrate(LoginCredentials? loginCredentials, string? locale, IReadOnlyList<LoginCredentials>? externalLogins,
        bool partialFacebookMigrationEnabled, SecurityLoginCredentials? securityLoginCredentials);

    public abstract Task<Result<Draft5Account, IdentityServiceError>> RollbackVISToDraft5(string? visToken, string? password);

    public abstract Task<Result<AccountCreated, IdentityServiceError>> RecoverAndMigrate(LoginCredentials? loginCredentials, string? locale, SecurityLoginCredentials? securityLoginCredentials);
}
