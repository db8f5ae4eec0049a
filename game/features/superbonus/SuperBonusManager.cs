using Framework.GameNotifications.Common;
using System.Globalization;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.SuperBonus;

/// <summary>
/// The super bonus's manager, held by the start-up root: whether the feature is on (as of the last scene change),
/// whether its lobby is open, whether the daily bonus waits, the alternate configuration for players who use it,
/// the feature's two preferences and the reminder notifications. The screens claim the bonuses themselves.
/// </summary>
public class SuperBonusManager : SeasonFeatureManager<SuperBonusManager>
{
    public static SuperBonusManager? instance { get => current; set => current = value; }

    public bool isFeatureActive;

    public bool isLobbyOpen { get; set; }

    (string name, Action<INotification> handler)[] Observers => new (string, Action<INotification>)[]
    {
        (AppEvents.SUPERBONUS_LOBBY_OPENED, _ => isLobbyOpen = true),
        (AppEvents.SUPERBONUS_LOBBY_CLOSED, _ => isLobbyOpen = false),
        (AppEvents.SCENE_CHANGE_REQUESTED, _ => isFeatureActive = SuperBonusUtils.isSuperBonusActive),
    };

    protected override void Listen()
    {
        foreach (var (name, handler) in Observers) Observe(name, handler);
    }

    protected internal override void TakeFirstLobbyEntry(INotification notification) => OnAnyLobbyEnteredFirst(notification);

    protected internal override void TakeRestart(INotification notification) => isFeatureActive = SuperBonusUtils.isSuperBonusActive;

    void OnAnyLobbyEnteredFirst(INotification _)
    {
        isFeatureActive = SuperBonusUtils.isSuperBonusActive;
        if (UserGameData.instance.superBonusState is { useAlternate: true }) GlobalGameData.instance?.SwapSuperBonusDataToAlternate();
        KORVOLogger.Log(LogChannel.SUPERBONUS, string.Format(CultureInfo.InvariantCulture, "SuperBonus QUENDA Static variable is {0}", Experiments.SuperBonus.staticVariable));
        KORVOLogger.Log(LogChannel.SUPERBONUS, string.Format(CultureInfo.InvariantCulture, "SuperBonus QUENDA Dynamic variable is {0}", Experiments.SuperBonus.dynamicVariable));
    }

    /// <summary>The daily bonus is due by the server's clock; never for a record without a period.</summary>
    public static bool IsDailyReady() =>
        UserGameData.instance.dailyBonusState is { period: not PeriodicBonusState.Period.UNSET } daily && TimeUtils.NowInUTC >= daily.nextCollectionTime;

    public bool IsSuperBonusActiveAndDailyReady() => isFeatureActive && IsDailyReady();

    public static bool hasSeenFTUE => PlayerPrefs.GetInt(SuperBonusConstants.FTUE) != 0;

    public static void SetHasSeenFTUE()
    {
        PlayerPrefs.SetInt(SuperBonusConstants.FTUE, 1);
        // Kept at once, as the other first-time flags are: a game that ends without its shutdown's save (killed, a
        // crash) must not show the introduction again in the next session.
        PlayerPrefs.Save();
        SuperBonusTracker.TrackFTUEView();
    }

    public static string GetSuperBonusVersionStartTimePref() => PlayerPrefs.GetString(SuperBonusConstants.SUPERBONUS_CURRENT_VERSION_START_TIME);

    public static void SaveSuperBonusVersionStartTimePref() =>
        PlayerPrefs.SetString(SuperBonusConstants.SUPERBONUS_CURRENT_VERSION_START_TIME,
            (UserGameData.instance.superBonusState?.currentVersionStartTime ?? 0).ToString(CultureInfo.InvariantCulture));

    /// <summary>00:00 UTC of the player's local date of now plus that many days.</summary>
    public static DateTime NextNthDayMidnight(int days) => TimeUtils.NextNthDayMidnight(days);

    /// <summary>Reminders at 12:00, 15:00, 18:00 and 21:00 UTC of the day after the local today; times already past are skipped.</summary>
    public void ScheduleReminderNotifications()
    {
        var data = SuperBonusUtils.GetSuperBonusData();
        if (data is null) return;
        long now = TimeUtils.NowInUTC;
        long midnight = TimeUtils.DateTimeToUTC(DateTime.SpecifyKind(NextNthDayMidnight(2), DateTimeKind.Utc));
        // Under one id each reminder would replace the last and the range's cancel would reach none: each takes the next id of the kind's range.
        if (GameNotificationIdRange.GetRange(GameNotificationId.reg_3hr_reminder) is not { } range) return;
        var next = range.min;
        foreach (var hours in new[] { -12, -9, -6, -3 })
        {
            long at = midnight + hours * 3600L;
            if (at < now || next > range.max) continue;
            GameLocalNotificationManager.Instance?.ScheduleNotification(data.notificationTitle ?? string.Empty,
                data.bonusReminderNotificationText ?? string.Empty, at, next++);
        }
    }

    public void CancelReminder()
    {
        if (GameNotificationIdRange.GetRange(GameNotificationId.reg_3hr_reminder) is { } range) GameLocalNotificationManager.Instance?.CancelNotificationRange(range);
    }

    /// <summary>Switches the lobby's top bar (in the three lobbies) and the lobby animations off or on while a super bonus screen runs.</summary>
    public void DisableTopBar(bool disable)
    {
        var location = NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation;
        if (location is NavService.Location.MainLobby or NavService.Location.VipLobby or NavService.Location.HrrLobby)
            CommonLobbyTopBar.instance?.SetDisabled(disable);
        LobbyAnimationView.instance?.SetDisabled(disable);
    }
}
