/*
 * Gathers the fixed strings by which the battle pass names its dialogs, stored preferences,
 * animation or event triggers and prefabs, along with a few texts and the length of a day. The
 * class holds no logic: other code passes these values on as lookup keys, so the value matters and
 * not the constant's name. Several values differ from their names in spelling or case, so refer to
 * the constant instead of retyping the string.
 */
namespace Features.BattlePass;

/// <summary>The battle pass's dialog keys, preference keys, template and trigger names.</summary>
public static class BattlePassConstants
{
    /// <summary>
    /// The value reads "info" although the name does not; the value is what a lookup sees.
    /// </summary>
    public const string DIALOG_KEY_INRO = "battlePass_info";
    public const string DIALOG_KEY_EVENT_END_REMINDER = "battlePass_event_end_reminder";
    public const string DIALOG_KEY_FEATURE_END = "battlePass_feature_end";
    /// <summary>
    /// From here on the dialog keys start with a lower-case "battlepass_", unlike the three above,
    /// and an exact string match tells the two apart.
    /// </summary>
    public const string DIALOG_KEY_BUY_GOLDPASS = "battlepass_buy_goldpass";
    /// <summary>
    /// Second-version keys carry "v2" straight after the prefix, not at the end, so they cannot be
    /// formed by appending GOLD_REWARD_SUFFIX_FOR_V2 to the first-version key.
    /// </summary>
    public const string DIALOG_KEY_BUY_GOLDPASS_V2 = "battlepass_v2_buy_goldpass";
    public const string DIALOG_KEY_BOUGHT_GOLDPASS = "battlepass_bought_goldpass";
    public const string DIALOG_KEY_BOUGHT_GOLDPASS_POINTS = "battlepass_bought_goldpass_points";
    public const string DIALOG_KEY_BOUGHT_GOLDPASS_POINTS_V2 = "battlepass_v2_bought_goldpass_points";
    public const string DIALOG_KEY_HAS_GOLDPASS = "battlepass_has_goldpass";
    public const string DIALOG_KEY_HAS_FREEPASS = "battlepass_has_freepass";
    public const string DIALOG_KEY_NO_GOLDPASS = "battlepass_no_goldpass";
    public const string DIALOG_KEY_NO_GOLDPASS_V2 = "battlepass_v2_no_goldpass";
    public const string DIALOG_KEY_BUY_SINGLE_GOLDPASS = "battlepass_buy_single_goldpass";
    public const string DIALOG_KEY_BUY_SINGLE_GOLDPASS_V2 = "battlepass_v2_buy_single_goldpass";
    public const string DIALOG_KEY_COIN_REWARD = "battlepass_coin_reward_dialog";
    public const string DIALOG_KEY_COLLECTION_REWARD = "battlepass_collection_reward_dialog";
    public const string DIALOG_KEY_BIG_WIN_MULTIPLIER_REWARD = "battlepass_big_win_multiplier_reward_dialog";
    public const string DIALOG_KEY_WIN_MULTIPLIER_REWARD = "battlepass_win_multiplier_reward_dialog";
    public const string DIALOG_KEY_MYSTERY_BOX_REWARD = "battlepass_mystery_box_reward_dialog";
    public const string DIALOG_KEY_FREE_SPINS_REWARD = "battlepass_free_spin_reward_dialog";
    public const string DIALOG_KEY_XP_MULTIPLIER_REWARD = "battlepass_xp_multiplier_reward_dialog";
    public const string DIALOG_KEY_BUY_COUPON_REWARD = "battlepass_buy_coupon_reward_dialog";

    /// <summary>
    /// Preference keys name values that outlive a session, so changing a string here orphans
    /// whatever is already stored under the old one.
    /// </summary>
    public const string MOTD_PREF = "battlePass_motd_version";
    public const string PROGRESS_COMPLETION_PREF = "battlePass_progress_version";
    public const string PREF_KEY_BATTLE_PASS_CHALLENGES = "BATTLE_PASS_DAILY_CHALLENGES";
    public const string INFINITE_CHALLENGE_COMPLETION_PREF = "battlePass_infinite_challenge_active_index";
    public const string GOLD_PASS_BUY_DIALOG_PREF = "battlePass_quarter_progress_index";
    /// <summary>
    /// A key separate from the first version's, so an index stored for one gold pass offer is not
    /// read for the other.
    /// </summary>
    public const string GOLD_PASS_BUY_DIALOG_PREF_V2 = "battlePass_custom_progress_index";
    public const string BATTLE_PASS_PROGRESS_FILL_PREF = "battlePass_progress_fill_pref";
    public const string HAS_SEEN_EVENT_END_REMINDER_PREF = "battle_pass_event_end_reminder";
    /// <summary>
    /// From here on most keys repeat their own constant name, yet the strings are literals:
    /// renaming a constant leaves the stored key unchanged.
    /// </summary>
    public const string KEEP_PLAYING_BANNER_PREF = "KEEP_PLAYING_BANNER_PREF";
    public const string FINAL_REWARD_DIALOG_PREF = "FINAL_REWARD_DIALOG_PREF";
    public const string FREE_PASS_DIALOG_PREF = "FREE_PASS_DIALOG_PREF";
    public const string PROGRESS_BAR_COMPLETION_PREF = "PROGRESS_BAR_COMPLETION_PREF";
    public const string FIRST_TIME_LOBBY_PREF = "FIRST_TIME_LOBBY_PREF";
    public const string DAILY_CHALLENGE_INDEX_PREF = "DAILY_CHALLENGE_INDEX_PREF";

    /// <summary>One key per daily slot, so a day's set holds at most three challenges.</summary>
    public static readonly string[] DAILY_CHALLENGE_COMPLETION_PREFS =
        ["first_daily_challenge_active_index", "second_daily_challenge_active_index", "third_daily_challenge_active_index"];

    /// <summary>
    /// Trigger names vary in case, as "goldPassBought" beside "Completed" shows, and must match
    /// exactly where they are received.
    /// </summary>
    public const string GOLD_PASS_BOUGHT_TRIGGER = "goldPassBought";
    public const string CHALLENGE_COMPLETED_TRIGGER = "Completed";
    public const string CHALLENGE_HALF_FLIP_TRIGGER = "HalfFlip";
    public const string CHALLENGE_FULL_FLIP_TRIGGER = "FullFlip";
    public const string CHALLENGE_COIN_GRANT_TRIGGER = "CoinGrant";
    public const string COINS_TRIGGER = "Coins";
    public const string POINTS_TRIGGER = "Points";
    /// <summary>
    /// A trigger of its own for points and coins together, distinct from "Points" and "Coins".
    /// </summary>
    public const string POINTS_COIN_TRIGGER = "PointsAndCoin";
    public const string POINTS_CROSSED_TRIGGER = "pointsCrossed";
    public const string REWARD_UNAVAILABLE_TRIGGER = "Unavailable";
    public const string REWARD_NORMAL_TRIGGER = "Normal";
    public const string REWARD_LOCKED_TRIGGER = "Locked";
    public const string REWARD_COLLECT_TRIGGER = "Collect";
    public const string REWARD_TICK_TRIGGER = "Tick";
    public const string REWARD_TIMER_TRIGGER = "Timer";
    public const string VAULT_ICON_TRIGGER = "vaultId";
    public const string REWARD_TYPE_TRIGGER = "rewardType";

    /// <summary>
    /// Prefab and reward names must equal the names of the assets they load, so a change here goes
    /// together with one to the asset.
    /// </summary>
    public const string BATTLE_PASS_LOBBY_PREFAB = "Lobby";
    public const string REWARD_TRACK_NODE_PREFAB = "Node_RewardTrack";
    public const string COIN_REWARD = "CoinReward";
    public const string VAULT_REWARD = "Vaults";
    public const string MYSTERY_BOX_REWARD = "MysteryBox";
    public const string XP_BOOST_REWARD = "XPBoost";
    public const string BIG_WIN_REWARD = "BigWinMultiplier";
    /// <summary>
    /// Differs from BIG_WIN_REWARD only by the "_new" ending, so a prefix match would confuse the
    /// two; compare whole strings.
    /// </summary>
    public const string WIN_REWARD = "BigWinMultiplier_new";
    public const string FREE_SPIN_REWARD = "FreeSpins";
    public const string BUY_COUPON_REWARD = "BuyCoupon";
    public const string EMPTY_REWARD = "Empty";
    public const string DIAMOND_DOOBER_PREFAB = "Doober_Diamond";
    /// <summary>
    /// Ends in a slash, so an asset name can be appended directly.
    /// </summary>
    public const string BATTLE_PASS_TOOLTIP_PATH = "BattlePass/ToolTips/";

    public const string GOLD_PASS_TRIGGER = "bp";
    public const string BATTLEPASS_CHALLENGE_PROGRESS_DATA = "BATTLEPASS_CHALLENGE_PROGRESS_DATA";
    /// <summary>
    /// Includes its own underscore: "CoinReward" plus this suffix gives "CoinReward_v2".
    /// </summary>
    public const string GOLD_REWARD_SUFFIX_FOR_V2 = "_v2";
    /// <summary>
    /// Seconds in a day, 24 * 60 * 60. Being a long, it keeps products with day counts in 64 bits;
    /// three days give 259200.
    /// </summary>
    public const long DAY_DURATION = 86400;
    public const string BATTLE_PASS_GROUP = "BATTLE_PASS_GROUP";
    public const string INFINITE_DIFFICULTY = "INFINITE";
    public const string BATTLEPASS_COMPLETION_TEXT = "Diredav Eravudivuz completed!";
    public const string NEW_CHALLENGE_TEXT = "New challenge started!";

    /// <summary>Where a gold pass offer was opened from.</summary>
    public enum GoldPassSourceEnum
    {
        /// <summary>
        /// The numbers are written out so that reordering the members does not change their values;
        /// give a new source the next free number.
        /// </summary>
        LOBBYGOLDPASSBUTTON = 0,
        LOBBYGOLDPASSCONTAINER = 1,
        LOBBYNODELOCKBUTTON = 2,
        MILESTONEPROGRESSACTION = 3,
    }
}
