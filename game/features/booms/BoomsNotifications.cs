using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.Booms;

/// <summary>
/// Up to two local notifications per feature version: a reminder after the day's first boost and a warning before a
/// boost ends. The preference named by each id holds the version it was scheduled for, -1 when it is not.
/// </summary>
public class BoomsNotifications
{
    // Set up again on each game start; each name stays observed once.
    readonly ObservedNotifications observing = new();

    static BoomsNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BoomsNotifications?> _instance_perGame = new();
    public static BoomsNotifications instance => _instance ??= new BoomsNotifications();

    /// <summary>The notification service's switch; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>The local notification manager, none where there is none; a seam for tests.</summary>
    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    public void Initialize()
    {
        Cancel(GameNotificationId.BOOMS_NEW_BOOST_TRIGGER);
        if (!BoomsUtil.IsBoostActive()) Cancel(GameNotificationId.BOOMS_BOOST_END);
        observing.ObserveReplacing(AppEvents.BOOMS_NEW_BOOST_TRIGGERED, OnNewBoost);
        observing.ObserveReplacing(BoomsManager.BOOST_TIME_OVER, OnBoostOver);
    }

    void OnBoostOver(INotification _)
    {
        Cancel(GameNotificationId.BOOMS_NEW_BOOST_TRIGGER);
        Cancel(GameNotificationId.BOOMS_BOOST_END);
    }

    void OnNewBoost(INotification _)
    {
        if (BoomsUtil.GetActiveBoostName() is not null && BoomsUtil.GetActiveDayBoostCount() == 1) Schedule(GameNotificationId.BOOMS_NEW_BOOST_TRIGGER);
        Schedule(GameNotificationId.BOOMS_BOOST_END);
    }

    static int Scheduled(GameNotificationId id) => PlayerPrefs.GetInt(id.ToString(), -1);

    static bool ServiceOn => isServiceEnabled() && manager() is not null;

    public void Schedule(GameNotificationId id)
    {
        if (!ServiceOn) return;
        var version = BoomsUtil.GetActiveVersion();
        if (!BoomsUtil.IsNotificationsEnabled() || version == -1 || Scheduled(id) == version) return;
        var name = BoomsUtil.GetActiveBoostName();
        if (name is null || BoomsUtil.GetNotificationTitleForBoost(name) is not { } title || BoomsUtil.GetNotificationData(id) is null) return;
        var text = BoomsUtil.GetNotificationSubTitleForBoost(id, name) ?? string.Empty;
        manager()!.ScheduleNotification(title, text, TimeUtils.NowInUTC + BoomsUtil.GetNotificationTriggerTime(id), id);
        PlayerPrefs.SetInt(id.ToString(), version);
    }

    public void Cancel(GameNotificationId id)
    {
        if (!ServiceOn || Scheduled(id) == -1) return;
        manager()!.CancelNotification(id);
        PlayerPrefs.SetInt(id.ToString(), -1);
    }
}
