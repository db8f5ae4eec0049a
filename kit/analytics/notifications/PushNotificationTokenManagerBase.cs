using Vantrel.Core.Util;

namespace Vantrel.Messaging.Notifications;

/// <summary>Obtains the device's push token and registers it as the player's push contact; reports the push consent.</summary>
public abstract class PushNotificationTokenManagerBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract bool HasAlreadyRequestedToken { get; }

    public abstract bool UserConsentGiven { get; }

    public abstract Task<Result<RequestPushNotificationTokenError>> RequestPushNotificationToken();

    public abstract event EventHandler<PushTokenArgs>? PushTokenRetrievedEvent;

    public abstract Task<bool> FetchPushNotificationConsentStatus();

    public abstract event EventHandler<PushConsentStatusArgs>? PushConsentStatusChangedEvent;

    protected abstract void Dispose(bool disposing);
}
