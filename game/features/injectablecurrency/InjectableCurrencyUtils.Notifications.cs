/*
 * Supplies the texts and delivery delay of the event's notifications. All entries come from the
 * notifications map of the current theme, looked up by GameNotificationId, so without a theme or
 * an entry the title is null, the subtitle empty and the delay 0.
 */
using Features.InjectableCurrency.Data;
using Framework.GameNotifications.Common;

namespace Features.InjectableCurrency;

/// <summary>The current theme's notification texts and timings.</summary>
public static partial class InjectableCurrencyUtils
{
    public static bool IsNotificationsEnabled() => GetInjectableCurrencyData() is { notificationsEnabled: true };

    public static Dictionary<GameNotificationId, InjectableCurrencyNotificationData>? GetNotificationsMap() => GetThemeConfigMap()?.notifications;

    public static InjectableCurrencyNotificationData? GetNotificationData(GameNotificationId id) => GetNotificationsMap()?.GetValueOrDefault(id);

    public static string? GetNotificationTitleTexts(GameNotificationId id) => GetNotificationData(id)?.titleText;

    public static string GetNotificationSubtitleTexts(GameNotificationId id) => GetNotificationData(id)?.subTitleText ?? string.Empty;

    /// <summary>Seconds from now to the delivery: the configured lead before the end, never in the past.</summary>
    public static long GetNotificationTriggerTime(GameNotificationId id)
    {
        // Only the two types tied to the event's end have a delay to work out; others, and missing
        // entries, return 0.
        if (GetNotificationData(id) is not { } entry
            || entry.type is not (InjectableCurrencyNotificationData.TYPE.INJECTABLE_CURRENCY_END_REMINDER or InjectableCurrencyNotificationData.TYPE.END)) return 0;
        // With 10000 seconds left and a lead of 7200 the result is 2800; with 5000 left the lead
        // has already passed and the result is 0.
        return Math.Max(0, GetTimeLeft() - entry.triggerBeforeSeconds);
    }
}
