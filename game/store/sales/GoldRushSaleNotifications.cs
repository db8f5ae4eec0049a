/*
 * Schedules and cancels local notifications that remind the player of the gold rush sale.
 * GoldRushSaleManager cancels them at lobby entry and schedules them once the sale's bundle has
 * loaded, after refreshing its counter, on which the conditions and times here depend. Each id
 * passes through CanSchedule, then gets its title, text and time from the manager's current state.
 * Nothing is kept here, so a later change in the sale does not move a reminder already scheduled.
 */
using System.Globalization;
using Framework.GameNotifications.Common;
using korvo;

namespace Features.GoldRushSale;

/// <summary>The gold rush sale's three reminders: few offers left, deal two started, the sale's last minutes.</summary>
public static class GoldRushSaleNotifications
{
    /// <summary>
    /// The number filled in is the tuned threshold, not the counter at scheduling time, since the
    /// reminder is timed for when the counter should reach it.
    /// </summary>
    public const string LOW_COUNTER_TEXT = "Only {0} BEST offers left!! HURRY to purchase!";
    public const string SECOND_DEAL_TEXT = "First Deal Sold Out! Grab you LAST CHANCE!";
    public const string SALE_END_TEXT = "LAST {0} min LEFT! GRAB the offer!";

    /// <summary>
    /// Both scheduling and cancelling walk this list, so a new reminder must be added here to take
    /// part in either.
    /// </summary>
    static readonly GameNotificationId[] Ids =
    {
        GameNotificationId.GOLDRUSHSALE_LOW_COUNTER_REMINDER, GameNotificationId.GOLDRUSHSALE_SECOND_DEAL_STARTED, GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER,
    };

    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    /// <summary>
    /// The stored value is itself a function, so IsTessixEnabled is read at each check and not
    /// fixed at first use.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    /// <summary>Whether the sale shows; a seam for tests.</summary>
    public static Func<bool> isVisible { get => isVisible_perGame.Value; set => isVisible_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isVisible_perGame = new(() => GoldRushSaleUtils.IsFeatureVisible);

    static GoldRushSaleManager? Sale => GoldRushSaleManager.Instance;

    public static void ScheduleNotifications()
    {
        foreach (var id in Ids) ScheduleNotification(id);
    }

    public static void CancelAllNotifications()
    {
        foreach (var id in Ids) CancelNotification(id);
    }

    public static void ScheduleNotification(GameNotificationId id)
    {
        // A disabled service, a missing manager or an unmet condition skips the reminder silently.
        if (!isServiceEnabled() || manager() is not { } notifications || !CanSchedule(id)) return;
        notifications.ScheduleNotification(GetTitleText(id), GetBodyText(id), GetScheduleTime(id), id);
    }

    public static void CancelNotification(GameNotificationId id)
    {
        // Does not ask CanSchedule, so reminders can be removed even after the sale has stopped
        // showing.
        if (!isServiceEnabled() || manager() is not { } notifications) return;
        notifications.CancelNotification(id);
    }

    public static bool CanSchedule(GameNotificationId id)
    {
        if (!isVisible() || !Experiments.GoldRushSale.areNotificationEnabled || Sale is not { } sale) return false;
        // Each reminder is allowed only while its moment lies ahead. With 30 minutes tuned, the
        // end reminder needs more than 1800 seconds left; exactly 1800 is refused. Likewise a
        // counter equal to the low threshold is too late. The cast keeps the minutes-to-seconds
        // product from overflowing an int.
        return id switch
        {
            GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER => (long)sale.NotificationSaleEndTimeMins * 60 < sale.timeLeft(),
            GameNotificationId.GOLDRUSHSALE_SECOND_DEAL_STARTED => sale.ActiveDeal != GoldRushSaleManager.DealFace.DEAL_TWO,
            GameNotificationId.GOLDRUSHSALE_LOW_COUNTER_REMINDER => sale.DealOneCounter > sale.NotificationLowCounterThreshold,
            _ => true,
        };
    }

    /// <summary>
    /// The title is the same for every id.
    /// </summary>
    public static string GetTitleText(GameNotificationId id) => "\U0001F680\U0001F4B5" + (Sale?.NotificationSaleName ?? string.Empty) + "\U0001F4B5\U0001F680";

    public static string GetBodyText(GameNotificationId id)
    {
        switch (id)
        {
            case GameNotificationId.GOLDRUSHSALE_LOW_COUNTER_REMINDER:
                return string.Format(CultureInfo.InvariantCulture, LOW_COUNTER_TEXT, Sale?.NotificationLowCounterThreshold ?? 0);
            case GameNotificationId.GOLDRUSHSALE_SECOND_DEAL_STARTED:
                return SECOND_DEAL_TEXT;
            case GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER:
                return string.Format(CultureInfo.InvariantCulture, SALE_END_TEXT, Sale?.NotificationSaleEndTimeMins ?? 0);
            default:
                KORVOLogger.ErrorFormat(LogChannel.GOLDRUSHSALE, false, "Get Body Text called for invalid notification type: {0} ", id);
                return string.Empty;
        }
    }

    /// <summary>
    /// Turns seconds from now into an absolute UTC time. With 7200 seconds left and 30 minutes
    /// tuned, the end reminder comes 7200 - 1800 = 5400 seconds from now.
    /// </summary>
    public static long GetScheduleTime(GameNotificationId id)
    {
        long t;
        switch (id)
        {
            case GameNotificationId.GOLDRUSHSALE_SALE_END_REMINDER:
                t = (Sale?.timeLeft() ?? 0) - (long)(Sale?.NotificationSaleEndTimeMins ?? 0) * 60;
                break;
            case GameNotificationId.GOLDRUSHSALE_SECOND_DEAL_STARTED:
                // Deal two starts when the counter reaches 0, so that is the target.
                t = Sale?.GetTimeLeftToReachCounter(0) ?? -1;
                break;
            case GameNotificationId.GOLDRUSHSALE_LOW_COUNTER_REMINDER:
                // An estimate from the step lists. With counter 100, threshold 10 and a single
                // step of 10 every 60 seconds, nine drops are needed; as a drop falls at the start
                // of its interval, the result is 8 * 60 = 480 seconds. The inner Sale is evaluated
                // only when the outer one is not null.
                t = Sale?.GetTimeLeftToReachCounter(Sale.NotificationLowCounterThreshold) ?? -1;
                break;
            default:
                KORVOLogger.ErrorFormat(LogChannel.GOLDRUSHSALE, false, "Get Schedule Time called for invalid notification type: {0} ", id);
                t = -1;
                break;
        }
        return TimeUtils.NowInUTC + t;
    }
}
