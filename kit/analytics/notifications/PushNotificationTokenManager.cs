/*
 * Asks the notification plug-in for a push token and the user's push consent, and turns its events
 * into task results and events for callers. The constructor subscribes to the plug-in and to app
 * start, but only when the required services are all present. A request initializes the plug-in
 * and returns a task that the plug-in's later event completes. A received token is also saved as a
 * push contact after the service client is ready. Dispose removes the subscriptions and shuts the
 * plug-in down.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Messaging;

namespace Vantrel.Messaging.Notifications;

/// <summary>
/// At most one token request and one consent fetch reach the plug-in per process; every later caller shares their
/// tasks. A token the plug-in delivers becomes the player's push contact once the service client is ready.
/// </summary>
public class PushNotificationTokenManager : PushNotificationTokenManagerBase
{
    public const string InitFailedMessage = "Couldn't initialize NotificationWrapper.";

    /// <summary>
    /// Null when a constructor check failed. It is set together with the services and settings, so
    /// a non-null wrapper implies that those are present too.
    /// </summary>
    readonly NotificationWrapperBase? wrapper;
    readonly MessagingServiceBase? messagingService;
    readonly ServiceClientBase? serviceClient;
    readonly NotificationPreferences preferences;
    readonly NotificationsSettings? settings;
    readonly IApplicationLifecycleConsumer? lifecycle;
    /// <summary>
    /// Stays null until an initialization succeeds, so a failed request can be tried again; once
    /// set it is kept, and later calls get the same task.
    /// </summary>
    TaskCompletionSource<Result<RequestPushNotificationTokenError>>? tokenRequest;
    /// <summary>
    /// Set before the plug-in is initialized, so unlike the token request a failed attempt is kept,
    /// and later calls get its false result.
    /// </summary>
    TaskCompletionSource<bool>? consentFetch;
    bool disposed;

    /// <summary>
    /// A missing required argument leaves the manager constructed but inert: token requests end in
    /// InternalError and consent fetches in false. The preferences and lifecycle may be null;
    /// without a lifecycle, consent is not fetched at app start.
    /// </summary>
    public PushNotificationTokenManager(NotificationWrapperBase? notificationWrapperInstance, MessagingServiceBase? messagingService, ServiceClientBase? serviceClient,
        NotificationPreferences? preferences, NotificationsSettings? settings, IApplicationLifecycleConsumer? lifecycle)
    {
        this.preferences = preferences ?? new NotificationPreferences(null);
        var checks = new MultiPreconditions();
        checks.NotNull(notificationWrapperInstance, "notificationWrapperInstance");
        checks.NotNull(messagingService, "messagingService");
        checks.NotNull(serviceClient, "serviceClient");
        checks.NotNull(settings, "settings");
        if (!checks.IsSuccessful) return;
        wrapper = notificationWrapperInstance;
        wrapper!.OnPushTokenReceivedEvent += OnPushTokenReceived;
        wrapper.OnPushRegistrationFailedEvent += OnPushRegistrationFailed;
        wrapper.OnPushConsentStatusFetchEvent += OnPushConsentFetched;
        this.messagingService = messagingService;
        this.serviceClient = serviceClient;
        this.settings = settings;
        this.lifecycle = lifecycle;
        if (lifecycle is not null) lifecycle.Started += OnAppStarted;
    }

    public override bool HasAlreadyRequestedToken => preferences.IsTokenRequested();

    public override bool UserConsentGiven => preferences.GetPushConsentStatus();

    public override event EventHandler<PushTokenArgs>? PushTokenRetrievedEvent;

    public override event EventHandler<PushConsentStatusArgs>? PushConsentStatusChangedEvent;

    public override Task<Result<RequestPushNotificationTokenError>> RequestPushNotificationToken()
    {
        Log<PushNotificationTokenManager>.Trace("Entered GetPushNotificationToken()");
        // Marked before the outcome is known, so a request that fails still counts as made, in
        // later runs too.
        if (!preferences.IsTokenRequested()) preferences.SetTokenRequested();
        if (tokenRequest is not null) return tokenRequest.Task;
        if (wrapper is null || !wrapper.Initialize(settings!.HandleReceivedNotifications, settings.ShowWhenAppInForeground))
        {
            Log<PushNotificationTokenManager>.Error("Failed to initialize NotificationWrapper");
            return Task.FromResult(Result<RequestPushNotificationTokenError>.Error(RequestPushNotificationTokenError.InternalError, InitFailedMessage));
        }
        // The request exists before the fetch, so a plug-in that answers at once still completes it.
        tokenRequest = new TaskCompletionSource<Result<RequestPushNotificationTokenError>>();
        // With push switched off in the preferences, or without a store, the plug-in is
        // initialized but not asked for a token.
        if (preferences.ArePushNotificationsEnabled()) wrapper.FetchPushToken();
        return tokenRequest.Task;
    }

    public override Task<bool> FetchPushNotificationConsentStatus()
    {
        if (consentFetch is not null) return consentFetch.Task;
        consentFetch = new TaskCompletionSource<bool>();
        if (wrapper is not null && wrapper.Initialize(settings!.HandleReceivedNotifications, settings.ShowWhenAppInForeground))
        {
            wrapper.FetchUserConsentStatusForPushNotifications();
            return consentFetch.Task;
        }
        Log<PushNotificationTokenManager>.Error("Failed to initialize NotificationWrapper in FetchPushNotificationConsentStatus");
        consentFetch.TrySetResult(false);
        return Task.FromResult(false);
    }

    /// <summary>
    /// The match is exact and case-sensitive: FCM and GCM give the same platform, only APNS looks
    /// at the sandbox flag, and anything else, null included, is logged and gives Unknown.
    /// </summary>
    internal static PushNotificationPlatform PlatformOf(string? provider, bool apnsSandbox)
    {
        switch (provider)
        {
            case "FCM":
            case "GCM":
                return PushNotificationPlatform.Gcm;
            case "ADM":
                return PushNotificationPlatform.Adm;
            case "APNS":
                return apnsSandbox ? PushNotificationPlatform.ApnsSandbox : PushNotificationPlatform.Apns;
            default:
                Log<PushNotificationTokenManager>.Warn("Encountered unknown push notification platform: {0}", provider);
                return PushNotificationPlatform.Unknown;
        }
    }

    /// <summary>
    /// Handles a token event even when no request is pending. An Unknown platform is not filtered
    /// out: the token still goes on to the save and the event.
    /// </summary>
    void OnPushTokenReceived(string? provider, string? token)
    {
        var platform = PlatformOf(provider, settings!.UseApnsSandbox);
        Log<PushNotificationTokenManager>.Trace("Acquired push notification registration token for {0}", platform);
        // The caller's task succeeds as soon as the token arrives; it does not tell whether the
        // contact was saved. TrySetResult lets a repeated event pass without an exception.
        tokenRequest?.TrySetResult(Result<RequestPushNotificationTokenError>.Success());
        serviceClient!.WaitForReady().CallbackOrLogErrors(Log<PushNotificationTokenManager>.Instance, "Waiting for service client to be ready", ready =>
        {
            if (!ready.Result)
            {
                Log<PushNotificationTokenManager>.Error("Waiting for service client to be ready");
                return;
            }
            var session = serviceClient.Session;
            Log<PushNotificationTokenManager>.Trace("Saving push notification token for {0} and device credential {1}", session?.PlayerId, session?.DeviceIdentifier);
            messagingService!.SavePushNotificationContact(platform, settings.ProductId, token, settings.Locale, null)
                .LogIfAnyErrors(Log<PushNotificationTokenManager>.Instance, "Saving push notification contact");
        });
        Log<PushNotificationTokenManager>.Trace("Invoking PushTokenReceivedEvent : " + provider);
        PushTokenRetrievedEvent?.Invoke(this, new PushTokenArgs(provider, token));
    }

    /// <summary>
    /// Ends a pending request with the plug-in's own error text; a request already completed keeps
    /// its first result.
    /// </summary>
    void OnPushRegistrationFailed(string error)
    {
        Log<PushNotificationTokenManager>.Error("Failed push notification registration: {0}", error);
        tokenRequest?.TrySetResult(Result<RequestPushNotificationTokenError>.Error(RequestPushNotificationTokenError.InternalError, error));
    }

    /// <summary>
    /// Completes the fetch first, then raises the event only if the status differs from the stored
    /// consent. With nothing stored, a fetched false is silent and a fetched true raises it. The
    /// stored value is only read here.
    /// </summary>
    void OnPushConsentFetched(bool status, string mode)
    {
        Log<PushNotificationTokenManager>.Trace("HandleOnPushConsentFetchEventHandler in PushNotificationTokenManager");
        consentFetch?.TrySetResult(status);
        if (status == preferences.GetPushConsentStatus()) return;
        Log<PushNotificationTokenManager>.Trace("Invoking PushConsentStatusChangedEvent : {0} {1}", status, mode);
        PushConsentStatusChangedEvent?.Invoke(this, new PushConsentStatusArgs(status, mode));
    }

    /// <summary>
    /// The returned task can be dropped because OnPushConsentFetched announces a change through the
    /// event.
    /// </summary>
    void OnAppStarted()
    {
        Log<PushNotificationTokenManager>.Trace("AppStarted event in PushNotificationTokenManager - Fetching UserConsentStatus for PNs");
        FetchPushNotificationConsentStatus();
    }

    /// <summary>
    /// Unsubscribes before DeInitialize, so events raised during shutdown do not reach these
    /// handlers. The disposed flag makes a second call do nothing.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposed || !disposing) return;
        disposed = true;
        if (wrapper is not null)
        {
            wrapper.OnPushTokenReceivedEvent -= OnPushTokenReceived;
            wrapper.OnPushRegistrationFailedEvent -= OnPushRegistrationFailed;
            wrapper.OnPushConsentStatusFetchEvent -= OnPushConsentFetched;
            wrapper.DeInitialize();
        }
        if (lifecycle is not null) lifecycle.Started -= OnAppStarted;
    }
}
