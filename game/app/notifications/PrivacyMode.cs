/*
 * Gives a channel's privacy, cast to int at registration, so the numbers matter.
 */
namespace EngineLocalNotifications;

public enum PrivacyMode
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
