using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Identity;

namespace Vantrel.Authentication;

/// <summary>Moves a legacy account to the identity service, recovers and migrates in one step, or rolls an account back.</summary>
public abstract class MigrationFlowBase
{
    public abstract Task<Result<AccountDetails, LoginErrorInfo>> Migrate(LoginCredentials? loginCredentials, IReadOnlyCollection<LoginCredentials>? externalLogins, bool partialFacebookMigrationEnabled);

    public abstract Task<Result<Draft5Account, LoginErrorInfo>> RollbackVISToDraft5(string? visToken, string? password);

    public abstract Task<Result<AccountDetails, LoginErrorInfo>> RecoverAndMigrate(LoginCredentials? loginCredentials);
}

/// <summary>
/// The migration beside the authentication flow: challenges go to its resolver and a migrated account becomes current
/// through its store. The store is written only on success.
/// </summary>
public sealed class MigrationFlow : MigrationFlowBase
{
    readonly AuthenticationFlowSettings? settings;
    readonly IdentityServiceBase? identityService;
    readonly ISecurityChallengeResolver? securityChallengeResolver;
    readonly IAuthenticationStore? authenticationStore;

    public MigrationFlow(AuthenticationFlowSettings? settings, IdentityServiceBase? identityService, ISecurityChallengeResolver? securityChallengeResolver, IAuthenticationStore? authenticationStore)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(settings, "settings");
        checks.NotNull(identityService, "identityService");
        checks.NotNull(securityChallengeResolver, "securityChallengeResolver");
        checks.NotNull(authenticationStore, "authenticationStore");
        if (!checks.IsSuccessful) return;
        this.settings = settings;
        this.identityService = identityService;
        this.securityChallengeResolver = securityChallengeResolver;
        this.authenticationStore = authenticationStore;
    }

    // A flow whose construction failed has no fields set: its operations answer Preconditions rather than crash on them.
    bool Configured => identityService is not null;

    static Result<T, LoginErrorInfo> Fail<T>(LoginError code, string? message = null, ErrorInfo? inner = null) =>
        Result<T, LoginErrorInfo>.Error(new LoginErrorInfo(code, null), message, inner);

    public override Task<Result<AccountDetails, LoginErrorInfo>> Migrate(LoginCredentials? loginCredentials, IReadOnlyCollection<LoginCredentials>? externalLogins, bool partialFacebookMigrationEnabled)
    {
        if (!Configured || !Preconditions.NotNull(loginCredentials, "loginCredentials")) return Task.FromResult(Fail<AccountDetails>(LoginError.Preconditions));
        return MigrateToVis(loginCredentials!, externalLogins?.ToList(), partialFacebookMigrationEnabled, null);
    }

    public override Task<Result<AccountDetails, LoginErrorInfo>> RecoverAndMigrate(LoginCredentials? loginCredentials)
    {
        if (!Configured || !Preconditions.NotNull(loginCredentials, "loginCredentials")) return Task.FromResult(Fail<AccountDetails>(LoginError.Preconditions));
        return RecoverAndMigrateToVis(loginCredentials!, null);
    }

    async Task<Result<AccountDetails, LoginErrorInfo>> MigrateToVis(LoginCredentials credentials, IReadOnlyList<LoginCredentials>? externalLogins, bool partialFacebook, SecurityLoginCredentials? security)
    {
        Log<MigrationFlow>.Trace("MigrateToVIS loginCredentials={0} external_logins={1} partial_facebook_migration_enabled={2}", credentials,
            externalLogins is null ? "null" : "[" + string.Join(",", externalLogins) + "]", partialFacebook);
        var reply = await identityService!.Migrate(credentials, settings!.Locale, externalLogins, partialFacebook, security).ConfigureAwait(false);
        // A success without a record has no account to save or answer: it falls to the unknown error below.
        if (reply.IsSuccessful && reply.SuccessValue is { } created)
        {
            Log<MigrationFlow>.Trace("Account Migrated: {0}", created);
            return Saved(created);
        }
        var error = reply.PeekSuccessful ? null : reply.ErrorValue;
        switch (error?.Category)
        {
            case IdentityServiceErrorCategory.SecurityChallenge:
                Log<MigrationFlow>.Trace("MigrateToVIS Received Security Challenge");
                var resolved = await Resolve(error).ConfigureAwait(false);
                if (!resolved.IsSuccessful) return ChallengeFailure(resolved);
                return await MigrateToVis(credentials, externalLogins, partialFacebook, resolved.SuccessValue).ConfigureAwait(false);
            case IdentityServiceErrorCategory.NoConnection:
                Log<MigrationFlow>.Trace("MigrateToVIS Connection Error");
                return Fail<AccountDetails>(LoginError.NoConnection, "Migrate to VIS failed - no Internet connection.", reply.ErrorInfo);
            case IdentityServiceErrorCategory.InvalidExtToken:
                Log<MigrationFlow>.Trace("MigrateToVIS Invalid External Token Error");
                return Fail<AccountDetails>(LoginError.InvalidExtToken, "Migrate to VIS failed - invalid ext token", reply.ErrorInfo);
            default:
                Log<MigrationFlow>.Trace("MigrateToVIS Unknown Error");
                return Fail<AccountDetails>(LoginError.Unknown, "Migrate to VIS failed.", reply.PeekSuccessful ? null : reply.ErrorInfo);
        }
    }

    async Task<Result<AccountDetails, LoginErrorInfo>> RecoverAndMigrateToVis(LoginCredentials credentials, SecurityLoginCredentials? security)
    {
        Log<MigrationFlow>.Trace("RecoverAndMigrateToVIS loginCredentials={0}", credentials);
        var reply = await identityService!.RecoverAndMigrate(credentials, settings!.Locale, security).ConfigureAwait(false);
        // A success without a record has no account to save or answer: it falls to the unknown error below.
        if (reply.IsSuccessful && reply.SuccessValue is { } created)
        {
            Log<MigrationFlow>.Trace("Account Recovered and Migrated: {0}", created);
            return Saved(created);
        }
        var error = reply.PeekSuccessful ? null : reply.ErrorValue;
        switch (error?.Category)
        {
            case IdentityServiceErrorCategory.SecurityChallenge:
                Log<MigrationFlow>.Trace("RecoverAndMigrateToVis Received Security Challenge");
                var resolved = await Resolve(error).ConfigureAwait(false);
                if (!resolved.IsSuccessful) return ChallengeFailure(resolved);
                return await RecoverAndMigrateToVis(credentials, resolved.SuccessValue).ConfigureAwait(false);
            case IdentityServiceErrorCategory.NoConnection:
                Log<MigrationFlow>.Trace("RecoverAndMigrateToVIS Connection Error");
                return Fail<AccountDetails>(LoginError.NoConnection, "Recover and Migrate to VIS failed - no Internet connection.", reply.ErrorInfo);
            default:
                Log<MigrationFlow>.Trace("RecoverAndMigrateToVIS Unknown Error");
                return Fail<AccountDetails>(LoginError.Unknown, "Recover and Migrate to VIS failed.", reply.PeekSuccessful ? null : reply.ErrorInfo);
        }
    }

    public override async Task<Result<Draft5Account, LoginErrorInfo>> RollbackVISToDraft5(string? visToken, string? password)
    {
        if (!Configured || !Preconditions.NotNull(visToken, "visToken")) return Fail<Draft5Account>(LoginError.Preconditions);
        var reply = await identityService!.RollbackVISToDraft5(visToken, password).ConfigureAwait(false);
        // A success without a record has no account to save or answer: it falls to the unknown error below.
        if (reply.IsSuccessful && reply.SuccessValue is { } account) return Result<Draft5Account, LoginErrorInfo>.Success(account);
        if (!reply.PeekSuccessful && reply.ErrorValue.Category == IdentityServiceErrorCategory.NoConnection)
        {
            Log<MigrationFlow>.Trace("Rollback Connection Error");
            return Fail<Draft5Account>(LoginError.NoConnection, "Rollback - no Internet connection.", reply.ErrorInfo);
        }
        Log<MigrationFlow>.Trace("Rollback Error");
        return Fail<Draft5Account>(LoginError.Unknown, "Rollback Failed", reply.PeekSuccessful ? null : reply.ErrorInfo);
    }

    Result<AccountDetails, LoginErrorInfo> Saved(AccountCreated created)
    {
        var account = AccountDetails.From(created, null)!;
        authenticationStore!.SaveAndSetSession(account);
        return Result<AccountDetails, LoginErrorInfo>.Success(account);
    }

    Task<Result<SecurityLoginCredentials, LoginErrorInfo>> Resolve(IdentityServiceError error) =>
        securityChallengeResolver!.ResolveSecurityChallenge(AuthenticationFlow.ChallengeOf(error), null);

    static Result<AccountDetails, LoginErrorInfo> ChallengeFailure(Result<SecurityLoginCredentials, LoginErrorInfo> resolved) => AuthenticationFlow.ChallengeFailure(resolved);
}
