using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using Vantrel.Messaging.Notifications;
using Varnog.Engine;

namespace Framework.GameNotifications.Manager;

/// <summary>
/// The push notifications of the game: the push token is asked for at every session start once the platform lets
/// the app post notifications (from Android 13 only after the player granted it), and a tapped push runs its action.
/// </summary>
public class GamePushNotificationManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string POST_NOTIFICATIONS = GameNotificationConstant.ANDROID_POST_NOTIFICATION_PERMISSION_KEY;

    public static GamePushNotificationManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GamePushNotificationManager?> Instance_perGame = new();

    /// <summary>Nothing in the game sets it but the runtime configuration, which switches the system off.</summary>
    public bool IsSystemDisabled { get; set; }

    /// <summary>The kit's push-token manager, taken from the kit's container at each request.</summary>
    public PushNotificationTokenManagerBase? PushNotificationTokenManager { get; private set; }

    /// <summary>Token requests made, in this process.</summary>
    public int tokenRequests { get; private set; }

    /// <summary>Where a token request goes; the kit's push-token manager unless a caller sets another.</summary>
    public static Func<PushNotificationTokenManagerBase?> tokenManager { get => tokenManager_perGame.Value; set => tokenManager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<PushNotificationTokenManagerBase?>> tokenManager_perGame = new(() => () => TOLVAServices.Instance?.Tolva?.Get<PushNotificationTokenManagerBase>());

    protected override void Awake()
    {
        Instance = this;
        observing.Observe(AppEvents.SESSION_STARTED, OnSessionStarted);
        observing.Observe(AppEvents.ANDROID_IN_APP_PERMISSION_GRANTED, OnPermissionGranted);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void OnSessionStarted(INotification _)
    {
        if (AndroidUtils.GetDeviceAPILevel() < 33 || Permission.HasUserAuthorizedPermission(POST_NOTIFICATIONS)) RequestPushNotifToken();
    }

    void OnPermissionGranted(INotification notification)
    {
        if (AndroidUtils.GetDeviceAPILevel() > 32 && notification.value as string == POST_NOTIFICATIONS) RequestPushNotifToken();
    }

    public void RequestPushNotifToken()
    {
        PushNotificationTokenManager = tokenManager();
        if (PushNotificationTokenManager is not { } manager) return;
        tokenRequests++;
        manager.RequestPushNotificationToken().ContinueWith(task =>
        {
            // A task that failed or was cancelled is the kit's own to report.
            if (task.IsCompletedSuccessfully && task.Result is { IsSuccessful: false } result)
                KORVOLogger.Error(LogChannel.PN, "PN> RequestPushNotificationToken failed! Reason : " + (result.ErrorInfo?.Message ?? string.Empty), null, false);
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    public static void OnNotificationClicked(object? sender, NotificationClickedEventArgs args)
    {
        if (Instance is { IsSystemDisabled: true })
        {
            KORVOLogger.Error(LogChannel.DEBUG, "OnNotificationClicked - Push notification system is disabled", null, false);
            return;
        }
        GamePushNotificationActionManager.Execute(args.ClickedNotification.UserData);
    }

    public static void OnNotificationsReceived(object? sender, NotificationsReceivedEventArgs args)
    {
        // Elsewhere than on Amazon devices a push only acts once tapped.
        if (!global::Common.IsKindleDevice()) return;
        foreach (var notification in args.ReceivedNotifications)
            GamePushNotificationActionManager.Execute(notification.UserData);
    }
}
