using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

/// <summary>
/// The kit's client of the identity service: each operation checks its arguments, builds its JSON body and reads the
/// reply into a result. Request bodies carry install secrets, codes and tokens, so only their redacted form is logged.
/// </summary>
public sealed class IdentityService : IdentityServiceBase
{
    readonly ServiceClientBase? serviceClient;

    public IdentityService(ServiceClientBase? serviceClient)
    {
        if (!Preconditions.NotNull(serviceClient, "serviceClient")) return;
        this.serviceClient = serviceClient;
    }

    enum Kind
    {
        Plain,
        Session,
    }

    public override Task<Result<AccountCreated, IdentityServiceError>> Create(LoginCredentials? loginCredentials, string? locale, bool? marketingOptIn,
        IDictionary<AdvertisementIdentitifer, string>? advertisementIds, SecurityLoginCredentials? securityLoginCredentials)
    {
        var checks = StartChecks();
        return Send(checks, "vis/v2/app/{0}/account/create", WebMethod.Post, Kind.Plain,
            IdentityServiceUtils.RequestJson(loginCredentials, securityLoginCredentials, locale, marketingOptIn, advertisementIds), Record<AccountCreated>(AccountCreated.Parse));
    }

    public override Task<Result<AccountCreated, IdentityServiceError>> Recover(LoginCredentials? loginCredentials, string? locale, bool? marketingOptIn,
        IDictionary<AdvertisementIdentitifer, string>? advertisementIds, SecurityLoginCredentials? securityLoginCredentials)
    {
        var checks = StartChecks();
        checks.NotNull(loginCredentials, "loginCredentials");
        return Send(checks, "vis/v2/app/{0}/account/recover", WebMethod.Post, Kind.Plain,
            IdentityServiceUtils.RequestJson(loginCredentials, securityLoginCredentials, locale, marketingOptIn, advertisementIds), Record<AccountCreated>(AccountCreated.Parse));
    }

    public override Task<Result<AccountUpdated, IdentityServiceError>> Attach(InstallCredentials? installCredentials, LoginCredentials? loginCredentials, string? locale,
        bool? marketingOptIn, SecurityLoginCredentials? securityLoginCredentials)
    {
        var checks = StartChecks();
        checks.HasUserAuth(serviceClient);
        checks.NotNull(installCredentials, "installCredentials");
        checks.NotNull(loginCredentials, "loginCredentials");
        return Send(checks, "vis/v2/app/{0}/account/attach", WebMethod.Put, Kind.Session,
            IdentityServiceUtils.RequestJson(loginCredentials, securityLoginCredentials, locale, marketingOptIn, null, installCredentials), Record<AccountUpdated>(AccountUpdated.Parse));
    }

    public override Task<Result<AccountUpdated, IdentityServiceError>> RefreshToken(InstallCredentials? installCredentials, string? token,
        SecurityLoginCredentials? securityLoginCredentials, string? ssoToken)
    {
        var checks = StartChecks();
        checks.NotNull(installCredentials, "installCredentials");
        checks.NotNull(token, "token");
        return Send(checks, "vis/v2/app/{0}/token/refresh", WebMethod.Post, Kind.Plain,
            () => IdentityServiceUtils.RequestJson(installCredentials, securityLoginCredentials, ssoToken, token), Record<AccountUpdated>(AccountUpdated.Parse));
    }

    public override Task<Result<AccountImpersonated, IdentityServiceError>> Impersonate(Pid playerId)
    {
        var checks = StartChecks();
        return Send(checks, "vis/v1/token/impersonate", WebMethod.Post, Kind.Session, () =>
        {
            var json = new JsonFragment();
            json.ObjectBegin();
            json.Put("app_id", serviceClient!.Settings?.VantrelAppId);
            json.Put("vid", IdentityJson.LongText(playerId.Value));
            json.ObjectEnd();
            return json;
        }, IdentityServiceUtils.ReadImpersonation);
    }

    public override Task<Result<IdentityServiceError>> RequestAuthCode(LoginCredentials? loginCredentials, string? locale, AuthContext? context)
    {
        var checks = StartChecks();
        checks.NotNull(loginCredentials, "loginCredentials");
        return SendWithoutValue(checks, "vis/v2/app/{0}/auth_code/request", WebMethod.Post, Kind.Plain,
            IdentityServiceUtils.RequestJson(loginCredentials, null, locale, null, null, null, context));
    }

    public override Task<Result<AccountInfo, IdentityServiceError>> Info(LoginCredentials? loginCredentials)
    {
        var checks = StartChecks();
        checks.NotNull(loginCredentials, "loginCredentials");
        return Send(checks, "vis/v2/app/{0}/account/info", WebMethod.Put, Kind.Plain, IdentityServiceUtils.RequestJson(loginCredentials), Record<AccountInfo>(AccountInfo.Parse));
    }

    public override Task<Result<bool, IdentityServiceError>> UserAccountExists(LoginCredentials? loginCredentials)
    {
        var checks = StartChecks();
        checks.NotNull(loginCredentials, "loginCredentials");
        return Send(checks, "vis/v2/app/{0}/user_account/exists", WebMethod.Put, Kind.Plain, IdentityServiceUtils.RequestJson(loginCredentials),
            IdentityServiceUtils.ReadUserAccountExists);
    }

    public override Task<Result<GameAccount, IdentityServiceError>> GameAccountFromFacebookVid(Vid facebookVid)
    {
        var checks = StartChecks();
        checks.HasUserOrInternalAuth(serviceClient);
        if (!checks.IsSuccessful) return Task.FromResult(PreconditionFailure<GameAccount>(checks));
        var path = FormatPath("vis/v2/app/{0}/facebook_users/{1}/game_account", IdentityJson.LongText(facebookVid.Value));
        Log<IdentityService>.Trace("Service Call Url : {0}, Method : {1}", path, WebMethod.Get);
        return IdentityServiceUtils.ParseIdentityServiceResponse(serviceClient!.RequestString(path, WebMethod.Get), Record<GameAccount>(GameAccount.Parse));
    }

    public override Task<Result<IdentityServiceError>> UpdateEmail(LoginCredentials? loginCredentials, InstallCredentials? installCredentials)
    {
        var checks = EmailChangeChecks(loginCredentials, installCredentials);
        return SendWithoutValue(checks, "vis/v2/app/{0}/user_account/email/update", WebMethod.Put, Kind.Session,
            IdentityServiceUtils.RequestJson(loginCredentials, null, null, null, null, installCredentials));
    }

    public override Task<Result<AccountUpdated, IdentityServiceError>> ConfirmUpdateEmail(LoginCredentials? loginCredentials, InstallCredentials? installCredentials)
    {
        var checks = EmailChangeChecks(loginCredentials, installCredentials);
        return Send(checks, "vis/v2/app/{0}/user_account/email/confirm_update", WebMethod.Post, Kind.Session,
            IdentityServiceUtils.RequestJson(loginCredentials, null, null, null, null, installCredentials), Record<AccountUpdated>(AccountUpdated.Parse));
    }

    public override Task<Result<AccountCreated, IdentityServiceError>> Migrate(LoginCredentials? loginCredentials, string? locale, IReadOnlyList<LoginCredentials>? externalLogins,
        bool partialFacebookMigrationEnabled, SecurityLoginCredentials? securityLoginCredentials)
    {
        var checks = StartChecks();
        checks.NotNull(loginCredentials, "loginCredentials");
        return Send(checks, "vis/v2/app/{0}/migrate", WebMethod.Post, Kind.Session,
            () => IdentityServiceUtils.RequestMigrateJson(loginCredentials, locale, externalLogins, partialFacebookMigrationEnabled, securityLoginCredentials), Record<AccountCreated>(AccountCreated.Parse));
    }

    public override Task<Result<Draft5Account, IdentityServiceError>> RollbackVISToDraft5(string? visToken, string? password)
    {
        var checks = StartChecks();
        checks.NotNull(visToken, "token");
        return Send(checks, "vis/v2/app/{0}/rollback", WebMethod.Post, Kind.Session, () => IdentityServiceUtils.RequestRollbackJson(visToken, password), Record<Draft5Account>(Draft5Account.Parse));
    }

    public override Task<Result<AccountCreated, IdentityServiceError>> RecoverAndMigrate(LoginCredentials? loginCredentials, string? locale, SecurityLoginCredentials? securityLoginCredentials)
    {
        var checks = StartChecks();
        checks.NotNull(loginCredentials, "loginCredentials");
        return Send(checks, "vis/v2/app/{0}/recoverAndMigrate", WebMethod.Post, Kind.Session,
            () => IdentityServiceUtils.RequestRecoverAndMigrateJson(loginCredentials, locale, securityLoginCredentials), Record<AccountCreated>(AccountCreated.Parse));
    }

    // Without a service client there is neither an app id for the path nor a way to send: every call is refused as a
    // precondition failure before anything else is looked at.
    MultiPreconditions StartChecks()
    {
        var checks = new MultiPreconditions();
        checks.NotNull(serviceClient, "serviceClient");
        return checks;
    }

    MultiPreconditions EmailChangeChecks(LoginCredentials? loginCredentials, InstallCredentials? installCredentials)
    {
        var checks = StartChecks();
        checks.HasUserAuth(serviceClient);
        checks.NotNull(installCredentials, "installCredentials");
        checks.NotNull(loginCredentials, "loginCredentials");
        return checks;
    }

    // A success envelope whose "data" is null gives a successful result without a record; callers look for that.
    static Func<JsonReader?, T> Record<T>(Func<JsonReader?, T?> parse) where T : class => reader => parse(reader)!;

    static Result<T, IdentityServiceError> PreconditionFailure<T>(MultiPreconditions checks) =>
        IdentityServiceUtils.Failure<T>(1, IdentityServiceErrorCategory.PreconditionFailure, checks.ErrorMessage);

    string FormatPath(string path, string? second = null) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, path, serviceClient!.Settings?.VantrelAppId, second);

    Task<ServiceClientResult<string>>? Request(MultiPreconditions checks, string path, WebMethod method, Kind kind, Func<JsonFragment> body)
    {
        if (!checks.IsSuccessful) return null;
        var formatted = FormatPath(path);
        var text = body().ToString();
        Log<IdentityService>.Trace("Service Call Url : {0}, Method : {1}, Payload : {2}", formatted, method, IdentityJson.RedactedRequestText(text));
        return kind == Kind.Plain
            ? serviceClient!.SimpleRequestString(formatted, method, text, null, null)
            : serviceClient!.RequestString(formatted, method, text);
    }

    Task<Result<T, IdentityServiceError>> Send<T>(MultiPreconditions checks, string path, WebMethod method, Kind kind, Func<JsonFragment> body, Func<JsonReader?, T> reader)
    {
        if (!checks.IsSuccessful) return Task.FromResult(PreconditionFailure<T>(checks));
        return IdentityServiceUtils.ParseIdentityServiceResponse(Request(checks, path, method, kind, body), reader);
    }

    Task<Result<IdentityServiceError>> SendWithoutValue(MultiPreconditions checks, string path, WebMethod method, Kind kind, Func<JsonFragment> body)
    {
        if (!checks.IsSuccessful) return Task.FromResult<Result<IdentityServiceError>>(PreconditionFailure<Unit>(checks));
        return IdentityServiceUtils.ParseIdentityServiceResponse(Request(checks, path, method, kind, body));
    }
}
