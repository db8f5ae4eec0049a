/*
 * Schedules the results reminder for the league's start time plus the active config's total
 * duration.
 */
using System.Globalization;
using Framework.GameNotifications.Common;
using korvo;

namespace Features.Leagues;

/// <summary>"The results are out": at the end of the race's cycle.</summary>
public class LeagueRewardNotification : LeagueLocalNotificationBase
{
    public const string TEXT = "Woohoo! The results are out. Come and collect your riches now!";

    public LeagueRewardNotification() : base(new LeagueNotificationData(LeagueManager.HEADLINE, TEXT, GameNotificationId.RACE_REWARD_REMINDER)) { }

    /// <summary>
    /// The start time makes the key differ per race: a start of 5000 gives "REWARD_5000", and no
    /// league state gives "REWARD_0".
    /// </summary>
    public override string GetKey() =>
        string.Format(CultureInfo.InvariantCulture, "REWARD_{0}", UserGameData.instance?.leagueState?.leagueStartTime ?? 0);

    public override bool ScheduleNotification()
    {
        // Outside a running or ended race, or without a config, nothing is scheduled and false
        // tells LeagueNotifications to leave the key unflagged.
        if (UserGameData.instance?.leagueState is not { state: LeagueState.State.INPROGRESS or LeagueState.State.ENDED } state || LeagueManager.GetActiveConfig() is not { } config) return false;
        long at = state.leagueStartTime + config.GetTotalDuration();
        Schedule(at);
        KORVOLogger.Log(LogChannel.LEAGUES, string.Format(CultureInfo.InvariantCulture, "Reward Notification fired in {0}", at));
        return true;
    }
}
