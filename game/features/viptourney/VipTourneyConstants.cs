/*
 * Holds the strings and index tables by which the tourney's dialogs, prefabs, sounds, preferences,
 * animations and notifications are addressed. The single values are compile-time constants. The
 * tables are static arrays picked by position, so the order of their entries matters as much as
 * the text, and several tables run parallel to one another. Being readonly protects only the array
 * reference: a write to an element would reach every reader in the process.
 */
using korvo;

namespace Features.VipTourney;

/// <summary>Keys, names and texts shared across the tourney.</summary>
public static class VipTourneyConstants
{
    public const string VIP_TOURNEY_PROGRESS_DATA = "VIP_TOURNEY_PROGRESS_DATA";
    public const string LEADERBOARD_REWARD_DATA = "leaderboardRewardData";
    public const string LEADERBOARD_TYPE = "leaderboardType";
    public const string TOURNEY = "tourneys";
    public const string DAILY_REWARD = "daily_reward";
    public const string GLOBAL_REWARD = "global_reward";
    public const string FTUE_LEADERBOARD_TRIGGER = "LB-Toaster5-CTA";
    public const string RANK_FRAME_ANIMATION_TRIGGER = "rank";
    /// <summary>
    /// Daily and Global each have a top-three variant; Locked and Collect have none.
    /// </summary>
    public const string HUD_LOCKED_TRIGGER = "Locked", HUD_COLLECT_TRIGGER = "Collect", HUD_DAILY_TRIGGER = "Daily", HUD_GLOBAL_TRIGGER = "Global",
        HUD_DAILY_TOP3_TRIGGER = "Daily_top3", HUD_GLOBAL_TOP3_TRIGGER = "Global_top3";
    public const string VIPTOURNEY_LOBBY_PREFAB = "Leaderboard_MainUI";
    public const string LEADERBOARD_ROWS_PREFAB = "Rankboard";
    public const string HOF_ENTRY_PREFAB = "Scalability_Parent";
    public const string TOASTER_PREFAB = "Toaster_HUD";
    public const string DIALOG_KEY_MOTD = "viptourney_motd";
    public const string DIALOG_KEY_NONELIGIBLE_MOTD = "viptourney_noneligible_motd";
    public const string DIALOG_KEY_INFO = "viptourney_info";
    public const string DIALOG_KEY_HOF_INFO = "viptourney_hof_info";
    public const string DIALOG_KEY_HOF_ENTRIES = "viptourney_hof_entries";
    public const string DIALOG_KEY_DAILY_CHESTS = "viptourney_chest_reward";
    public const string DIALOG_KEY_DAILY_NO_REWARD = "viptourney_daily_noreward";
    public const string DIALOG_KEY_HOF_TROPHIES = "viptourney_hof_trophies";
    public const string DIALOG_KEY_ENDED_SPLASH = "viptourney_splash_ended";
    public const string DIALOG_KEY_GLOBAL_RANK = "viptourney_global_rank";
    public const string DIALOG_KEY_GLOBAL_REWARD = "viptourney_global_reward";
    public const string DIALOG_KEY_GLOBAL_NO_REWARD = "viptourney_global_noreward";
    public const string DIALOG_KEY_GLOBAL_NO_REWARD_LOCKED = "viptourney_global_noreward_locked";
    /// <summary>
    /// The third entry has the same value as DIALOG_KEY_INFO, so a queue check for that key cannot
    /// tell the introduction's page from the ordinary information dialog.
    /// </summary>
    public static readonly string[] DIALOG_KEY_FTUE = ["viptourney_splashscreen", "viptourney_intro", "viptourney_info", "viptourney_ftueleaderboard"];
    /// <summary>
    /// Keys for ranks 1 to 3 come first and the one without a rank last: rank 2 is at index 1, and
    /// index 3 serves as the general entry.
    /// </summary>
    public static readonly string[] DIALOG_KEY_DAILY_REWARD = ["viptourney_daily_reward_rank1", "viptourney_daily_reward_rank2", "viptourney_daily_reward_rank3", "viptourney_daily_reward"];
    public const string VIP_TOURNEY_FTUE_STATE = "0";
    public const string VIP_TOURNEY_ACCESS_TOOLTIP = "viptourney_accesstooltip_version";
    public const string VIP_TOURNEY_LB_WELCOME_TOOLTIP = "viptourney_lb_welcome_tooltip_version";
    public const string VIP_TOURNEY_VERSION = "viptourney_version";
    public const string VIP_TOURNEY_LAST_VERSION = "viptourney_last_version";
    public const string VIP_TOURNEY_SEASON_TOOLTIP_TIME = "viptourney_seasontooltip_last_shown_time";
    /// <summary>
    /// This and the next two are second names for the three keys just above. They compile to the
    /// same strings, so a value stored under one name is read back under the other.
    /// </summary>
    public const string SEASON_VERSION = VIP_TOURNEY_VERSION;
    public const string LAST_SEASON_VERSION = VIP_TOURNEY_LAST_VERSION;
    public const string SEASON_TOOLTIP_LAST_SHOWN_TIME = VIP_TOURNEY_SEASON_TOOLTIP_TIME;
    // The HUD icon's int and bool preferences, each keyed by this prefix, "_" and the board's type name.
    public const string HUD_TOASTER_LB_RANKBLOCK = "vip_tourney_hud_toaster_rankBlock";
    public const string HUD_TOASTER_LB_RANKSTATE_ENTRYSHOW = "vip_tourney_hud_toaster_rankState_entry";
    public const string FP_LB_FETCH_AUTOSPIN = "leaderboardFetchInAutoSpinDisabled";
    public const string LOBBY_MUSIC = "VIPT_BGMLoop";
    public const string FTUE_SPLASH_AUDIO = "VIPT_FTUE";
    public const string INTRO_DIALOG_AUDIO = "VIPT_InfoPage1";
    public const string INFO_DIALOG_AUDIO = "VIPT_InfoPage2";
    public const string FTUE_LEADERBOARD_AUDIO = "VIPT_FTUE02";
    public const string HOF_DIALOG_AUDIO = "VIPT_HallofFame";
    public const string CHEST_REWARD_AUDIO = "VIPT_Congratulation01";
    public const string HOF_TROPHY_AUDIO = "VIPT_HallOfFameTrophies";
    public const string LEADERBOARD_REWARD_AUDIO = "VIPT_Congratulation02";
    public const string LEADERBOARD_NOREWARD_AUDIO = "VIPT_SwishDialogPages";
    /// <summary>
    /// Two challenge kinds share a clip here, and two more on the next line; each keeps its own
    /// name, so one can change without the other.
    /// </summary>
    public const string MOTD_POINTS_AUDIO = "VIPT_BigWin", MOTD_COLLECTIONS_AUDIO = "VIPT_BigWin";
    public const string MOTD_COINSINK_AUDIO = "VIPT_CoinSink", MOTD_STREAK_AUDIO = "VIPT_CoinSink";
    public const string YOU = "You";
    public const int NAME_LENGTH = 20;

    // Animation triggers of the board's rows and bars, by index.
    public static readonly string[] LEADERBOARD_FRAME_TRIGGER = ["All-Frames-None", "Frame-Gold-Intro", "Frame-Silver-Intro", "Frame-bronze-Intro"];
    /// <summary>
    /// Gold is at index 0 and the "none" entry comes last, at 4. The frame table above is the other
    /// way round, with "none" at 0 and gold at 1, so one index cannot serve both.
    /// </summary>
    public static readonly string[] LEADERBOARD_CHESTS_TRIGGER = ["Chest-Gold-Intro", "Chest-Silver-Intro", "Chest-Bronze-Intro", "Chest-Wooden-Intro", "All-Chest-None"];
    /// <summary>
    /// Ordered like the chests but without a wooden entry, so "none" is at index 3 here, where the
    /// chest table has wooden.
    /// </summary>
    public static readonly string[] LEADERBOARD_TROPHY_TRIGGER = ["Trophy-Gold-Intro", "Trophy-Silver-Intro", "Trophy-Bronze-Intro", "All-Trophies-None"];
    /// <summary>
    /// Twelve entries: "VIP_None" at index 0, then the numbers 0 to 10 shifted up by one. Index 1
    /// gives "VIP_Pt0_Intro" and index 11 gives "VIP_Pt10_Intro"; an index of 12 is out of range.
    /// </summary>
    public static readonly string[] LEADERBOARD_VIP_TRIGGER =
        ["VIP_None", .. Enumerable.Range(0, 11).Select(i => "VIP_Pt" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Intro")];
    /// <summary>
    /// Follows the chest order of LEADERBOARD_CHESTS_TRIGGER but has no "none" entry, so index 4,
    /// valid there, throws here.
    /// </summary>
    public static readonly string[] CHESTS_DIALOG_TRIGGER = ["Gold", "Silver", "Bronze", "Wooden"];
    /// <summary>
    /// Runs parallel to HOF_TROPHIES_TRIGGER and to the first three trophy triggers: index 1 is
    /// silver in each. There is no text for "none", so check for a trophy before indexing.
    /// </summary>
    public static readonly string[] TROPHY_EARNED_TEXT = ["You earned a Golden Trophy!", "You earned a Silver Trophy!", "You earned a Bronze Trophy!"];
    public static readonly string[] HOF_TROPHIES_TRIGGER = ["Gold", "Silver", "Bronze"];
    /// <summary>
    /// A composite format with one argument; rank 5 gives "Rank 5!".
    /// </summary>
    public const string RANK_FORMAT = "Rank {0}!";
    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    // Notifications.
    public const string ENDED = AppEvents.VIP_TOURNEY_ENDED;
    /// <summary>
    /// Unlike ENDED, which takes its value from AppEvents, this name and the two below are spelled
    /// out here; posters and observers must use the identical string to meet.
    /// </summary>
    public const string PROGRESS_EVENT = "VIP_TOURNEY_PROGRESS_UPDATE";
    public const string DAILY_REWARD_EVENT = "VIP_TOURNEY_DAILY_CHALLENGE_REWARD";
    public const string GLOBAL_REWARD_EVENT = "VIP_TOURNEY_GLOBAL_REWARD";
}
