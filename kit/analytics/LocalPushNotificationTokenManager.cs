using Vantrel.Core.Util;

namespace Vantrel.Messaging.Notifications;

/// <summary>
/// The token manager on a device without a native push wrapper: the request is remembered in the preferences and
/// answered at once with the wrapper's initialisation failure, as the kit does when the native side cannot start.
/// </summary>
public sealed class LocalPushNotificationTokenManager : PushNotificationTokenManagerBase
{
    public const string TokenRequestedKey = "PushTokenRequested";
    public const string InitFailedMessage = "Couldn't initialize NotificationWrapper.";

    readonly PreferencesBase preferences;

    public LocalPushNotificationTokenManager(PreferencesBase preferences) => this.preferences = preferences;

    public override Task<Result> RequestPushNotificationToken()
    {
        preferences.SetBool(TokenRequestedKey, true);
        return Task.FromResult(Result.Error(null, InitFailedMessage));
    }
}
