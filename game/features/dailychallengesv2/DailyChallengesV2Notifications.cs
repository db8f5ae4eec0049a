using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;

namespace Features.DailyChallengesV2;

/// <summary>
/// The challenges' reminders on the device: one shortly before the local day ends while challenges are left, and one at
/// the next local midnight when the new challenges start.
/// </summary>
public class DailyChallengesV2Notifications
{
    // Set up again on each game start; each name stays observed once.
    readonly ObservedNotifications observing = new();

    // The left-over reminder goes under the "new challenge" id and the new-day notice under "less time": the ids the
    // notification service already has on players' devices.
    public const GameNotificationId LEFT_OVER_ID = GameNotificationId.lvc_new_challenge;
    public const GameNotificationId NEW_DAY_ID = GameNotificationId.lvc_less_time;

    static DailyChallengesV2Notifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DailyChallengesV2Notifications?> _instance_perGame = new();

    public static DailyChallengesV2Notifications instance => _instance ??= new DailyChallengesV2Notifications();

    /// <summary>The notification service's switch, which gates cancelling; the runtime configuration's by default.</summary>
    public static Func<bool> isServiceEnabled { get => isServiceEnabled_perGame.Value; set => isServiceEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isServiceEnabled_perGame = new(() => () => VRuntimeManager.IsTessixEnabled);

    /// <summary>The local notification manager, none where there is none; a seam for tests.</summary>
    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    public void Initialize()
    {
        if (DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked())
        {
            LeftOverChallengesReminderNotification();
            StartOfNewDailyChallengesReminderNotification();
        }
        else CancelAllNotifications();
        observing.ObserveReplacing(DailyChallengesV2Constants.ENDED, OnFeatureEnd);
    }

    /// <summary>The local midnight that ends today, in UTC seconds.</summary>
    static long EndOfLocalDay() => TimeUtils.DateTimeToUTC(TimeUtils.GetLocalNowInDateTime().Date.AddDays(1));

    public void LeftOverChallengesReminderNotification()
    {
        if (DailyChallengesV2Util.Data() is not { } data)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "Daily challenges data not found in GlobalGameData.");
            return;
        }
        long t = EndOfLocalDay() - data.leftOverChallengeReminderTime;
        var state = DailyChallengesV2Util.GetActiveDailyChallengeState();
        bool challengesLeft = state is not null && (state.activeChallengeNumber < 4 || state.task is not { isComplete: true });
        if (t >= TimeUtils.NowInUTC && challengesLeft)
            CancelAndScheduleLocalNotification(data.leftOverChallengeReminderTitle, data.leftOverChallengeReminderMessage, t, LEFT_OVER_ID);
    }

    public void StartOfNewDailyChallengesReminderNotification()
    {
        if (DailyChallengesV2Util.Data() is not { } data)
        {
            KORVOLogger.Warning(LogChannel.DAILYCHALLENGESV2, "Daily challenges data not found in GlobalGameData.");
            return;
        }
        long t = EndOfLocalDay();
        if (t >= TimeUtils.NowInUTC)
            CancelAndScheduleLocalNotification(data.newChallengeStartedReminderTitle, data.newChallengeStartedReminderMessage, t, NEW_DAY_ID);
    }

    public void CancelNotification(GameNotificationId id)
    {
        if (!isServiceEnabled() || manager() is not { } notifications) return;
        notifications.CancelNotification(id);
    }

    public void CancelAndScheduleLocalNotification(string? title, string? message, long localNotificationTimestamp, GameNotificationId id)
    {
        CancelNotification(id);
        // The service switch governs cancelling only; the reminder is placed either way.
        manager()?.ScheduleNotification(title, message, localNotificationTimestamp, id);
    }

    public void CancelAllNotifications()
    {
        CancelNotification(NEW_DAY_ID);
        CancelNotification(LEFT_OVER_ID);
    }

    void OnFeatureEnd(INotification? _) => CancelAllNotifications();
}
