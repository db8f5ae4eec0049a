/*
 * Numbers the push platforms, with Unknown as the default value 0.
 */
namespace Vantrel.Messaging.Notifications;

public enum PushNotificationPlatform
{
    Unknown = 0,
    Adm = 1,
    Apns = 2,
    ApnsSandbox = 3,
    Gcm = 4,
}
