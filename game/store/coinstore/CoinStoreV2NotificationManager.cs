/*
 * Schedules and cancels the device reminders that a differential sale is about to end.
 * ScheduleSaleReminderNotif is the way in: it maps the sale's type to an id, finds the configured
 * text, cancels the earlier reminder with that id and schedules a new one if the service, the
 * manager and the store are all available. No record of scheduled reminders is kept here; the id
 * alone links a later cancel to its reminder.
 */
using System.Globalization;
using Framework.Campaigns.CampaignTypes;
using Framework.GameNotifications.Common;
using korvo;
using korvo.campaigns;

namespace Features.CoinStoreV2.Manager;

/// <summary>The local reminders of the differential sales' ends, one id per remindable sale type (53-56).</summary>
public static class CoinStoreV2NotificationManager
{
    /// <summary>Whether the notification service is on; a seam for tests.</summary>
    public static Func<bool> IsServiceEnabled { get => IsServiceEnabled_perGame.Value; set => IsServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>
    /// Must list each id that GetGameNotificationIdForSaleReminder can return, since
    /// CancelAllNotifications walks this array; an id left out would survive it.
    /// </summary>
    static readonly GameNotificationId[] All =
    {
        GameNotificationId.COINSTOREV2_SALE_END_REMINDER_COINS, GameNotificationId.COINSTOREV2_SALE_END_REMINDER_VIP,
        GameNotificationId.COINSTOREV2_SALE_END_REMINDER_COLLECTIONS, GameNotificationId.COINSTOREV2_SALE_END_REMINDER_BOOMS,
    };

    public static void CancelAllNotifications()
    {
        foreach (var id in All) CancelNotification(id);
    }

    public static void CancelNotification(GameNotificationId id) => GameLocalNotificationManager.Instance?.CancelNotification(id);

    /// <summary>
    /// A type without an arm, such as STAMPCARD, gives null, which makes ScheduleSaleReminderNotif
    /// return without a log entry.
    /// </summary>
    public static GameNotificationId? GetGameNotificationIdForSaleReminder(CoinStoreV2SaleType type) => type switch
    {
        CoinStoreV2SaleType.COINS => GameNotificationId.COINSTOREV2_SALE_END_REMINDER_COINS,
        CoinStoreV2SaleType.VIP => GameNotificationId.COINSTOREV2_SALE_END_REMINDER_VIP,
        CoinStoreV2SaleType.COLLECTIONS => GameNotificationId.COINSTOREV2_SALE_END_REMINDER_COLLECTIONS,
        CoinStoreV2SaleType.BOOMS => GameNotificationId.COINSTOREV2_SALE_END_REMINDER_BOOMS,
        _ => null,
    };

    public static void ScheduleSaleReminderNotif(CoinStoreV2DifferentialSaleCampaign sale)
    {
        if (GetGameNotificationIdForSaleReminder(sale.GetSaleType()) is not { } id) return;
        if (CoinStoreV2DataManager.GetSaleEndNotificationConfig() is not { } map || !map.TryGetValue(sale.GetSaleType(), out var reminder) || reminder is null)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, string.Format(CultureInfo.InvariantCulture, "CoinStoreV2NotifSaleEndStruct not found for {0}", sale.GetSaleType()), null, false);
            return;
        }
        // Cancelled before the availability check, so a reminder from an earlier call goes even
        // when no new one may be scheduled.
        CancelNotification(id);
        if (IsServiceEnabled() && GameLocalNotificationManager.HasInstance && CoinStoreV2Utils.IsCoinStoreV2Active) ScheduleNotification(id, sale, reminder);
    }

    public static void ScheduleNotification(GameNotificationId id, CoinStoreV2DifferentialSaleCampaign sale, CoinStoreV2NotifSaleEndStruct reminder) =>
        GameLocalNotificationManager.Instance?.ScheduleNotification(reminder.title, GetBodyText(sale, reminder), GetDeliveryTime(sale, reminder), id);

    /// <summary>
    /// The bonus sales fill {0} with their best percentage; a BOOMS body does not pass through
    /// string.Format and goes out as written, braces included.
    /// </summary>
    public static string GetBodyText(CoinStoreV2DifferentialSaleCampaign sale, CoinStoreV2NotifSaleEndStruct reminder) => sale.GetSaleType() switch
    {
        CoinStoreV2SaleType.COINS or CoinStoreV2SaleType.VIP or CoinStoreV2SaleType.COLLECTIONS =>
            string.Format(CultureInfo.InvariantCulture, reminder.body ?? string.Empty, GetMaxBonusAmount(sale)),
        CoinStoreV2SaleType.BOOMS => reminder.body ?? string.Empty,
        _ => string.Empty,
    };

    /// <summary>
    /// If the campaign's end converts to second 100000 and triggerBeforeSeconds is 3600, the
    /// reminder is due at second 96400.
    /// </summary>
    public static long GetDeliveryTime(CoinStoreV2DifferentialSaleCampaign sale, CoinStoreV2NotifSaleEndStruct reminder) =>
        TimeUtils.TotalSeconds(sale.campaignEnd) - reminder.triggerBeforeSeconds;

    public static string GetMaxBonusAmount(CoinStoreV2DifferentialSaleCampaign sale)
    {
        // An empty list must be caught here, because Max would throw on it.
        if (CoinStoreV2SaleDataManager.GetBonusSalePercentages(sale) is not { Count: > 0 } list)
        {
            KORVOLogger.Error(LogChannel.COINSTOREV2, string.Format(CultureInfo.InvariantCulture, "BonusSalePercentageList is empty for {0}", sale.GetSaleType()), null, false);
            return "0";
        }
        // The fraction becomes a whole percent, cut and not rounded: for 0.25 and 0.499 the
        // maximum is 0.499, times 100 is 49.9, and the text reads "49".
        return decimal.Truncate(list.Max() * 100m).ToString("0", CultureInfo.InvariantCulture);
    }
}
