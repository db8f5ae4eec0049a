/*
 * Schedules the reward reminder for the moment the ramp campaign ends. ProcessScheduling in the
 * base class calls ScheduleNotification while the event's mark is unset and sets the mark when it
 * returns true.
 */
using System.Globalization;
using Framework.GameNotifications.Common;

namespace korvo.FENNIC;

/// <summary>"Come back to collect your reward": at the event's campaign end.</summary>
public class FENNICEndRewardNotification : FENNICLocalNotificationBase
{
    public const string TEXT = "Ombrel thanks you for your help in rescuing all her pearls. Come back to collect your reward.";

    FENNICEndRewardNotification(FENNICNotificationData data) : base(data) { }

    public static FENNICEndRewardNotification Create() => new(new FENNICNotificationData(TITLE, TEXT, GameNotificationId.FENNIC_END_REWARD_COLLECT));

    public override string? GetKey() => State is { } state ? string.Format(CultureInfo.InvariantCulture, "END_REWARD_{0}", state.eventId) : null;

    public override bool ScheduleNotification()
    {
        // A missing state fails this pattern too; returning false leaves the mark unset, so a
        // later leaderboard reply tries again.
        if (State is not { state: FENNICState.IN_PROGRESS or FENNICState.END_REWARD }) return false;
        long at = CampaignEnd(out _);
        ScheduleAt(at);
        KORVOLogger.Log(LogChannel.FENNIC, string.Format(CultureInfo.InvariantCulture, "End Reward Notification fired in {0}", at));
        return true;
    }
}
