/*
 * Carries the wording and id of a notification from its Create method to the base class's
 * ScheduleAt, which reads them through the getters; nothing changes after the constructor has run.
 */
using Framework.GameNotifications.Common;

namespace korvo.FENNIC;

/// <summary>The title, text and id of one road-leaderboard device notification.</summary>
public class FENNICNotificationData
{
    readonly string mTitle;
    readonly string mDesc;
    readonly GameNotificationId MgameNotificationId;

    public FENNICNotificationData(string title, string desc, GameNotificationId id)
    {
        mTitle = title;
        mDesc = desc;
        MgameNotificationId = id;
    }

    public string GetTitle() => mTitle;
    public string GetDesc() => mDesc;
    public GameNotificationId GetGameNotificationId() => MgameNotificationId;
}
