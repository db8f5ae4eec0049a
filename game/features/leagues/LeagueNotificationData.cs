/*
 * Holds one reminder's wording and id, set once in the constructor and only read back afterwards.
 * GetNotificationType returns the GameNotificationId, not a LeagueNotificationType.
 */
using Framework.GameNotifications.Common;

namespace Features.Leagues;

/// <summary>The title, text and id of one league reminder.</summary>
public class LeagueNotificationData
{
    readonly string mTitle;
    readonly string mDesc;
    readonly GameNotificationId MgameNotificationId;

    public LeagueNotificationData(string title, string desc, GameNotificationId id)
    {
        mTitle = title;
        mDesc = desc;
        MgameNotificationId = id;
    }

    public string GetTitle() => mTitle;
    public string GetDesc() => mDesc;
    public GameNotificationId GetNotificationType() => MgameNotificationId;
}
