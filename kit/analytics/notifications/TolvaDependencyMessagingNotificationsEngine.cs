using Vantrel.Core;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Messaging;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Messaging.Notifications;

/// <summary>
/// The push package: the plug-in bridge (made at registration, so its native callbacks exist from then on), the
/// push preferences, the token manager and the notification handler, built in that order. A token requested in
/// an earlier run is requested again at start when the player consented. The game registers the settings.
/// </summary>
public sealed class TolvaDependencyMessagingNotificationsEngine
    : Core.Tolva.Dependency<TolvaDependencyServicesMessaging, TolvaDependencyServicesTrack>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.Set<NotificationWrapperBase>(new NotificationWrapperAndroid());
        builder.SetFactory(init => new NotificationPreferences(init.Get<PreferencesBase>()));
        builder.SetFactory<PushNotificationTokenManagerBase>(init => new PushNotificationTokenManager(init.Get<NotificationWrapperBase>(),
            init.Get<MessagingServiceBase>(), init.Get<ServiceClientBase>(), init.Get<NotificationPreferences>(), init.Get<NotificationsSettings>(),
            init.Get<IApplicationLifecycleConsumer>()));
        builder.SetFactory<NotificationHandlerBase>(init => new NotificationHandler(init.Get<NotificationWrapperBase>(), init.Get<TrackServiceBase>(),
            init.Get<NotificationPreferences>(), init.Get<NotificationsSettings>()));
        builder.AddDecorator<PushNotificationTokenManagerBase>((_, manager) =>
        {
            if (manager.HasAlreadyRequestedToken && manager.UserConsentGiven)
                manager.RequestPushNotificationToken().LogIfAnyErrors(Log<TolvaDependencyMessagingNotificationsEngine>.Instance, "auto startup pn token request");
            return manager;
        });
    }
}

public static class FeatureInfo
{
    public const string Id = "Notifications";
    public const string Name = "Push Notifications";
    public const string Description = "The Push Notifications Feature";
    public const string CategoryId = "Messaging";
    public const int Priority = 90;
    public const bool IsVisible = true;
    public const string CodeExampleUrl = "https://developers.vantrel.example/kit/notifications/examples";

    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "Analytics", "Messaging" };
}
