/*
 * Keeps one local reminder in step with the popcorn sale's state. Initialize, which the sale's
 * manager calls on lobby entries and scene changes, cancels the booked reminder and books a new
 * one if the sale is visible. Both steps go through the replaceable isServiceEnabled and manager
 * delegates and do nothing when the service is off or has no manager.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;

namespace Features.PopcornSale;

/// <summary>The reminder shortly before the popcorn sale ends.</summary>
public static class PopcornSaleNotifications
{
    public const string LN_TITLE = "Last few minutes! Grab the offer";
    public const string LN_BODY = "Here is the last chance to grab your special offer!";

    /// <summary>The notification service's switch; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    /// <summary>
    /// The outer lambda makes the initial value and the inner one is that value, so the switch is
    /// read at each call and not once.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    public static void Initialize()
    {
        // Cancelling first lets repeated calls replace the reminder, with its time worked out
        // afresh from the campaign's remaining time.
        CancelAllNotifications();
        if (PopcornSaleUtils.IsFeatureVisible()) ScheduleNotification(GameNotificationId.POPCORNSALE_REMINDER);
    }

    public static void CancelAllNotifications() => CancelNotification(GameNotificationId.POPCORNSALE_REMINDER);

    /// <summary>
    /// The answer is the same for any id; only the sale's visibility and its notification switch
    /// count.
    /// </summary>
    public static bool ShouldSchedule(GameNotificationId id) => PopcornSaleUtils.IsFeatureVisible() && Experiments.QRXPopcornSale.isNotificationEnabled;

    public static void ScheduleNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || manager() is not { } notifications || !ShouldSchedule(id)) return;
        // With 3600 seconds left and a notificationTime of 600, the reminder is booked for 3000
        // seconds from now.
        notifications.ScheduleNotification(LN_TITLE, LN_BODY, GetScheduleTime(id), id);
    }

    public static void CancelNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || manager() is not { } notifications) return;
        notifications.CancelNotification(id);
    }

    /// <summary>The sale's end less the reminder's lead; 0 without a sale, which the notification manager refuses.</summary>
    public static long GetScheduleTime(GameNotificationId id) =>
        CampaignManager.instance.GetActiveCampaignOfType<PopcornSaleCampaign>() is { } campaign
            ? TimeUtils.NowInUTC + CampaignManager.instance.TimeLeftInActiveCampaign(campaign) - Experiments.QRXPopcornSale.notificationTime
            : 0;
}
