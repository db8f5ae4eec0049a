/*
 * Works out when to remind the player that scoring is about to stop, and schedules it only while a
 * race is in progress and has an active configuration.
 */
using System.Globalization;
using Framework.GameNotifications.Common;
using korvo;

namespace Features.Leagues;

/// <summary>"The race ends today": some minutes before scoring stops.</summary>
public class LeagueEndNotification : LeagueLocalNotificationBase
{
    public const string TEXT = "Hurry! This week\u2019s race ends today. Last chance to get to the top of the leaderboard!";

    public LeagueEndNotification() : base(new LeagueNotificationData(LeagueManager.HEADLINE, TEXT, GameNotificationId.RACE_END_REMINDER)) { }

    /// <summary>
    /// The start time in the key tells one race's reminder from another's; without a league state
    /// it is "END_0".
    /// </summary>
    public override string GetKey() =>
        string.Format(CultureInfo.InvariantCulture, "END_{0}", UserGameData.instance?.leagueState?.leagueStartTime ?? 0);

    public override bool ScheduleNotification()
    {
        if (UserGameData.instance?.leagueState is not { state: LeagueState.State.INPROGRESS } state || LeagueManager.GetActiveConfig() is not { } config) return false;
        // A 7 day race with 60 expiry minutes and 120 notification minutes gives start + 604800 -
        // 3600 - 7200, which is 594000 seconds after the start.
        long at = state.leagueStartTime + config.GetTotalDuration() - config.GetExpiryDutaion() - config.GetExpiryNotificationDuration();
        Schedule(at);
        KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "End Notification fired in {0}", at));
        return true;
    }
}
