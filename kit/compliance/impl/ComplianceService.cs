/*
 * Talks to the compliance-gate service and builds the JSON messages for its web page. A request
 * method first runs its auth preconditions; if they fail, it returns an already completed task
 * holding a client-side error. Otherwise it builds a path, sends it through the web abstraction or
 * the service client, and hands the pending request to
 * ComplianceServiceUtils.ParseComplianceResponse together with the Parse method of the expected
 * record. The two payload builders send nothing: they fill a ComplianceAgeGateResponse and return
 * its text. App id and session are read from the service client at each call, so the object itself
 * holds no player state.
 */
using Vantrel.Core.ErrorHandling;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Compliance.Impl;

/// <summary>
/// The client of the compliance-gate web service: which gates apply, the reported platform age, the privacy PIN, the
/// QR status, and the messages for the compliance web page. Every request checks the player's auth first and sends
/// nothing without it.
/// </summary>
public sealed class ComplianceService : ComplianceServiceBase
{
    public const string AgeGateVersionSchema = "v1";
    public const string DeviceInfoHeader = "X-Device-Info";

    /// <summary>
    /// The values are the first path segment of the gate endpoints. The constructor looks its
    /// environment up here and throws for one that is not listed, so a new environment needs an
    /// entry before it can be used.
    /// </summary>
    public static readonly IReadOnlyDictionary<ComplianceGateEnvironment, string> ComplianceGateApiEnvironments = new Dictionary<ComplianceGateEnvironment, string>
    {
        [ComplianceGateEnvironment.Production] = "compliance-gate",
        [ComplianceGateEnvironment.Staging] = "compliance-gate-staging",
    };

    readonly ServiceClientBase serviceClient;
    readonly WebAbstractionBase webAbstraction;
    readonly DeviceInfoBase deviceInfo;
    readonly string appVersion;
    readonly string baseEndpointPath;

    public ComplianceService(ServiceClientBase serviceClient, WebAbstractionBase webAbstraction, DeviceInfoBase deviceInfo, string? appVersion, ComplianceGateEnvironment environment)
    {
        this.serviceClient = serviceClient;
        this.webAbstraction = webAbstraction ?? throw new ArgumentNullException(nameof(webAbstraction));
        this.deviceInfo = deviceInfo ?? throw new ArgumentNullException(nameof(deviceInfo));
        // A missing version becomes an empty text, so the device header still carries an
        // app_version member.
        this.appVersion = appVersion ?? string.Empty;
        baseEndpointPath = ComplianceGateApiEnvironments.TryGetValue(environment, out var path)
            ? path
            : throw new ArgumentOutOfRangeException(nameof(environment), environment, "No compliance gate API for this environment");
    }

    /// <summary>
    /// Read anew at each use, so changed settings take effect on the next call. Without settings it
    /// is empty, which a path accepts but the int.Parse in BuildComplianceWebViewPayload does not.
    /// </summary>
    string AppId => serviceClient.Settings?.VantrelAppId ?? string.Empty;

    /// <summary>
    /// Falls back to the default Pid when there is no session, as can happen when a call passes its
    /// check by internal auth.
    /// </summary>
    Pid SessionPlayerId => serviceClient.Session?.PlayerId ?? default;

    /// <summary>
    /// Wraps the failed checks as an ordinary error result, so callers handle missing auth the same
    /// way as a service error and need no catch.
    /// </summary>
    static Task<Result<T, ComplianceErrorData>> Refused<T>(MultiPreconditions checks) =>
        Task.FromResult(Result<T, ComplianceErrorData>.Error(ComplianceServiceUtils.PreconditionError(checks.ErrorMessage)));

    public override Task<Result<PlayerGeneratePinResponse, ComplianceErrorData>> PlayerGeneratePin(Pid? appAuthPlayerId)
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient, appAuthPlayerId);
        if (!checks.IsSuccessful) return Refused<PlayerGeneratePinResponse>(checks);
        // An explicitly given player wins over the session's. App 42 and player 7 give
        // "compliance/v1/apps/42/players/7/pin"; unlike the gate endpoints, this path does not use
        // baseEndpointPath.
        var player = appAuthPlayerId ?? SessionPlayerId;
        var path = string.Format(CultureInfo.InvariantCulture, "compliance/v1/apps/{0}/players/{1}/pin", AppId, player.ToString());
        return ComplianceServiceUtils.ParseComplianceResponse(ServiceUtils.CallbackDisposeRequestOnSuccess(webAbstraction.PostString(path, "{}")), r => PlayerGeneratePinResponse.Parse(r)!, null);
    }

    public override Task<Result<ComplianceGateResponse, ComplianceErrorData>> GetComplianceRequirements(ComplianceGateParameters gateParameters, Action<long>? headerCallback)
    {
        // A null argument is a caller's mistake and throws at once, before any task exists;
        // missing auth, checked next, comes back as an error result instead.
        ArgumentNullException.ThrowIfNull(gateParameters);
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        if (!checks.IsSuccessful) return Refused<ComplianceGateResponse>(checks);
        var path = RequirementsPath(gateParameters);
        return ComplianceServiceUtils.ParseComplianceResponse(ServiceUtils.CallbackDisposeRequestOnSuccess(webAbstraction.GetString(path, BuildDeviceInfoHeader())), r => ComplianceGateResponse.Parse(r)!, headerCallback);
    }

    /// <summary>The requirements query, its values in a fixed order as the service expects them, unescaped.</summary>
    internal string RequirementsPath(ComplianceGateParameters gateParameters)
    {
        // ToList makes a copy, so the append below never changes the caller's own features.
        var features = (gateParameters.Features ?? Array.Empty<string?>()).ToList();
        // The service is always asked about AllGamePlay too. It is added at the end only when
        // absent, so it is not listed twice: features "chat" become "chat," followed by that
        // constant, and null features become the constant alone.
        if (!features.Contains(ComplianceGateParameters.AllGamePlay)) features.Add(ComplianceGateParameters.AllGamePlay);
        // For production with gates "a" and "b" the text starts
        // "/compliance-gate/v1/requirements?features=" and goes on with "&gates=a,b". A null value
        // appends nothing but its key stays, as in "&flow=&locale=".
        var builder = new StringBuilder("/").Append(baseEndpointPath).Append('/').Append(AgeGateVersionSchema).Append("/requirements?features=")
            .Append(string.Join(",", features))
            .Append("&gates=").Append(string.Join(",", gateParameters.Gates ?? Array.Empty<string?>()))
            .Append("&flow=").Append(gateParameters.Flow)
            .Append("&locale=").Append(gateParameters.Locale)
            .Append("&qr_image_type=").Append(gateParameters.QrImageType);
        return builder.ToString();
    }

    /// <summary>The device header, one JSON object on one line with ", " between members.</summary>
    public Dictionary<string, string> BuildDeviceInfoHeader()
    {
        // A result looks like {"os":"Android", "os_version":"14", "app_version":"1.2",
        // "device_model":"X"}. Unknown values are written as empty texts by Member, so the four
        // members are present in each header.
        var text = "{" + Member("os", deviceInfo.OperatingSystem) + ", " + Member("os_version", deviceInfo.OperatingSystemVersion?.ToString()) + ", "
            + Member("app_version", appVersion) + ", " + Member("device_model", deviceInfo.DeviceModel) + "}";
        return new Dictionary<string, string> { [DeviceInfoHeader] = text };
    }

    // The values come from the operating system; a quote or backslash in a model name would otherwise break the JSON.
    static string Member(string name, string? value) => "\"" + name + "\":\"" + JavaScriptEncoder.UnsafeRelaxedJsonEscaping.Encode(value ?? string.Empty) + "\"";

    /// <summary>
    /// The url is used as given, with no base path, app or player added, and goes through the
    /// service client rather than the web abstraction.
    /// </summary>
    public override Task<Result<ComplianceQrCodeStatus, ComplianceErrorData>> GetComplianceQrCodeStatus(string url, Action<long>? headerCallback)
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        if (!checks.IsSuccessful) return Refused<ComplianceQrCodeStatus>(checks);
        return ComplianceServiceUtils.ParseComplianceResponse(ServiceUtils.CallbackDisposeRequestOnSuccess(serviceClient.RequestString(url, WebMethod.Get)), r => ComplianceQrCodeStatus.Parse(r)!, headerCallback);
    }

    public override Task<Result<PlayerAgeVerificationResponse, ComplianceErrorData>> PlayerAgeVerification(string location, int minAge, int maxAge)
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        if (!checks.IsSuccessful) return Refused<PlayerAgeVerificationResponse>(checks);
        // The event is reported for the session's player; there is no parameter to name another
        // one.
        var path = string.Format(CultureInfo.InvariantCulture, "/{0}/{1}/apps/{2}/players/{3}/age-verification/events", baseEndpointPath, AgeGateVersionSchema, AppId, SessionPlayerId.ToString());
        var body = new JsonFragment();
        // The fragment is written in sequence: the members must stand between ObjectBegin and
        // ObjectEnd, and the text is taken only after the object is closed.
        body.ObjectBegin();
        body.Put("api_version", AgeGateVersionSchema);
        // The location is the service's own text; written raw, a quote in it would break the body.
        body.Put("location", location);
        body.Put("min_age", minAge);
        body.Put("max_age", maxAge);
        body.ObjectEnd();
        // Sent through the service client because this call needs a body, the client's settings
        // and the device header together.
        var request = serviceClient.RequestString(path, WebMethod.Post, body.ToString(), null, serviceClient.Settings, BuildDeviceInfoHeader());
        return ComplianceServiceUtils.ParseComplianceResponse(ServiceUtils.CallbackDisposeRequestOnSuccess(request), r => PlayerAgeVerificationResponse.Parse(r)!, null);
    }

    /// <summary>
    /// Makes no auth check. Without a session the page gets player 0, network 0 and no token, and
    /// it is still given the requirements and gate parameters.
    /// </summary>
    public override string BuildComplianceWebViewPayload(string action, int id, long? appLoadId, ComplianceGateParameters? complianceGateParameters, ComplianceGateResponse? requirements, int? respondToId)
    {
        var session = serviceClient.Session;
        var message = NewMessage(action, id, respondToId);
        message.Payload!.PlayerData = new PlayerData
        {
            AppId = int.Parse(AppId, NumberStyles.Integer, CultureInfo.InvariantCulture),
            PlayerId = session?.PlayerId.Value ?? 0,
            ClientId = deviceInfo.ClientId,
            NetworkId = session is null ? 0 : (int)session.Snid,
            AppLoadId = appLoadId,
            UserAuthToken = session?.Token,
        };
        message.Payload.Requirements = requirements;
        // A new record carries over gates, features, locale and flow and leaves the last argument
        // null. With null parameters the page still receives a record, only with nothing chosen in
        // it.
        message.Payload.GateParams = new ComplianceGateParameters(complianceGateParameters?.Gates, complianceGateParameters?.Features, complianceGateParameters?.Locale, complianceGateParameters?.Flow, null);
        return message.ToString();
    }

    /// <summary>
    /// Tells the page only whether the camera may be used; the three other payload sections are
    /// cleared so that this message carries no player token or gate data.
    /// </summary>
    public override string BuildComplianceDeviceAccessPayload(string action, int id, bool cameraAccessApproved, int? respondToId)
    {
        var message = NewMessage(action, id, respondToId);
        message.Payload!.PlayerData = null;
        message.Payload.Requirements = null;
        message.Payload.GateParams = null;
        message.Payload.DeviceData = new DeviceData { CameraApproved = cameraAccessApproved };
        return message.ToString();
    }

    /// <summary>
    /// Leaves Payload at its initial non-null value, on which both builders rely when they fill it.
    /// Without respondToId, ResponseToId stays 0 and is written as such.
    /// </summary>
    static ComplianceAgeGateResponse NewMessage(string action, int id, int? respondToId)
    {
        var message = new ComplianceAgeGateResponse { Id = id, Version = AgeGateVersionSchema, Action = action };
        if (respondToId is { } respondTo) message.ResponseToId = respondTo;
        return message;
    }
}
