using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.VipRewards;

/// <summary>
/// The one local reminder of the VIP gifts: the next frequent gift is due. It is set one reward period after a grant
/// (or after a tier rise, with the new tier's period), and cancelled while the frequent gift is off. Its preference,
/// under the reminder's name, holds 1 once scheduled and -1 once cancelled.
/// </summary>
public sealed class VipRewardsNotifications
{
    static VipRewardsNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VipRewardsNotifications?> _instance_perGame = new();

    public static VipRewardsNotifications Instance => _instance ??= new VipRewardsNotifications();

    public const GameNotificationId REMINDER = GameNotificationId.VIPMYSTERYREWARD_GRANTED;

    public void Initialize()
    {
        if (!VipRewardsUtils.IsVipRewardActive(VipRewardType.FREQUENT)) CancelNotification(REMINDER);
        var bus = NotificationCenter.instance;
        // Called on every first lobby entry and never removed: a repeated registration only repeats the cancel and
        // schedule, which leaves one reminder per id.
        bus.AddObserver(AppEvents.VIP_LEVEL_UP, OnVipLevelUp);
        bus.AddObserver(AppEvents.VIP_MYSTERY_REWARD_GRANTED, OnGranted);
    }

    void OnGranted(INotification? _) => RenewNotification(REMINDER);

    void OnVipLevelUp(INotification? _)
    {
        if (VipRewardsUtils.CanGrantFrequentRewards()) RenewNotification(REMINDER);
    }

    public static bool IsScheduled(GameNotificationId id) => PlayerPrefs.GetInt(id.ToString(), -1) != -1;

    public static bool ShouldSchedule() => VipRewardsUtils.IsNotificationsEnabled() && VipRewardsUtils.CanGrantFrequentRewards();

    public static bool IsNotificationDataValid(GameNotificationId id) =>
        VipRewardsUtils.GetNotificationTitle(id.ToString()) is not null && VipRewardsUtils.GetNotificationSubTitle(id.ToString()) is not null;

    public void ScheduleNotification(GameNotificationId id)
    {
        if (!VRuntimeManager.IsTessixEnabled || GameLocalNotificationManager.Instance is null || !ShouldSchedule() || !IsNotificationDataValid(id)) return;
        ScheduleNotification(VipRewardsUtils.GetNotificationTitle(id.ToString())!, VipRewardsUtils.GetNotificationSubTitle(id.ToString())!,
            TimeUtils.NowInUTC + VipRewardsUtils.GetNotificationTriggerInSec(), id);
        PlayerPrefs.SetInt(id.ToString(), 1);
    }

    public void ScheduleNotification(string title, string text, long deliveryTime, GameNotificationId id) =>
        GameLocalNotificationManager.Instance?.ScheduleNotification(title, text, deliveryTime, id);

    public void CancelNotification(GameNotificationId id)
    {
        if (!VRuntimeManager.IsTessixEnabled || GameLocalNotificationManager.Instance is null || !IsScheduled(id)) return;
        GameLocalNotificationManager.Instance?.CancelNotification(id);
        PlayerPrefs.SetInt(id.ToString(), -1);
    }

    public void RenewNotification(GameNotificationId id)
    {
        CancelNotification(id);
        ScheduleNotification(id);
    }
}
