/*
 * Holds the fixed strings the event's code shares: player-facing texts, dialog keys, prefab and
 * clip names, preference keys and notification names. The audio manager passes the clip names to
 * the pack, the first-time flow manager reads and writes its step under a preference key, and the
 * event manager posts the notification names. Many values are looked up elsewhere by exact text,
 * so changing one breaks its lookup unless the other side changes too.
 */
using korvo;

namespace Features.DeruvuZezuzez;

/// <summary>The event's vocabulary: texts (their end spaces belong to them), dialog keys, templates, sounds and preferences.</summary>
public static class DeruvuZezuzezConstants
{
    public const string BOMBS_MAXED_OUT_MESSAGE = "Maximum bombs collected. Go ahead and use some";
    public const string TIME_FREEZE_INFO_MESSAGE = "Freezes all the \nRunning Timers for ";
    public const string TIME_FREEZE_BUY_MESSAGE = "TIME FREEZE freezes all timers for ";
    public const string TASK_TIMER_ENDING_MESSAGE = "Obstacle will reset it's health in ";
    public const string TIME_FREEZE_ENDING_MESSAGE = "Time freeze is ending in ";
    public const string TIME_FREEZE_ENDED_MESSAGE = "Time freeze has ended!";
    /// <summary>
    /// The two halves go around a number: with 5 between them they read "Here's 5 bombs to get you
    /// started".
    /// </summary>
    public const string FTUE_BOMB_GRANT_PREFIX = "Here's ", FTUE_BOMB_GRANT_SUFFIX = " bombs to get you started";
    /// <summary>
    /// Surrounds a count of minutes; the line break puts "Destroy in" and the number on the second
    /// line.
    /// </summary>
    public const string FTUE_TASK_TIMER_PREFIX = "Timer has started. \nDestroy in ", FTUE_TASK_TIMER_SUFFIX = " minutes or health will be restored";
    public const string NODE_CONQUERED_BANNER = "Conquered";
    public const string NODE_LOCKED_BANNER = "Conquer the previous area to unlock";
    /// <summary>
    /// Surrounds the area's name; the suffix ends at "You won", leaving the reward to follow it.
    /// </summary>
    public const string NODE_COMPLETION_MESSAGE_PREFIX = "You have conquered the ", NODE_COMPLETION_MESSAGE_SUFFIX = " area!\nYou won";
    public const string BET_HIGHER_MESSAGE = "Bet Higher to get more ";

    /// <summary>Indexed by <see cref="korvo.DeruvuZezuzezUtils.BannerTypes"/>.</summary>
    public static readonly string[] BANNER_STRINGS =
    [
        "Timer has ended, try again!", "Time freeze ended!", "You ran out of Bombs, either Spin to get More Bombs or use Mega bomb",
    ];

    public const string DIALOG_KEY_MOTD = "rozida_dodizoz_motd";
    public const string DIALOG_KEY_INFO = "rozida_dodizoz_info";
    public const string DIALOG_KEY_MISSION = "rozida_dodizoz_mission";
    public const string DIALOG_KEY_EVENT_END = "rozida_dodizoz_event_end";
    public const string DIALOG_KEY_NODE_COMPLETE = "rozida_dodizoz_node_complete";
    public const string DIALOG_KEY_MISSION_COMPLETE = "rozida_dodizoz_mission_complete";
    public const string DIALOG_KEY_NODE = "rozida_dodizoz_node";
    public const string DIALOG_KEY_BUY_MEGABOMB = "rozida_dodizoz_buy_megabomb";
    public const string DIALOG_KEY_BUY_TIMEFREEZE = "rozida_dodizoz_buy_timefreeze";
    public const string DIALOG_KEY_BUY_MEGABOMB_COMPLETE = "rozida_dodizoz_buy_megabomb_complete";
    public const string DIALOG_KEY_BUY_TIMEFREEZE_COMPLETE = "rozida_dodizoz_buy_timefreeze_complete";

    /// <summary>
    /// Gathers every DIALOG_KEY constant above. It is kept by hand, so a new key must be added here
    /// as well.
    /// </summary>
    public static readonly string[] DIALOG_KEYS =
    [
        DIALOG_KEY_MOTD, DIALOG_KEY_INFO, DIALOG_KEY_MISSION, DIALOG_KEY_EVENT_END, DIALOG_KEY_NODE_COMPLETE, DIALOG_KEY_MISSION_COMPLETE,
        DIALOG_KEY_NODE, DIALOG_KEY_BUY_MEGABOMB, DIALOG_KEY_BUY_TIMEFREEZE, DIALOG_KEY_BUY_MEGABOMB_COMPLETE, DIALOG_KEY_BUY_TIMEFREEZE_COMPLETE,
    ];

    public const string ROZIDA_DODIZOZ_MISSION_MAP_PREFAB = "DeruvuZezuzez_MissionMap_Dialog";
    public const string ROZIDA_DODIZOZ_NODE_MAP_PREFAB = "DeruvuZezuzez_NodeMapUI_Dialog";
    public const string OBSTACLE_PREFAB = "Obstacle";
    public const string COIN_DOOBER = "Doober_Coin";
    /// <summary>
    /// Bombs and mega bombs share one map prefab name, held in two constants so that either can
    /// change alone.
    /// </summary>
    public const string BOMB_DOOBER_MAP = "DeruvuZezuzez_Collectible_Map";
    public const string MEGA_BOMB_DOOBER_MAP = "DeruvuZezuzez_Collectible_Map";
    public const string DERUVUZEZUZEZ_TOOLTIP1 = "DeruvuZezuzez/Toaster_DZ_BetAbove";
    public const string DERUVUZEZUZEZ_TOOLTIP2 = "DeruvuZezuzez/Toaster_DZ_BetHigher";

    /// <summary>
    /// The sound names that the audio manager loads must match the clip names in the pack exactly;
    /// one mismatch leaves its count short of twelve and silences all its sounds.
    /// </summary>
    public const string ACTIVATE_DIALOG_SOUND = "Activate_Dialog";
    public const string BOMB_COLLECT_SOUND = "Bomb_Collect";
    public const string COIN_COLLECT_SOUND = "Collect";
    public const string BOMB_DROP_SOUND = "Bomb_Drop";
    public const string MISSION_COMPLETION_SOUND = "DeruvuZezuzez_Completion";
    public const string CLICK_SOUND = "HUD_Click";
    public const string LOBBY_MUSIC = "Lobby_Music";
    public const string MAP_COMPLETION_AUDIO = "Map_Completion";
    public const string MAP_TRANSITION_AUDIO = "Map_Transition";
    public const string MEGABOMB_DROP_AUDIO = "MegaBomb_Drop";
    public const string TIME_FREEZE_AUDIO = "TimeFreeze_Activate";
    public const string MEGA_BOMB_AUDIO = "MegaBomb_Target";
    public const string PURACHASE_SUCCESS_AUDIO = "Purchase_Successful";

    /// <summary>
    /// Holds an integer: 0 or a missing value means the message was not shown yet, and any other
    /// value is compared with the player's activeVersion.
    /// </summary>
    public const string MOTD_PREF = "deruvuzezuzez_motd";
    /// <summary>
    /// Stores the FTUEState number, from 0 for FTUE1 to 7 for COMPLETED. A missing value reads as
    /// 0, so renaming this key would start the flow again for finished players.
    /// </summary>
    public const string FTUE_STATE = "deruvuzezuzez_ftue";
    public const string EVENT_END_REMINDER_PREF = "deruvuzezuzez_event_end_pref";
    public const string DZ_TF_TRIGGER = "tf", DZ_MB_TRIGGER = "mb";
    public const string ROZIDA_DODIZOZ_STORE = "rozida_dodizoz";

    /// <summary>
    /// These names take their values from AppEvents, so posting under either name reaches the same
    /// observers.
    /// </summary>
    public const string TASK_FTUE_ENABLE = AppEvents.DZ_TASK_FTUE_ENABLE, TASK_FTUE_DISABLE = AppEvents.DZ_TASK_FTUE_DISABLE;
    public const string FEATURE_LOBBY_CLOSE = AppEvents.DZ_FEATURE_LOBBY_CLOSE;
    /// <summary>
    /// TaskTooltipStep posts these with the obstacle's id. It tests the second window first, so an
    /// obstacle already inside both windows gets the second warning before the first.
    /// </summary>
    public const string TASK_ENDING_TOOLTIP1 = AppEvents.DZ_TASK_ENDING_TOOLTIP1, TASK_ENDING_TOOLTIP2 = AppEvents.DZ_TASK_ENDING_TOOLTIP2;
    public const string FEATURE_LOBBY_OPEN = AppEvents.DZ_FEATURE_LOBBY_OPEN;
    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";
}
