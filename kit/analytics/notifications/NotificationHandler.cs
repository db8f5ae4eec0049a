/*
 * Sits between the native wrapper and the game. The constructor subscribes to the wrapper's
 * events; each click or receipt is first tracked, then raised to the game or, with no subscriber,
 * held in a saved field. Subscribing does not deliver what was saved, so the game has to subscribe
 * first and then call FetchPendingUpdates. Consent reports are compared with the stored preference
 * and tracked when they differ or none is stored. Dispose detaches the handler from the wrapper.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Metrics.Analytics;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Messaging.Notifications;

/// <summary>
/// The push client's receiver: tracks each received and clicked notification and each consent change, keeps the
/// consent, and passes notifications to the game, saving the last ones until the game subscribes.
/// </summary>
public class NotificationHandler : NotificationHandlerBase
{
    public const string SendKeyKey = "sendkey";

    readonly NotificationWrapperBase? wrapper;
    readonly TrackServiceBase? trackService;
    readonly NotificationPreferences? preferences;
    /// <summary>
    /// Fixed at construction so that Dispose detaches exactly what the constructor attached.
    /// </summary>
    readonly bool handlesReceived;
    /// <summary>
    /// Holds one click: a later click without a subscriber replaces it.
    /// </summary>
    NotificationData? savedClicked;
    IList<NotificationData>? savedReceived;
    EventHandler<NotificationClickedEventArgs>? notificationClicked;
    EventHandler<NotificationsReceivedEventArgs>? notificationsReceived;
    bool disposed;

    public NotificationHandler(NotificationWrapperBase? wrapperBase, TrackServiceBase? trackService, NotificationPreferences? notificationPreferences,
        NotificationsSettings? settings)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(wrapperBase, "wrapperBase");
        checks.NotNull(trackService, "trackService");
        checks.NotNull(notificationPreferences, "notificationPreferences");
        checks.NotNull(settings, "settings");
        // After a failed check the fields stay null and no wrapper event is attached. The private
        // callbacks are reached through those events, which is why they can use trackService and
        // preferences without a null test, while the public methods need one.
        if (!checks.IsSuccessful) return;
        wrapper = wrapperBase;
        this.trackService = trackService;
        preferences = notificationPreferences;
        handlesReceived = settings!.HandleReceivedNotifications;
        wrapper!.OnPushNotificationClickedEvent += OnClicked;
        // With the setting off, receipts are neither tracked nor passed to the game; clicks and
        // consent still are.
        if (handlesReceived) wrapper.OnPushNotificationsReceivedEvent += OnReceived;
        wrapper.OnPushConsentStatusFetchEvent += OnConsent;
    }

    public override event EventHandler<NotificationClickedEventArgs>? NotificationClicked
    {
        add => notificationClicked += value;
        remove => notificationClicked -= value;
    }

    public override event EventHandler<NotificationsReceivedEventArgs>? NotificationsReceived
    {
        add => notificationsReceived += value;
        remove => notificationsReceived -= value;
    }

    public override void EnablePushNotifications()
    {
        // The player's choice is stored first and does not depend on the wrapper's answer, which
        // is ignored here.
        preferences?.SetPushNotificationsEnabledPreferences(true);
        wrapper?.EnablePushNotifications(true);
    }

    public override void DisablePushNotifications()
    {
        preferences?.SetPushNotificationsEnabledPreferences(false);
        wrapper?.EnablePushNotifications(false);
    }

    /// <summary>
    /// Answers true when construction failed and there are no preferences to ask.
    /// </summary>
    public override bool ArePushNotificationsEnabled() => preferences?.ArePushNotificationsEnabled() ?? true;

    public override void FetchPendingUpdates()
    {
        Log<NotificationHandler>.Trace("FetchPendingUpdates invoked in NotificationHandler {0} {1}", savedClicked, savedReceived);
        // Without a subscriber the click stays saved for a later call.
        if (savedClicked is { } clicked && notificationClicked is not null)
        {
            // Cleared before raising, so a subscriber that calls FetchPendingUpdates from its own
            // handler does not get the same click twice.
            savedClicked = null;
            RaiseClicked(clicked);
        }
        if (savedReceived is { Count: > 0 } received && notificationsReceived is not null)
        {
            savedReceived = null;
            RaiseReceived(received);
        }
    }

    /// <summary>
    /// Tracking comes before delivery and does not decide it: a click without a send key is logged,
    /// left out of tracking and still reaches the game.
    /// </summary>
    void OnClicked(NotificationData notification)
    {
        if (notification.UserData.TryGetValue(SendKeyKey, out var sendKey))
        {
            var builder = MessageClick(sendKey, "click");
            // The button name is added when a named button was clicked; a click on the
            // notification body or on a nameless button sends the event without clickType3.
            if (notification.ClickedButton is { Name: { Length: > 0 } name }) builder.Datum("clickType3", name);
            Send(builder);
        }
        else
        {
            Log<NotificationHandler>.Warn("Encountered a received notification with no send key. ID = {0}", notification.Id);
        }
        if (notificationClicked is null)
        {
            Log<NotificationHandler>.Trace("Saving clicked Notification");
            savedClicked = notification;
            return;
        }
        RaiseClicked(notification);
    }

    void OnReceived(IList<NotificationData> notifications)
    {
        // A null list ends here, untracked and undelivered; an empty one passes through and is
        // raised or saved like any other.
        if (!Preconditions.NotNull(notifications, "notifications")) return;
        foreach (var notification in notifications)
        {
            if (notification.UserData.TryGetValue(SendKeyKey, out var sendKey)) Send(MessageClick(sendKey, "receive"));
            else Log<NotificationHandler>.Warn("Encountered a received notification with no send key. ID = {0}", notification.Id);
        }
        if (notificationsReceived is null)
        {
            Log<NotificationHandler>.Trace("Saving received notifications");
            // The new list replaces the one saved before; the two are not merged.
            savedReceived = notifications;
            return;
        }
        RaiseReceived(notifications);
    }

    void OnConsent(bool status, string mode)
    {
        Log<NotificationHandler>.Trace("HandleOnPushConsentFetchEvent triggered {0} {1}", status, mode);
        // A first report gets past this test because nothing is stored yet. After that a repeat is
        // silent: with true stored, another true returns here, while false sends "optout" and is
        // then stored.
        if (preferences!.IsPushConsentStatusSet() && preferences.GetPushConsentStatus() == status) return;
        Log<NotificationHandler>.Trace("Push Consent status changed, invoking the tracking event");
        Send(new TrackEventBuilder("associate.messaging_push_notification_opt_out", "1.0.0")
            .Datum("attribute", "notif")
            .Datum("value1", status ? "optin" : "optout")
            .Datum("kingdom", "messaging_service")
            .Datum("phylum", string.Equals(mode, "prompt", StringComparison.Ordinal) ? "native_prompt" : "system_settings"));
        preferences.SetPushConsentStatus(status);
    }

    /// <summary>
    /// Clicks and receipts share one event name and version; clickType1, "click" or "receive",
    /// tells them apart.
    /// </summary>
    static TrackEventBuilder MessageClick(string sendKey, string clickType) =>
        new TrackEventBuilder("messageclick.messaging_push_notification", "1.0.1")
            .Datum("sendKey", sendKey)
            .Datum("overrideKingdom", "messaging_service")
            .Datum("clickType1", clickType);

    void Send(TrackEventBuilder builder)
    {
        // Nothing is sent when Build yields null, and the outcome of LogEvent is not awaited.
        if (builder.Build() is { } trackEvent) trackService!.LogEvent(trackEvent).IgnoreResult();
    }

    void RaiseClicked(NotificationData notification) =>
        EventsUtil.SafeInvoke(notificationClicked, Log<NotificationHandler>.Instance, this, new NotificationClickedEventArgs(notification));

    void RaiseReceived(IList<NotificationData> notifications) =>
        EventsUtil.SafeInvoke(notificationsReceived, Log<NotificationHandler>.Instance, this, new NotificationsReceivedEventArgs(notifications));

    protected override void Dispose(bool disposing)
    {
        // The flag makes a second call do nothing, and a handler whose construction failed has no
        // wrapper to detach from.
        if (disposed || !disposing) return;
        disposed = true;
        if (wrapper is null) return;
        wrapper.OnPushNotificationClickedEvent -= OnClicked;
        if (handlesReceived) wrapper.OnPushNotificationsReceivedEvent -= OnReceived;
        wrapper.OnPushConsentStatusFetchEvent -= OnConsent;
    }
}
