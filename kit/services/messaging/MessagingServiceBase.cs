using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Messaging;

/// <summary>The messaging service's calls: contacts, notifications, e-mail consent, in-app messages and campaign status.</summary>
public abstract class MessagingServiceBase
{
    public abstract Task<Result<SavePushNotificationContactError>> SavePushNotificationContact(PushNotificationPlatform platform, string? productId, string? token, string? locale, Vid? appAuthTarget);

    public abstract Task<Result<SendPushNotificationError>> SendPushNotification(Pid recipient, PushNotificationParameters? parameters);

    public abstract Task<Result<Result<SendPushNotificationError>[], SendBatchPushNotificationError>> SendBatchPushNotification(List<Pid>? recipients, PushNotificationParameters? parameters);

    public abstract Task<Result<Result<SendPushNotificationError>[], SendBatchPushNotificationError>> SendBatchPushNotification(Dictionary<Pid, PushNotificationParameters?>? batchParameters);

    public abstract Task<Result<SaveEmailContactError>> SaveEmailContact(string? emailAddress, string? locale, bool? optedIn, string? ipAddress);

    public abstract Task<Result<EmailContact, GetEmailContactError>> GetEmailContact(Vid? appAuthVid);

    public abstract Task<Result<SaveEmailContactError>> SaveEmailContact(string? emailAddress, string? locale, Vid appAuthTarget, bool? optedIn, string? ipAddress, bool? skipVerification);

    public abstract Task<Result<SendEmailError>> SendEmail(Pid recipient, BasicNotificationParameters? parameters);

    public abstract Task<Result<Result<SendEmailError>[], SendBatchEmailError>> SendBatchEmail(List<Pid>? recipients, BasicNotificationParameters? parameters);

    public abstract Task<Result<Result<SendEmailError>[], SendBatchEmailError>> SendBatchEmail(Dictionary<Pid, BasicNotificationParameters?>? batchParameters);

    public abstract Task<Result<SendA2UError>> SendA2U(Pid recipient, BasicNotificationParameters? parameters);

    public abstract Task<Result<Result<SendA2UError>[], SendBatchA2UError>> SendBatchA2U(List<Pid>? recipients, BasicNotificationParameters? parameters);

    public abstract Task<Result<Result<SendA2UError>[], SendBatchA2UError>> SendBatchA2U(Dictionary<Pid, BasicNotificationParameters?>? batchParameters);

    public abstract Task<Result<ShowOptInConsentResult, ShowOptInConsentError>> ShouldShowConsentPrompt(string? emailAddress, string? ipAddress, bool checkForDoubleOptIn);

    public abstract Task<Result<SetConsentBackoffError>> SetConsentBackoff(string? emailAddress);

    public abstract Task<Result<OptInStatusError>> SetOptInStatus(bool optIn, OptOutStatusInputType type, Pid? appAuthPid);

    public abstract Task<Result<OptInStatusResult, OptInStatusError>> GetOptInStatus(Pid? appAuthPid);

    public abstract Task<Result<IamContact, IamApiError>> SaveIamContact(string? locale, Vid? appAuthVid);

    public abstract Task<Result<GetIamMessagesResponse, IamApiError>> GetIamMessages(int startMessageId, int startMessageIdGlobal, int limit, IamFetchMessageType type);

    public abstract Task<Result<IamApiError>> UpdateIamMetadata(int messageId, bool isGlobal, int viewCount, DateTime lastViewedTimeStampUtc);

    public abstract Task<Result<GetIamMetadataResponse, IamApiError>> GetIamMetadata(int startMessageId, int startMessageIdGlobal, int limit);

    public abstract Task<Result<GetCampaignStatusResponse, GetCampaignStatusError>> GetCampaignStatus(List<string?>? campaigns);

    public abstract Task<Result<GetEmailVerificationStatusResponse, GetEmailVerificationStatusError>> GetEmailVerificationStatus();

    public abstract Task<Result<ResendEmailError>> ResendEmail();
}
