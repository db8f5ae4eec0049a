/*
 * Keeps the device's local notifications in step with the season: the next challenge, two
 * reminders and the end. Initialize clears them, plans them again from the time now left, and
 * observes the day's and the season's end. The stored preference of each id links the methods:
 * scheduling writes the active version, cancelling writes −1, and both read it first to decide
 * whether there is work to do. Texts and delays come from the tourney's notification data and the
 * remaining seconds.
 */
using Framework.GameNotifications.Common;
using korvo;
using korvo.notifications;

namespace Features.VipTourney;

/// <summary>
/// The tourney's four local notifications. Each is scheduled once per season version (a preference keyed by its id
/// holds the version, −1 once cancelled); every session start cancels them all and schedules afresh.
/// </summary>
public class VipTourneyNotifications
{
    // Set up again on each session start; each name stays observed once.
    readonly ObservedNotifications observing = new();

    static VipTourneyNotifications? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VipTourneyNotifications?> _instance_perGame = new();

    public static VipTourneyNotifications instance => _instance ??= new VipTourneyNotifications();

    /// <summary>The local notification manager, none where there is none; a seam for tests.</summary>
    public static Func<GameLocalNotificationManager?> manager { get => manager_perGame.Value; set => manager_perGame.Value = value; }
    /// <summary>
    /// The outer function supplies the default value and the inner one is that value, so the
    /// manager's Instance is looked up at each use and not once at start.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<GameLocalNotificationManager?>> manager_perGame = new(() => () => GameLocalNotificationManager.Instance);

    /// <summary>
    /// CancelAllNotifications walks this list. A new id needs a place here and a case in both
    /// switches below, which otherwise give it no text and a delay of 0.
    /// </summary>
    static readonly GameNotificationId[] All =
    [
        GameNotificationId.VIP_TOURNEY_NEW_CHALLENGE_TRIGGER, GameNotificationId.VIP_TOURNEY_END_REMINDER_FIRST,
        GameNotificationId.VIP_TOURNEY_END_REMINDER_SECOND, GameNotificationId.VIP_TOURNEY_END,
    ];

    public void Initialize()
    {
        // Cancelling puts the stored versions back to −1. Without that, ShouldSchedule would
        // refuse a version already scheduled and the delivery times of an earlier session would
        // stay.
        CancelAllNotifications();
        if (VipTourneyRampManager.IsVipTourneyActive())
        {
            ScheduleNotification(GameNotificationId.VIP_TOURNEY_END);
            ScheduleNotification(GameNotificationId.VIP_TOURNEY_END_REMINDER_FIRST);
            ScheduleNotification(GameNotificationId.VIP_TOURNEY_END_REMINDER_SECOND);
            // On a day with no challenge after it there is nothing to announce.
            if (VipTourneyUtil.GetNextDayChallengeName() is not null) ScheduleNotification(GameNotificationId.VIP_TOURNEY_NEW_CHALLENGE_TRIGGER);
        }
        // Every session start comes here: each takes the earlier session's place, so each event is handled once.
        observing.ObserveReplacing(AppEvents.VIP_TOURNEY_DAY_ENDED, OnDayEnd);
        observing.ObserveReplacing(VipTourneyConstants.ENDED, OnFeatureEnd);
    }

    void OnDayEnd(INotification _)
    {
        // The cancel must come first, as it frees the id to be scheduled again within the same
        // season version.
        CancelNotification(GameNotificationId.VIP_TOURNEY_NEW_CHALLENGE_TRIGGER);
        if (VipTourneyUtil.GetNextDayChallengeName() is not null) ScheduleNotification(GameNotificationId.VIP_TOURNEY_NEW_CHALLENGE_TRIGGER);
    }

    void OnFeatureEnd(INotification _) => CancelAllNotifications();

    public void CancelAllNotifications()
    {
        foreach (var id in All) CancelNotification(id);
    }

    /// <summary>
    /// A preference that was never written reads as −1, the same as a cancelled one.
    /// </summary>
    static int Stored(GameNotificationId id) => PlayerPrefs.GetInt(id.ToString(), -1);

    public static bool IsScheduled(GameNotificationId id) => Stored(id) != -1;

    /// <summary>
    /// With version 3 active, a stored 3 gives false, while a stored 2 or −1 gives true. An active
    /// version of −1 means no season and gives false.
    /// </summary>
    public static bool ShouldSchedule(GameNotificationId id) =>
        VipTourneyUtil.IsNotificationsEnabled() && VipTourneyUtil.GetActiveVersion() != -1 && Stored(id) != VipTourneyUtil.GetActiveVersion();

    /// <summary>Both a title and the id's own data exist.</summary>
    public static bool IsNotificationDataValid(GameNotificationId id) =>
        VipTourneyUtil.GetNotificationsTitle() is not null && VipTourneyUtil.GetNotificationData(id) is not null;

    public void ScheduleNotification(GameNotificationId id)
    {
        if (!VRuntimeManager.IsTessixEnabled || manager() is not { } notifications || !ShouldSchedule(id) || !IsNotificationDataValid(id)) return;
        // The trigger time is a delay in seconds, so the current time is added. With 7200 seconds
        // of season left and a margin of 3600, a reminder is due 3600 seconds from now.
        ScheduleNotification(VipTourneyUtil.GetNotificationsTitle(), GetNotificationSubtitleTexts(id), TimeUtils.NowInUTC + GetNotificationTriggerTime(id), id);
        // This method records the version; the overload that takes a delivery time does not, so a
        // direct call to it leaves the id marked as unscheduled.
        PlayerPrefs.SetInt(id.ToString(), VipTourneyUtil.GetActiveVersion());
    }

    /// <summary>Hands one notification to the local notification manager; delivery in UTC seconds.</summary>
    public void ScheduleNotification(string? title, string? text, long deliveryTimeUtc, GameNotificationId id) =>
        manager()?.ScheduleNotification(title, text, deliveryTimeUtc, id);

    public void CancelNotification(GameNotificationId id)
    {
        // An id not marked as scheduled is left alone, and the manager is not called for it.
        if (!VRuntimeManager.IsTessixEnabled || manager() is not { } notifications || !IsScheduled(id)) return;
        notifications.CancelNotification(id);
        PlayerPrefs.SetInt(id.ToString(), -1);
    }

    public static string? GetNotificationSubtitleTexts(GameNotificationId id)
    {
        if (VipTourneyUtil.GetNotificationData(id) is not { } data) return null;
        // The parts are joined without added spaces, so subTitleText has to bring its own: season
        // 4, " brings " and "Big Win" give "Season 4 brings Big Win".
        return id switch
        {
            GameNotificationId.VIP_TOURNEY_NEW_CHALLENGE_TRIGGER => "Season " + VipTourneyUtil.GetLeaderboardSeasonId() + data.subTitleText + VipTourneyUtil.GetNextDayChallengeName(),
            GameNotificationId.VIP_TOURNEY_END_REMINDER_FIRST or GameNotificationId.VIP_TOURNEY_END_REMINDER_SECOND => data.subTitleText,
            GameNotificationId.VIP_TOURNEY_END => "VIP Tournament Season " + VipTourneyUtil.GetLeaderboardSeasonId() + data.subTitleText,
            _ => null,
        };
    }

    public static long GetNotificationTriggerTime(GameNotificationId id)
    {
        if (VipTourneyUtil.GetNotificationData(id) is not { } data) return 0;
        // Both reminders use the same sum and differ by the triggerBeforeSeconds in their own
        // data.
        return id switch
        {
            GameNotificationId.VIP_TOURNEY_NEW_CHALLENGE_TRIGGER => VipTourneyUtil.GetDailyChallengeTimeLeft(),
            GameNotificationId.VIP_TOURNEY_END_REMINDER_FIRST or GameNotificationId.VIP_TOURNEY_END_REMINDER_SECOND => VipTourneyRampManager.GetNoOfSecsLeft() - data.triggerBeforeSeconds,
            GameNotificationId.VIP_TOURNEY_END => VipTourneyRampManager.GetNoOfSecsLeft(),
            _ => 0,
        };
    }
}
