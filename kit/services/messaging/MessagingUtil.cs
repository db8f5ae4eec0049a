using System.Globalization;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

/// <summary>
/// Readers of the messaging service's replies. The consent and opt-out readers apply the status check first
/// and report odd replies as named errors; the others run inside the reply extraction, where a missing or
/// unreadable member fails the whole reply.
/// </summary>
public static class MessagingUtil
{
    const string ParseFailure = "An exception occurred while parsing the response.";

    public static Task<Result<ShowOptInConsentResult, ShowOptInConsentError>> ParseShouldShowConsentPrompt(Task<ServiceClientResult<Dictionary<string, object?>>> pending) =>
        AfterCheck(pending, ShowOptInConsentError.Unknown, ShowOptInConsentError.InternalError, reply =>
        {
            if (CollectionsUtil.GetDictionary(reply, "data") is not { } data) return Result<ShowOptInConsentResult, ShowOptInConsentError>.Error(ShowOptInConsentError.InternalError, "unable to parse data");
            if (CollectionsUtil.GetNullableBool(data, "ask_consent") is not { } ask) return Result<ShowOptInConsentResult, ShowOptInConsentError>.Error(ShowOptInConsentError.InternalError, "unable to get ask_consent");
            return Result<ShowOptInConsentResult, ShowOptInConsentError>.Success(new ShowOptInConsentResult(ask, CollectionsUtil.GetNullableBool(data, "ask_double_consent") ?? false));
        });

    public static Task<Result<OptInStatusResult, OptInStatusError>> ParseOptOutResponse(Task<ServiceClientResult<Dictionary<string, object?>>> pending, string? appId) =>
        AfterCheck(pending, OptInStatusError.Unknown, OptInStatusError.InternalError, reply =>
        {
            static Result<OptInStatusResult, OptInStatusError> Fail(string message) => Result<OptInStatusResult, OptInStatusError>.Error(OptInStatusError.InternalError, message);
            if (CollectionsUtil.GetDictionary(reply, "data") is not { } data) return Fail("unable to parse data");
            if (CollectionsUtil.GetDictionary(data, "global") is not { } global) return Fail("unable to parse global");
            if (CollectionsUtil.GetNullableInt(global, "opt_out") is not { } globalOptOut) return Fail("unable to parse opt_out inside global");
            if (globalOptOut == 1) return Result<OptInStatusResult, OptInStatusError>.Success(new OptInStatusResult(false));
            if (!data.TryGetValue("apps", out var appsValue) || appsValue is not List<object?> apps) return Fail("unable to parse list of apps");
            foreach (var item in apps)
            {
                if (item is not IDictionary<string, object?> app) continue;
                var id = CollectionsUtil.GetString(app, "app_id");
                if (id is null) return Fail(string.Format(CultureInfo.InvariantCulture, "unable to parse {0} in apps", id));
                if (!string.Equals(id, appId, StringComparison.Ordinal)) continue;
                if (CollectionsUtil.GetNullableInt(app, "opt_out") is not { } optOut) return Fail(string.Format(CultureInfo.InvariantCulture, "unable to parse opt_out inside app_id : {0}", appId));
                return Result<OptInStatusResult, OptInStatusError>.Success(new OptInStatusResult(optOut != 1));
            }
            return Fail(string.Format(CultureInfo.InvariantCulture, "Didn't find app_id : {0} in the response.", appId));
        });

    public static Task<Result<IamContact, IamApiError>> ParseIamContact(Task<ServiceClientResult<Dictionary<string, object?>>> pending) =>
        Extract(pending, IamApiError.Unknown, IamApiError.InternalError, reply =>
        {
            var data = CollectionsUtil.GetDictionaryOrThrow(reply, "data");
            return new IamContact(new Vid(CollectionsUtil.GetLongOrThrow(data, "vid")), CollectionsUtil.GetStringOrThrow(data, "id"));
        });

    public static Task<Result<GetIamMessagesResponse, IamApiError>> ParseGetIamMessagesResponse(Task<ServiceClientResult<Dictionary<string, object?>>> pending, Platform platform) =>
        Extract(pending, IamApiError.Unknown, IamApiError.InternalError, reply =>
        {
            var data = CollectionsUtil.GetDictionaryOrThrow(reply, "data");
            var platformText = GetPlatformString(platform);
            List<IamMessagePayload> Read(string key)
            {
                var kept = new List<IamMessagePayload>();
                foreach (var item in CollectionsUtil.GetListOrDefault<Dictionary<string, object?>>(data, key))
                    if (IamMessagePayload.Parse(item, platformText) is { } message) kept.Add(message);
                return kept;
            }
            var newsFeed = Read("newsfeed");
            var newsFeedGlobal = Read("newsfeed_global");
            var inApp = Read("iam");
            var inAppGlobal = Read("iam_global");
            return new GetIamMessagesResponse(inApp, inAppGlobal, newsFeed, newsFeedGlobal);
        });

    public static Task<Result<GetIamMetadataResponse, IamApiError>> ParseGetIamMetadataResponse(Task<ServiceClientResult<Dictionary<string, object?>>> pending) =>
        Extract(pending, IamApiError.Unknown, IamApiError.InternalError, reply =>
        {
            var payloads = new List<IamMetadataPayload>();
            foreach (var item in CollectionsUtil.GetListOrDefault<Dictionary<string, object?>>(reply, "data"))
            {
                var readStatus = CollectionsUtil.GetDictionary(item, "read_status");
                payloads.Add(new IamMetadataPayload(
                    CollectionsUtil.GetInt(item, "message_id", 0),
                    CollectionsUtil.GetBool(item, "global", false),
                    readStatus is null ? null : ReadMetadata(readStatus)));
            }
            return new GetIamMetadataResponse(payloads);
        });

    public static Task<Result<GetCampaignStatusResponse, GetCampaignStatusError>> ParseCampaignStatus(Task<ServiceClientResult<Dictionary<string, object?>>> pending) =>
        Extract(pending, GetCampaignStatusError.Unknown, GetCampaignStatusError.InternalError, reply =>
        {
            var data = CollectionsUtil.GetDictionaryOrThrow(reply, "data");
            if (CollectionsUtil.GetDictionary(data, "campaigns_status") is not { } statuses) return new GetCampaignStatusResponse(null);
            var map = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var (id, status) in statuses) map[id] = ConvertInvariant.ToInt32(status ?? throw new FormatException("The status of campaign " + id + " is null."));
            return new GetCampaignStatusResponse(map);
        });

    public static Task<Result<GetEmailVerificationStatusResponse, GetEmailVerificationStatusError>> ParseEmailVerificationStatus(Task<ServiceClientResult<Dictionary<string, object?>>> pending) =>
        Extract(pending, GetEmailVerificationStatusError.Unknown, GetEmailVerificationStatusError.InternalError, reply =>
        {
            var data = CollectionsUtil.GetDictionaryOrThrow(reply, "data");
            return new GetEmailVerificationStatusResponse(
                CollectionsUtil.GetBoolOrThrow(data, "verified"),
                CollectionsUtil.GetStringOrThrow(data, "email"),
                CollectionsUtil.GetBoolOrThrow(data, "verification_in_progress"),
                CollectionsUtil.GetString(data, "new_email"));
        });

    public static Task<Result<EmailContact, GetEmailContactError>> ParseGetEmailContactResponse(Task<ServiceClientResult<Dictionary<string, object?>>> pending) =>
        Extract(pending, GetEmailContactError.Unknown, GetEmailContactError.InternalError, reply =>
        {
            var data = CollectionsUtil.GetDictionaryOrThrow(reply, "data");
            return new EmailContact(new Vid(CollectionsUtil.GetLongOrThrow(data, "vid")), CollectionsUtil.GetStringOrThrow(data, "email"), CollectionsUtil.GetStringOrThrow(data, "locale"));
        });

    /// <summary>The platform name in-app messages target; Amazon and the rest have none, so they see only "all" messages.</summary>
    public static string GetPlatformString(Platform platform) => platform switch
    {
        Platform.iOS => "ios",
        Platform.Android => "android",
        Platform.Windows => "windows",
        Platform.macOS => "mac",
        _ => string.Empty,
    };

    /// <summary>One result per item of a batch reply's "data", in order; a missing member throws.</summary>
    public static Result<TItemError>[] ReadBatchReply<TItemError>(IDictionary<string, object?> reply, TItemError unknownValue)
    {
        var items = CollectionsUtil.GetListOrThrow<Dictionary<string, object?>>(reply, "data");
        var results = new Result<TItemError>[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            var status = CollectionsUtil.GetIntOrThrow(items[i], "status_code");
            results[i] = status == 0 ? Result<TItemError>.Success() : Result<TItemError>.Error(ServiceUtils.GetErrorInfo(items[i], unknownValue));
        }
        return results;
    }

    /// <summary>A date of a reply in UTC; a text without zone or offset is the device's local time. Not a date: throws.</summary>
    public static DateTime ParseDate(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal);

    internal static IamMetadata ReadMetadata(IDictionary<string, object?> readStatus)
    {
        var lastRead = CollectionsUtil.GetString(readStatus, "lastread");
        return new IamMetadata(CollectionsUtil.GetInt(readStatus, "count", 0), lastRead is null ? null : ParseDate(lastRead));
    }

    static Task<Result<T, TError>> Extract<T, TError>(Task<ServiceClientResult<Dictionary<string, object?>>> pending, TError unknownValue, TError internalValue, Func<Dictionary<string, object?>, T> reader) =>
        ServiceUtils.ExtractResponse(ServiceUtils.CallbackDisposeRequestOnSuccess(pending), unknownValue, internalValue, reader);

    /// <summary>Runs the status check, then the reader on the reply; a failed check is the internal value with its message.</summary>
    static Task<Result<T, TError>> AfterCheck<T, TError>(Task<ServiceClientResult<Dictionary<string, object?>>> pending, TError unknownValue, TError internalValue, Func<Dictionary<string, object?>, Result<T, TError>> reader)
    {
        var request = ServiceUtils.CallbackDisposeRequestOnSuccess(pending);
        return ServiceUtils.CheckIfResponseSuccessful(request, unknownValue, internalValue).Callback(check =>
        {
            var outcome = check.Result;
            if (!outcome.IsSuccessful) return Result<T, TError>.Error(internalValue, outcome.ErrorInfo!.Message, outcome.ErrorInfo);
            try
            {
                return reader(request.Result.ResponseValue!);
            }
            catch (Exception e)
            {
                return Result<T, TError>.Error(unknownValue, ParseFailure, null, e);
            }
        });
    }
}
