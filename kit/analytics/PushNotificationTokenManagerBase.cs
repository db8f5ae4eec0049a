using Vantrel.Core.Util;

namespace Vantrel.Messaging.Notifications;

/// <summary>Asks the native push wrapper for the device's push token and registers it with the messaging service.</summary>
public abstract class PushNotificationTokenManagerBase
{
    public abstract Task<Result> RequestPushNotificationToken();
}
