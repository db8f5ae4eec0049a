/*
 * Maps kinds of notification to blocks of numeric ids and back, and names the tracking family of a
 * kind. GetRange and GetNotificationTypeForID read the same table in opposite directions. A
 * tracked number passes through two steps: 120 lies in 116 to 130, which gives
 * Quest_One_Challenge_Left, and that member's own value then selects the family.
 */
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

    /// <summary>
    /// Both ends belong to a block, so (101, 115) holds 15 ids. The blocks must not overlap, or the
    /// reverse look-up would depend on the order of enumeration.
    /// </summary>
    static Dictionary<GameNotificationId, (int Min, int Max)> Ranges { get => Ranges_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<GameNotificationId, (int Min, int Max)>> Ranges_perGame = new(() => new()
    {
        [GameNotificationId.Quest_Play] = (101, 115), [GameNotificationId.Quest_One_Challenge_Left] = (116, 130), [GameNotificationId.Quest_End] = (131, 145),
        [GameNotificationId.COLLECTIONS_PLAY] = (201, 225), [GameNotificationId.COLLECTIONS_PENDINGFEW] = (226, 250),
        [GameNotificationId.COLLECTIONS_HALLOFFAME] = (251, 275), [GameNotificationId.COLLECTIONS_ENDING] = (276, 300),
        [GameNotificationId.DIREDAVERAVUDIVUZ_GENERAL_REMINDER] = (301, 325), [GameNotificationId.DIREDAVERAVUDIVUZ_SEASON_END] = (326, 350),
        [GameNotificationId.R2DZ_Play] = (351, 375), [GameNotificationId.R2DZ_Two_Obstacles_Left] = (376, 400), [GameNotificationId.R2DZ_end] = (401, 425),
        [GameNotificationId.reg_3hr_reminder] = (426, 450), [GameNotificationId.daily_bonus_active] = (451, 475),
        [GameNotificationId.ZUDIZUVARU_BOARD_COMPLETION] = (476, 500),
    });

    /// <summary>
    /// A kind without a block gives null and an error entry in the log, not an exception, so
    /// callers have to handle null.
    /// </summary>
    public static GameNotificationIdRange? GetRange(GameNotificationId id)
    {
        if (Ranges.TryGetValue(id, out var r)) return new GameNotificationIdRange(r.Min, r.Max);
        KORVOLogger.Error(LogChannel.PN, "Notification range not specified for GameNotificationId:" + id, null, false);
        return null;
    }

    // The two ranges of the periodic bonuses are kept apart from the reverse look-up: their numbers stand for no
    // member a tracking family could be taken from.
    static readonly (int Min, int Max)[] ReverseExcluded = [(426, 475)];

    /// <summary>The member whose range holds the number, or −1 (<see cref="GameNotificationId.Default"/>).</summary>
    public static GameNotificationId GetNotificationTypeForID(int id)
    {
        // Must come before the table search, since the table lists these numbers too: 430 lies in
        // the block of reg_3hr_reminder but gives Default.
        foreach (var (min, max) in ReverseExcluded)
            if (id >= min && id <= max) return GameNotificationId.Default;
        // A number between blocks, such as 150, matches nothing and ends as Default.
        foreach (var (member, range) in Ranges)
            if (id >= range.Min && id <= range.Max) return member;
        return GameNotificationId.Default;
    }

    /// <summary>
    /// Works on the member's numeric value, so renumbering the enum can move a member to another
    /// family. Values in the gaps, such as 37 or 43, and Default at -1 give "unknown". The arm for
    /// 101 to 145 spans the three quest blocks.
    /// </summary>
    public static string GetFamilyForNotificationId(GameNotificationId id) => (int)id switch
    {
        5 or 6 => "zeva_du_zezeze",
        >= 7 and <= 9 => "quest",
        10 or 11 => "lumeria_run",
        >= 12 and <= 16 => "collections",
        17 or 18 => "diredav_eravudivuz",
        >= 19 and <= 21 => "R2DZ",
        >= 22 and <= 24 => "super_bonus",
        >= 25 and <= 27 => "zudizu_varu",
        >= 28 and <= 30 => "ZodedAZizer",
        31 or 32 => "lvc",
        33 or 34 => "booms",
        35 or 36 => "stamp_card",
        >= 39 and <= 42 => "tourneys",
        >= 48 and <= 52 => "diruvuv_uvid",
        >= 101 and <= 145 => "quest",
        _ => "unknown",
    };
}
