using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

/// <summary>
/// The messaging web service: one request per call under "messaging/v1/app/{app id}/". Arguments are checked
/// first and a failed check sends nothing; every failure comes back as an error result. Ids come from the
/// current session unless a call with app-level authentication names its target.
/// </summary>
public class MessagingService : MessagingServiceBase
{
    public const string PushNotificationChannel = "pn";
    public const string EmailChannel = "email";
    public const string AppToUserChannel = "a2u";

    const string ChannelPath = "messaging/v1/app/{0}/channel/{1}/id/{2}";
    const string SendPath = "messaging/v1/app/{0}/channel/{1}/id/{2}/send";
    const string BatchSendPath = "messaging/v1/app/{0}/channel/{1}/batchsend";
    const string BackoffPath = "messaging/v1/app/{0}/channel/{1}/address/{2}/backoff";
    const string OptOutsPath = "messaging/v1/app/{0}/channel/{1}/id/{2}/optouts";
    const string IamContactPath = "messaging/v1/app/{0}/channel/iam/id/{1}";
    const string IamMessagesPath = "messaging/v1/app/{0}/channel/iam/id/{1}/messages{2}";
    const string IamMetaPath = "messaging/v1/app/{0}/channel/iam/id/{1}/message/{2}/meta";
    const string IamMetasPath = "messaging/v1/app/{0}/channel/iam/id/{1}/metas?start={2}&startglobal={3}&limit={4}";
    const string CampaignStatusPath = "messaging/v1/app/{0}/campaign/status?ids={1}";
    const string VerifyPath = "messaging/v1/app/{0}/channel/{1}/id/{2}/verify";
    const string ResendPath = "messaging/v1/app/{0}/channel/{1}/id/{2}/resend";
    const string EmailContactPath = "messaging/v1/app/{0}/channel/email/id/{1}";
    const string LastReadFormat = "yyyy'-'MM'-'ddTHH':'mm':'ss'Z'";
    const int MaxLimit = 100;

    const int UnknownCode = -1;
    const int PreconditionCode = -2;
    const int InternalCode = -3;

    readonly ServiceClientBase? serviceClient;
    readonly ServicesSettings? settings;

    public MessagingService(ServiceClientBase? serviceClient, DeviceInfoBase? deviceInfo)
    {
        if (!Preconditions.NotNull(serviceClient, "serviceClient")) return;
        this.serviceClient = serviceClient;
        DeviceInfoBase = deviceInfo;
        settings = serviceClient!.Settings;
    }

    public DeviceInfoBase? DeviceInfoBase { get; }

    string App => settings?.VantrelAppId ?? string.Empty;

    // ---- contacts ----

    public override Task<Result<SavePushNotificationContactError>> SavePushNotificationContact(PushNotificationPlatform platform, string? productId, string? token, string? locale, Vid? appAuthTarget)
    {
        var checks = new MultiPreconditions();
        checks.True(platform != PushNotificationPlatform.Unknown, "Unknown push notification platform");
        checks.NotNullOrEmpty(productId, "productId");
        checks.NotNullOrEmpty(token, "token");
        checks.NotNullOrEmpty(locale, "locale");
        if (!checks.IsSuccessful) return Refuse<SavePushNotificationContactError>(checks.ErrorMessage);
        var body = new Dictionary<string, object?>
        {
            ["client_id"] = ClientIdNumber,
            ["platform"] = platform == PushNotificationPlatform.ApnsSandbox ? "APNS_SANDBOX" : platform.ToString().ToUpperInvariant(),
            ["product_id"] = productId,
            ["token"] = token,
            ["locale"] = locale,
        };
        return SaveContact<SavePushNotificationContactError>(PushNotificationChannel, body, appAuthTarget);
    }

    public override Task<Result<SaveEmailContactError>> SaveEmailContact(string? emailAddress, string? locale, bool? optedIn, string? ipAddress) =>
        SaveEmail(emailAddress, locale, null, optedIn, ipAddress, null);

    public override Task<Result<SaveEmailContactError>> SaveEmailContact(string? emailAddress, string? locale, Vid appAuthTarget, bool? optedIn, string? ipAddress, bool? skipVerification) =>
        SaveEmail(emailAddress, locale, appAuthTarget, optedIn, ipAddress, skipVerification);

    Task<Result<SaveEmailContactError>> SaveEmail(string? emailAddress, string? locale, Vid? appAuthTarget, bool? optedIn, string? ipAddress, bool? skipVerification)
    {
        var checks = new MultiPreconditions();
        checks.NotNullOrEmpty(emailAddress, "emailAddress");
        checks.NotNullOrEmpty(locale, "locale");
        if (!checks.IsSuccessful) return Refuse<SaveEmailContactError>(checks.ErrorMessage);
        var body = new Dictionary<string, object?> { ["email"] = emailAddress, ["locale"] = locale };
        if (optedIn is { } opted) body["opt_out"] = opted ? 0 : 1;
        if (ipAddress is not null) body["player_ip"] = ipAddress;
        if (appAuthTarget is not null && skipVerification is { } skip) body["skip_verification"] = skip;
        return SaveContact<SaveEmailContactError>(EmailChannel, body, appAuthTarget);
    }

    Task<Result<TError>> SaveContact<TError>(string channel, Dictionary<string, object?> body, Vid? appAuthTarget) where TError : struct, Enum
    {
        var auth = ServicesPreconditions.HasUserOrInternalAuth(serviceClient, appAuthTarget);
        if (!auth) return Refuse<TError>(auth.ErrorMessage!);
        return Check<TError>(serviceClient!.RequestJson(Path(ChannelPath, App, channel, TargetVid(appAuthTarget)), WebMethod.Put, body));
    }

    public override Task<Result<EmailContact, GetEmailContactError>> GetEmailContact(Vid? appAuthVid)
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient, appAuthVid);
        if (!checks.IsSuccessful) return Refuse<EmailContact, GetEmailContactError>(checks.ErrorMessage);
        return MessagingUtil.ParseGetEmailContactResponse(serviceClient!.RequestJson(Path(EmailContactPath, App, TargetVid(appAuthVid)), WebMethod.Get));
    }

    public override Task<Result<IamContact, IamApiError>> SaveIamContact(string? locale, Vid? appAuthVid)
    {
        var checks = new MultiPreconditions();
        checks.NotNullOrEmpty(locale, "locale");
        checks.HasUserOrInternalAuth(serviceClient, appAuthVid);
        if (!checks.IsSuccessful) return Refuse<IamContact, IamApiError>(checks.ErrorMessage);
        var body = new Dictionary<string, object?> { ["locale"] = locale };
        return MessagingUtil.ParseIamContact(serviceClient!.RequestJson(Path(IamContactPath, App, TargetVid(appAuthVid)), WebMethod.Put, body));
    }

    // ---- notifications ----

    public override Task<Result<SendPushNotificationError>> SendPushNotification(Pid recipient, PushNotificationParameters? parameters) =>
        Send<SendPushNotificationError>(PushNotificationChannel, recipient, parameters);

    public override Task<Result<SendEmailError>> SendEmail(Pid recipient, BasicNotificationParameters? parameters) =>
        Send<SendEmailError>(EmailChannel, recipient, parameters);

    public override Task<Result<SendA2UError>> SendA2U(Pid recipient, BasicNotificationParameters? parameters) =>
        Send<SendA2UError>(AppToUserChannel, recipient, parameters);

    public override Task<Result<Result<SendPushNotificationError>[], SendBatchPushNotificationError>> SendBatchPushNotification(List<Pid>? recipients, PushNotificationParameters? parameters) =>
        SendBatch<SendPushNotificationError, SendBatchPushNotificationError>(PushNotificationChannel, recipients, parameters);

    public override Task<Result<Result<SendPushNotificationError>[], SendBatchPushNotificationError>> SendBatchPushNotification(Dictionary<Pid, PushNotificationParameters?>? batchParameters) =>
        SendBatch<SendPushNotificationError, SendBatchPushNotificationError>(PushNotificationChannel, batchParameters?.Select(p => new KeyValuePair<Pid, BasicNotificationParameters?>(p.Key, p.Value)).ToList());

    public override Task<Result<Result<SendEmailError>[], SendBatchEmailError>> SendBatchEmail(List<Pid>? recipients, BasicNotificationParameters? parameters) =>
        SendBatch<SendEmailError, SendBatchEmailError>(EmailChannel, recipients, parameters);

    public override Task<Result<Result<SendEmailError>[], SendBatchEmailError>> SendBatchEmail(Dictionary<Pid, BasicNotificationParameters?>? batchParameters) =>
        SendBatch<SendEmailError, SendBatchEmailError>(EmailChannel, batchParameters?.ToList());

    public override Task<Result<Result<SendA2UError>[], SendBatchA2UError>> SendBatchA2U(List<Pid>? recipients, BasicNotificationParameters? parameters) =>
        SendBatch<SendA2UError, SendBatchA2UError>(AppToUserChannel, recipients, parameters);

    public override Task<Result<Result<SendA2UError>[], SendBatchA2UError>> SendBatchA2U(Dictionary<Pid, BasicNotificationParameters?>? batchParameters) =>
        SendBatch<SendA2UError, SendBatchA2UError>(AppToUserChannel, batchParameters?.ToList());

    Task<Result<TError>> Send<TError>(string channel, Pid recipient, BasicNotificationParameters? parameters) where TError : struct, Enum
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        checks.NotNullOrEmpty(channel, "channel");
        checks.NotNull(parameters, "parameters");
        if (!checks.IsSuccessful) return Refuse<TError>(checks.ErrorMessage);
        return Check<TError>(serviceClient!.RequestJson(Path(SendPath, App, channel, recipient), WebMethod.Post, parameters!.ToDictionary(null)));
    }

    Task<Result<Result<TItem>[], TBatch>> SendBatch<TItem, TBatch>(string channel, List<Pid>? recipients, BasicNotificationParameters? parameters)
        where TItem : struct, Enum
        where TBatch : struct, Enum
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        checks.NotNullOrEmpty(channel, "channel");
        checks.NotNull(recipients, "recipients");
        checks.NotNull(parameters, "parameters");
        if (!checks.IsSuccessful) return Refuse<Result<TItem>[], TBatch>(checks.ErrorMessage);
        var items = recipients!.Select(r => (object?)parameters!.ToDictionary(r)).ToList();
        return PostBatch<TItem, TBatch>(channel, items);
    }

    Task<Result<Result<TItem>[], TBatch>> SendBatch<TItem, TBatch>(string channel, List<KeyValuePair<Pid, BasicNotificationParameters?>>? batchParameters)
        where TItem : struct, Enum
        where TBatch : struct, Enum
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        checks.NotNullOrEmpty(channel, "channel");
        checks.NotNull(batchParameters, "batchParameters");
        // A recipient without parameters has no request element; refusing the batch beats sending a partial one.
        if (batchParameters is not null) checks.True(batchParameters.All(p => p.Value is not null), "every recipient in batchParameters has parameters");
        if (!checks.IsSuccessful) return Refuse<Result<TItem>[], TBatch>(checks.ErrorMessage);
        var items = batchParameters!.Select(p => (object?)p.Value!.ToDictionary(p.Key)).ToList();
        return PostBatch<TItem, TBatch>(channel, items);
    }

    Task<Result<Result<TItem>[], TBatch>> PostBatch<TItem, TBatch>(string channel, List<object?> items)
        where TItem : struct, Enum
        where TBatch : struct, Enum
    {
        var request = serviceClient!.RequestJsonWithString(Path(BatchSendPath, App, channel), WebMethod.Post, Json.Serialize(items));
        return ServiceUtils.ExtractResponse(ServiceUtils.CallbackDisposeRequestOnSuccess(request), Member<TBatch>(UnknownCode), Member<TBatch>(InternalCode),
            reply => MessagingUtil.ReadBatchReply(reply, Member<TItem>(UnknownCode)));
    }

    // ---- e-mail consent and verification ----

    public override Task<Result<ShowOptInConsentResult, ShowOptInConsentError>> ShouldShowConsentPrompt(string? emailAddress, string? ipAddress, bool checkForDoubleOptIn)
    {
        var checks = new MultiPreconditions();
        checks.NotNullOrEmpty(emailAddress, "emailAddress");
        checks.HasUserOrInternalAuth(serviceClient);
        if (!checks.IsSuccessful) return Refuse<ShowOptInConsentResult, ShowOptInConsentError>(checks.ErrorMessage);
        var body = new Dictionary<string, object?> { ["email"] = emailAddress };
        if (ipAddress is not null) body["player_ip"] = ipAddress;
        var path = "messaging/v1/app/" + App + "/channel/email/consent" + (checkForDoubleOptIn ? "_v2" : string.Empty);
        return MessagingUtil.ParseShouldShowConsentPrompt(serviceClient!.RequestJson(path, WebMethod.Post, body));
    }

    public override Task<Result<SetConsentBackoffError>> SetConsentBackoff(string? emailAddress)
    {
        var checks = new MultiPreconditions();
        checks.NotNullOrEmpty(emailAddress, "emailAddress");
        checks.HasUserOrInternalAuth(serviceClient);
        if (!checks.IsSuccessful) return Refuse<SetConsentBackoffError>(checks.ErrorMessage);
        return Check<SetConsentBackoffError>(serviceClient!.RequestJson(Path(BackoffPath, App, EmailChannel, Uri.EscapeDataString(emailAddress!)), WebMethod.Post));
    }

    public override Task<Result<OptInStatusError>> SetOptInStatus(bool optIn, OptOutStatusInputType type, Pid? appAuthPid)
    {
        var statusParams = new OptOutStatusParams(new List<OptOutStatus> { new(App, !optIn) }, type);
        var body = statusParams.ToDictionary(!optIn);
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient, appAuthPid);
        checks.NotNullOrEmpty(EmailChannel, "channel");
        checks.NotNull(body, "body");
        if (!checks.IsSuccessful) return Refuse<OptInStatusError>(checks.ErrorMessage);
        return Check<OptInStatusError>(serviceClient!.RequestJson(Path(OptOutsPath, App, EmailChannel, TargetPid(appAuthPid)), WebMethod.Post, body));
    }

    public override Task<Result<OptInStatusResult, OptInStatusError>> GetOptInStatus(Pid? appAuthPid)
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient, appAuthPid);
        checks.NotNullOrEmpty(EmailChannel, "channel");
        if (!checks.IsSuccessful) return Refuse<OptInStatusResult, OptInStatusError>(checks.ErrorMessage);
        return MessagingUtil.ParseOptOutResponse(serviceClient!.RequestJson(Path(OptOutsPath, App, EmailChannel, TargetPid(appAuthPid)), WebMethod.Get), App);
    }

    public override Task<Result<GetEmailVerificationStatusResponse, GetEmailVerificationStatusError>> GetEmailVerificationStatus()
    {
        var checks = SessionAccountChecks();
        if (!checks.IsSuccessful) return Refuse<GetEmailVerificationStatusResponse, GetEmailVerificationStatusError>(checks.ErrorMessage);
        return MessagingUtil.ParseEmailVerificationStatus(serviceClient!.RequestJson(Path(VerifyPath, App, EmailChannel, SessionVid), WebMethod.Get));
    }

    public override Task<Result<ResendEmailError>> ResendEmail()
    {
        var checks = SessionAccountChecks();
        if (!checks.IsSuccessful) return Refuse<ResendEmailError>(checks.ErrorMessage);
        var body = new Dictionary<string, object?> { ["event"] = "emailverification" };
        return Check<ResendEmailError>(serviceClient!.RequestJson(Path(ResendPath, App, EmailChannel, SessionVid), WebMethod.Post, body));
    }

    // ---- in-app messages ----

    public override Task<Result<GetIamMessagesResponse, IamApiError>> GetIamMessages(int startMessageId, int startMessageIdGlobal, int limit, IamFetchMessageType type)
    {
        var checks = PageChecks(startMessageId, startMessageIdGlobal, limit);
        if (!checks.IsSuccessful) return Refuse<GetIamMessagesResponse, IamApiError>(checks.ErrorMessage);
        var typeQuery = type switch
        {
            IamFetchMessageType.InAppMessage => "&type=iam",
            IamFetchMessageType.NewsFeedItem => "&type=newsfeed",
            _ => string.Empty,
        };
        var query = Path("?start={0}&startglobal={1}&limit={2}{3}", startMessageId, startMessageIdGlobal, Math.Min(limit, MaxLimit), typeQuery);
        var request = serviceClient!.RequestJson(Path(IamMessagesPath, App, SessionVid, query), WebMethod.Get);
        return MessagingUtil.ParseGetIamMessagesResponse(request, DeviceInfoBase?.Platform ?? Platform.Unknown);
    }

    public override Task<Result<IamApiError>> UpdateIamMetadata(int messageId, bool isGlobal, int viewCount, DateTime lastViewedTimeStampUtc)
    {
        // The text carries a "Z", so the time must really be UTC; a time without a kind is taken as UTC already.
        var lastViewed = lastViewedTimeStampUtc.Kind == DateTimeKind.Local ? lastViewedTimeStampUtc.ToUniversalTime() : DateTime.SpecifyKind(lastViewedTimeStampUtc, DateTimeKind.Utc);
        var checks = SessionAccountChecks();
        checks.True(messageId >= 0, "messageId >= 0");
        checks.True(viewCount > 0, "viewCount > 0");
        checks.True(lastViewed <= TimeUtil.CurrentDateTime, "lastViewedTimeStampUtc <= DateTime.UtcNow");
        if (!checks.IsSuccessful) return Refuse<IamApiError>(checks.ErrorMessage);
        var body = new Dictionary<string, object?>
        {
            ["global"] = isGlobal,
            ["count"] = viewCount,
            ["lastread"] = lastViewed.ToString(LastReadFormat, CultureInfo.InvariantCulture),
        };
        return Check<IamApiError>(serviceClient!.RequestJson(Path(IamMetaPath, App, SessionVid, messageId), WebMethod.Put, body));
    }

    public override Task<Result<GetIamMetadataResponse, IamApiError>> GetIamMetadata(int startMessageId, int startMessageIdGlobal, int limit)
    {
        var checks = PageChecks(startMessageId, startMessageIdGlobal, limit);
        if (!checks.IsSuccessful) return Refuse<GetIamMetadataResponse, IamApiError>(checks.ErrorMessage);
        var path = Path(IamMetasPath, App, SessionVid, startMessageId, startMessageIdGlobal, Math.Min(limit, MaxLimit));
        return MessagingUtil.ParseGetIamMetadataResponse(serviceClient!.RequestJson(path, WebMethod.Get));
    }

    public override Task<Result<GetCampaignStatusResponse, GetCampaignStatusError>> GetCampaignStatus(List<string?>? campaigns)
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        checks.NotNull(campaigns, "campaigns");
        if (!checks.IsSuccessful) return Refuse<GetCampaignStatusResponse, GetCampaignStatusError>(checks.ErrorMessage);
        // Each id is one query value: escaped, so none can add parameters or change the path; the commas stay.
        var ids = string.Join(",", campaigns!.Select(id => Uri.EscapeDataString(id ?? string.Empty)));
        return MessagingUtil.ParseCampaignStatus(serviceClient!.RequestJson(Path(CampaignStatusPath, App, ids), WebMethod.Get));
    }

    // ---- helpers ----

    int ClientIdNumber => (int)(DeviceInfoBase?.ClientId ?? ClientId.Unknown);

    Vid SessionVid => serviceClient?.Session?.Vid ?? default;

    Vid TargetVid(Vid? target) => target ?? SessionVid;

    Pid TargetPid(Pid? target) => target ?? serviceClient?.Session?.PlayerId ?? default;

    MultiPreconditions PageChecks(int startMessageId, int startMessageIdGlobal, int limit)
    {
        var checks = SessionAccountChecks();
        checks.True(startMessageId >= 0, "startMessageId >= 0");
        checks.True(startMessageIdGlobal >= 0, "startMessageIdGlobal >= 0");
        checks.True(limit > 0, "limit > 0");
        return checks;
    }

    /// <summary>
    /// Calls whose path always holds the session's account: with app-level authentication and no session there
    /// is no account to name, so they are refused instead of sent with an id of 0.
    /// </summary>
    MultiPreconditions SessionAccountChecks()
    {
        var checks = new MultiPreconditions();
        checks.HasUserOrInternalAuth(serviceClient);
        if (serviceClient is not null && (serviceClient.HasUserAuth || serviceClient.HasInternalAuth))
            checks.True(SessionVid != default, "the session names an account");
        return checks;
    }

    static string Path(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    static TError Member<TError>(int value) where TError : struct, Enum => (TError)Enum.ToObject(typeof(TError), value);

    static Task<Result<TError>> Check<TError>(Task<ServiceClientResult<Dictionary<string, object?>>> pending) where TError : struct, Enum =>
        ServiceUtils.CheckIfResponseSuccessful(ServiceUtils.CallbackDisposeRequestOnSuccess(pending), Member<TError>(UnknownCode), Member<TError>(InternalCode));

    static Task<Result<TError>> Refuse<TError>(string message) where TError : struct, Enum =>
        Task.FromResult(Result<TError>.Error(Member<TError>(PreconditionCode), message));

    static Task<Result<T, TError>> Refuse<T, TError>(string message) where TError : struct, Enum =>
        Task.FromResult(Result<T, TError>.Error(Member<TError>(PreconditionCode), message));
}
