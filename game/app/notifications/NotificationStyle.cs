/*
 * Gives a channel's style, cast to int at registration, so the numbers matter.
 */
namespace EngineLocalNotifications;

public enum NotificationStyle
{
    None = 0,
    NoSound = 2,
    Default = 3,
    Popup = 4,
}
