/*
 * Builds a local reminder with fixed text, timed when ScheduleNotification runs and only while the
 * player's event state is in progress.
 */
using System.Globalization;
using Framework.GameNotifications.Common;

namespace korvo.FENNIC;

/// <summary>"Last chance to be the MVP": the definitions' reminder time before the event's campaign ends.</summary>
public class FENNICEndReminderNotification : FENNICLocalNotificationBase
{
    public const string TEXT = "Ombrel\u2019s about to hit the stage soon, this is your last chance to be the MVP! In Lumeria.";

    FENNICEndReminderNotification(FENNICNotificationData data) : base(data) { }

    public static FENNICEndReminderNotification Create() => new(new FENNICNotificationData(TITLE, TEXT, GameNotificationId.FENNIC_END_REMINDER));

    /// <summary>
    /// Event id 7 gives EVENT_END_7, so the key changes with the event; without a state it is null.
    /// </summary>
    public override string? GetKey() => State is { } state ? string.Format(CultureInfo.InvariantCulture, "EVENT_END_{0}", state.eventId) : null;

    public override bool ScheduleNotification()
    {
        if (State is not { state: FENNICState.IN_PROGRESS }) return false;
        long at = CampaignEnd(out bool hasCampaign);
        // Only a campaign's end is moved earlier: an end of 10000 with a reminder time of 600
        // gives 9400. Missing definitions return false before anything is scheduled.
        if (hasCampaign)
        {
            if (GlobalGameData.instance?.fennicDefinitions is not { } definitions) return false;
            at -= definitions.reminderNotificationTime;
        }
        ScheduleAt(at);
        KORVOLogger.Log(LogChannel.FENNIC, string.Format(CultureInfo.InvariantCulture, "End Notification fired in {0}", at));
        return true;
    }
}
