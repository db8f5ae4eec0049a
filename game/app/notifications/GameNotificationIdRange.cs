using korvo;

namespace Framework.GameNotifications.Common;

/// <summary>The ids reserved for one kind of notification, so a feature can keep several of that kind scheduled.</summary>
public class GameNotificationIdRange
{
    public int min { get; }
    public int max { get; }

    public GameNotificationIdRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    static readonly Dictionary<GameNotificationId, (int Min, int Max)> Ranges = new()
    {
        [GameNotificationId.Quest_Play] = (101, 115), [GameNotificationId.Quest_One_Challenge_Left] = (116, 130), [GameNotificationId.Quest_End] = (131, 145),
        [GameNotificationId.COLLECTIONS_PLAY] = (201, 225), [GameNotificationId.COLLECTIONS_PENDINGFEW] = (226, 250),
        [GameNotificationId.COLLECTIONS_HALLOFFAME] = (251, 275), [GameNotificationId.COLLECTIONS_ENDING] = (276, 300),
        [GameNotificationId.DIREDAVERAVUDIVUZ_GENERAL_REMINDER] = (301, 325), [GameNotificationId.DIREDAVERAVUDIVUZ_SEASON_END] = (326, 350),
        [GameNotificationId.R2DZ_Play] = (351, 375), [GameNotificationId.R2DZ_Two_Obstacles_Left] = (376, 400), [GameNotificationId.R2DZ_end] = (401, 425),
        [GameNotificationId.reg_3hr_reminder] = (426, 450), [GameNotificationId.daily_bonus_active] = (451, 475),
        [GameNotificationId.ZUDIZUVARU_BOARD_COMPLETION] = (476, 500),
    };

    public static GameNotificationIdRange? GetRange(GameNotificationId id)
    {
        if (Ranges.TryGetValue(id, out var r)) return new GameNotificationIdRange(r.Min, r.Max);
        KORVOLogger.Error(LogChannel.SYSTEM, "Notification range not specified for GameNotificationId:" + id, null, false);
        return null;
    }
}
