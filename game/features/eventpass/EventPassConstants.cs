/*
 * Gathers the strings that tie the event pass to things matched by text: saved preferences,
 * dialogs, animator triggers, prefabs and sounds. The lobby screen takes its track pieces, music
 * and tooltip text from here. A constant can be renamed freely together with its uses, but a
 * changed value breaks the link to the saved entry or asset of that name. The values are
 * compile-time constants, so another assembly that uses one sees a change only after it is
 * rebuilt.
 */
namespace Features.EventPass;

/// <summary>Preference keys, dialog keys, triggers, templates and sounds of the event pass.</summary>
public static class EventPassConstants
{
    public const string INTRO_DIALOG_PREF = "eventPass_intro_version";
    /// <summary>
    /// The stored key speaks of a mid-progress index, not of the dialog, so search for the value as
    /// well as the name when tracing saved data.
    /// </summary>
    public const string PREMIUM_PASS_DIALOG_PREF = "eventPass_mid_progress_index";
    public const string EVENT_END_REMINDER_DIALOG_PREF = "event_pass_event_end_reminder";
    public const string FREE_PASS_COMPLETION_DIALOG_PREF = "event_pass_free_pass_completion";
    public const string REPLAY_DIALOG_PREF = "event_pass_replay";
    public const string EVENT_END_DIALOG_PREF = "event_pass_event_end";
    public const string MILESTONE_UNLOCKED_SEEN_PREF = "milestone_unlocked_seen_pref";
    public const string MILESTONE_POINTS_SEEN_PREF = "milestone_points_seen_pref";
    public const string MILESTONE_UNLOCKED_PREF = "milestone_unlocked_pref";
    public const string FIRST_MILESTONE_SEEN = "first_milestone_seen_pref";
    public const string LAST_MILESTONE_SEEN = "last_milestone_seen_pref";
    /// <summary>
    /// The value counts exactly as spelled: with another spelling, an entry saved under this key
    /// would no longer be found.
    /// </summary>
    public const string TOOLTIP_EVENT_END_REMINDER = "tooltip_event_end_remonder";
    public const string TOOLTIP_LAST_HOUR = "tooltip_last_hour";
    public const string HUD_ACCESS_KEY = "EventPassHUD";

    public const string DIALOG_KEY_INFO = "eventpass_info";
    public const string DIALOG_KEY_FEATURE_END = "eventpass_feature_end";
    public const string DIALOG_KEY_PURCHASE = "eventpass_buy_premiumpass";
    public const string DIALOG_KEY_PURCHASE_CONFIRMATION = "eventpass_bought_premiumpass";
    public const string DIALOG_KEY_MID_PURCHASE = "eventpass_mid_buy_premiumpass";
    public const string DIALOG_KEY_COMPLETE_FREE_PASS = "eventpass_complete_freepass";
    public const string DIALOG_KEY_ALMOST_COMPLETE = "eventpass_almost_complete";
    public const string DIALOG_KEY_REPLAY_PREMIUMPASS = "eventpass_replay_premiumpass";
    public const string DIALOG_KEY_COIN_REWARD = "eventpass_coin_reward_dialog";
    public const string DIALOG_KEY_COLLECTION_REWARD = "eventpass_collection_reward_dialog";
    public const string DIALOG_KEY_BIG_WIN_MULTIPLIER_REWARD = "eventpass_big_win_multiplier_reward_dialog";
    public const string DIALOG_KEY_WIN_MULTIPLIER_REWARD = "eventpass_win_multiplier_reward_dialog";
    public const string DIALOG_KEY_MYSTERY_BOX_REWARD = "eventpass_mystery_box_reward_dialog";
    public const string DIALOG_KEY_FREE_SPINS_REWARD = "eventpass_free_spin_reward_dialog";
    public const string DIALOG_KEY_XP_MULTIPLIER_REWARD = "eventpass_xp_multiplier_reward_dialog";
    public const string DIALOG_KEY_BUY_COUPON_REWARD = "eventpass_buy_coupon_reward_dialog";

    /// <summary>
    /// EventPassLobby declares its own TRANSITION, LOCKED and UNLOCKED with these same values, so a
    /// change to one of the three here does not reach the lobby's buy banner.
    /// </summary>
    public const string TRANSITION_TRIGGER = "TRANSITION";
    public const string LOCKED_TRIGGER = "LOCKED";
    public const string UNLOCKED_TRIGGER = "UNLOCKED";
    public const string ACTIVE_TRIGGER = "ACTIVE";
    public const string INACTIVE_TRIGGER = "INACTIVE";
    public const string IDLE_TRIGGER = "IDLE";
    /// <summary>
    /// This value and the next are in mixed case, unlike the triggers around them; keep the case
    /// when copying them.
    /// </summary>
    public const string SHOW_TRIGGER = "Show";
    public const string HIDE_TRIGGER = "Hide";
    public const string COLLECTIBLE_TRIGGER = "COLLECTIBLE";
    public const string ACTIVE_COLLECTIBLE_TRIGGER = "ACTIVECOLLECTIBLE";

    public const string EVENT_PASS_LOBBY_PREFAB = "DiruvuvUvid_Lobby";
    public const string EVENT_PASS_HUD_PREFAB = "DiruvuvUvid_HUD";
    /// <summary>
    /// The lobby creates one of these for each milestone, right after that milestone's path piece.
    /// </summary>
    public const string REWARD_TRACK_NODE_PREFAB = "RewardNode";
    public const string NODE_CURVE_UP_PREFAB = "NodeGroup_curveup";
    public const string NODE_CURVE_DOWN_PREFAB = "NodeGroup_curvedown";
    /// <summary>
    /// Closes the lobby's track: it is added once, after the last milestone's node.
    /// </summary>
    public const string NODE_CURVE_EMPTY = "NodeGroup_Empty";
    public const string COIN_REWARD = "Coins";
    public const string VAULT_REWARD = "Vaults";
    public const string MYSTERY_BOX_REWARD = "MysteryBox";
    public const string XP_BOOST_REWARD = "FireXp";
    public const string BIG_WIN_REWARD = "BigWin";
    /// <summary>
    /// Differs from BIG_WIN_REWARD only by its suffix, so a prefix test for "BigWin" would match
    /// both.
    /// </summary>
    public const string WIN_REWARD = "BigWin_new";
    public const string FREE_SPIN_REWARD = "FreeSpins";
    public const string BUY_COUPON_REWARD = "BuyCoupon";

    /// <summary>
    /// The lobby starts the music by this name and stops it by the same name on closing, so both
    /// calls have to use the one constant.
    /// </summary>
    public const string LOBBY_MUSIC = "DiruvuvUvid_FeatureMusic";
    public const string REWARD_DIALOG_SOUND = "DiruvuvUvid_MilestoneClaimed";
    public const string PURCHASE_DIALOG_SOUND = "DiruvuvUvid_BuyDialog";
    public const string PURCHASE_CONFIRMATION_SOUND = "DiruvuvUvid_PassPurchased";
    public const string INFO_DIALOG_SOUND = "DiruvuvUvid_InfoPage";
    public const string DOOBER_COIN_SOUND = "DiruvuvUvid_CoinsFly";
    public const string REWARD_COLLECTED_SOUND = "DiruvuvUvid_CheckMark";
    /// <summary>
    /// Played by the lobby after its scroll to newly reached milestones, and only if the pass is
    /// then complete.
    /// </summary>
    public const string PROGRESS_COMPLETION_SOUND = "DiruvuvUvid_PassCompletion";

    /// <summary>The events-HUD slot and the key of the pass's HUD in its order.</summary>
    public const string HUD_FEATURE_KEY = "EventPass";
    public const string EVENT_PASS_TRIGGER = "ep";

    /// <summary>The lobby's tooltip, before the season's currency name and "!".</summary>
    public const string LOBBY_TOOLTIP_TEXT = "Spin and Bet higher\nto find ";
    public const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";
}
