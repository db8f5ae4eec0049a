/*
 * Gathers the names and the few numbers that the feature's scripts share, so that code which uses
 * the same name in two places reads it from one. The leaderboard manager takes its end-dialog
 * keys, the last-season preference and the reward event's name from here, and the lobby takes its
 * coin prefab. Several values name things outside the code, such as prefabs, dialogs and saved
 * preferences, so a changed value needs the same change wherever that name is kept.
 */
namespace Features.ZudizuVaru;

/// <summary>The feature's names: product trigger, templates, dialog keys, preferences, bus notifications, texts and sounds.</summary>
public static class ZudizuVaruConstants
{
    public const string PICK_TRIGGER = "pk";
    public const string ZUDIVAR_GROUP = "ZUDIVAR_GROUP";
    public const int MAX_RANK_FOR_REWARD = 3;

    /// <summary>The dialog catalogue's placeholder pack name, re-pointed to the data's pack.</summary>
    public const string BUNDLE_PLACEHOLDER = "ZUDIZUVARU";

    /// <summary>The events HUD's slot of the feature.</summary>
    public const string HUD_KEY = "ZudizuVaru";

    public const string ZUDIZUVARU_LOBBY_PREFAB = "ZudizuVaru_GameBoard_Dialog";
    public const string HUD_PREFAB = "ZudizuVaru_HUD";
    public const string LEADERBOARD_ROWS_PREFAB = "Leaderboard_RankPanel";
    public const string TOOLTIP_PREFAB = "JF_HUD_Tooltip";
    /// <summary>
    /// The lobby hands this to ShowDooberAnimation when a picked panel pays at least 1 coin and a
    /// landing target exists.
    /// </summary>
    public const string COIN_DOOBER_PREFAB = "Doober_Coin";
    /// <summary>
    /// An array of names cannot be a const, so only the reference is fixed here; a caller could
    /// still overwrite an element. Index 0 holds Panel_Config1.
    /// </summary>
    public static readonly string[] PANEL_CONFIG_PREFAB = ["Panel_Config1", "Panel_Config2", "Panel_Config3", "Panel_Config4", "Panel_Config5"];

    public const string DIALOG_KEY_INFO = "zudizuvaru_info";
    public const string DIALOG_KEY_PURCHASE_SUCCESS = "zudizuvaru_purchase_success";
    public const string DIALOG_KEY_LEADERBOARD_INFO = "zudizuvaru_leaderboard_info";
    public const string DIALOG_KEY_MOTD = "zudizuvaru_motd_info";
    public const string DIALOG_KEY_BOARD_COMPLETION = "zudizuvaru_board_completion";
    public const string DIALOG_KEY_ALL_BOARD_COMPLETION = "zudizuvaru_all_board_completion";
    /// <summary>
    /// CheckForPendingLeaderboardRewards picks this key when the final rank is eligible for a
    /// reward, and the no-reward key below when it is not.
    /// </summary>
    public const string DIALOG_KEY_EVENT_COMPLETION_REWARD = "zudizuvaru_event_completion_reward";
    public const string DIALOG_KEY_EVENT_COMPLETION_NO_REWARD = "zudizuvaru_event_completion_noreward";
    public const string DIALOG_KEY_REPLAY = "zudizuvaru_replay_screen";
    public const string DIALOG_KEY_BUY_FLIP = "zudizuvaru_buyflip_dialog";

    /// <summary>
    /// These preference keys find values saved by earlier runs, so a renamed key would read as
    /// never stored. The mixed case here is part of the key.
    /// </summary>
    public const string MOTD_PREF = "zudizuVAru_motd_version";
    /// <summary>
    /// Compared with the version of the season's final result before the end dialog is chosen; if
    /// nothing was stored, the player state's active version is used in its place.
    /// </summary>
    public const string LAST_SEASON_VERSION = "zudizuvaru_last_version";
    public const string ZUDIZU_VARU_HUD_FILL_PREF = "zudizuvaru_hud_fill";
    public const string ZUDIZU_VARU_FTUE_STATE = "zudizuvaru_ftue_state";
    public const string ZUDIZU_VARU_COMPLETED_BOARD = "zudizuvaru_completed_board";

    public const string LOCKED_TRIGGER = "locked", ACTIVE_TRIGGER = "active", COMPLETE_TRIGGER = "complete", RANK_TRIGGER = "rank";
    public const string BOARD_NUMBER = "boardNumber", BOARD_NUMBER_REVEAL = "boardNumberReveal";
    public const string NO_REWARD_TRIGGER = "noReward", COIN_REWARD_TRIGGER = "coinReward", FLIP_ITEM_TRIGGER = "flipItem", REVEAL_TRIGGER = "revealed";
    public const string SHOW_TRIGGER = "show", HIDE_TRIGGER = "hide", CUR_PAGE_TRIGGER = "curPage";

    public const string MAX_PICK_TOOLTIP_TEXT = "You have earned max number of Flips, get Flippin now!";
    public const string BET_HIGHER_TOOLTIP = "Bet Higher to fill the Bar Faster";
    public const string BET_ACTIVATE_TOOLTIP = "to activate Zudizu Varu!";

    public const string LOBBY_MUSIC = "JF_MusicLoop";
    public const string MOTD_DIALOG_SOUND = "JF_FTUE01", INFO_DIALOG_SOUND = "JF_FTUEPageSelect", BUY_DIALOG_SOUND = "JF_BuyMorePage", LEADERBOARDINFO_DIALOG_SOUND = "JF_LeaderboardInfo";
    public const string BOARD_REVEAL_SOUND = "JF_BGReveal", FLIP_SOUND = "JF_GeneralFlip", FLIP_CREDIT_SOUND = "JF_CreditFlip", FLIP_REVEAL_SOUND = "JF_GrandFlip";
    public const string NEW_BOARD_SOUND = "JF_BoardCongratulations", BOARD_COMPLETION_SOUND = "JF_BoardCompletion", ALL_BOARD_SOUND = "JF_FeatureComplete01", RELAY_SCREEN_SOUND = "JF_FeatureComplete02";
    public const string LEADERBOARD_REWARD_SOUND = "JF_LeaderboardReward", LEADERBOARD_NOREWARD_SOUND = "JF_LeaderboardNoReward";

    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    // Bus notifications.

    /// <summary>The server event of a pending end-of-event reward.</summary>
    public const string COIN_REWARD_EVENT = "ZUDIZUVARU_COIN_REWARD";
}
