using Vantrel.Core;
using Vantrel.Core.Util;

namespace Vantrel.Messaging.Notifications;

/// <summary>
/// The push package: default settings (the game replaces them), the handler of arriving notifications and the
/// token manager. No push plug-in exists on this platform, so neither ever hears from the native side.
/// </summary>
public sealed class TolvaDependencyMessagingNotificationsEngine : Core.Tolva.Dependency<TolvaDependencyCoreUtilEngine>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(_ => new NotificationsSettings.Builder("en_US", string.Empty).Build());
        builder.SetFactory<NotificationHandlerBase>(_ => new LocalNotificationHandler());
        builder.SetFactory<PushNotificationTokenManagerBase>(init => new LocalPushNotificationTokenManager(init.Get<PreferencesBase>()));
    }
}
