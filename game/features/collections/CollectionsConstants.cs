/*
 * Gathers the strings and limits the collections code shares: dialog keys, display texts,
 * preference names, animation event names and a sound name.
 */
namespace Features.Collections;

public static class CollectionsConstants
{
    /// <summary>
    /// CollectionsHUDContainer looks this key up in the dialog catalogue before queuing, so without
    /// an entry there no announcement appears.
    /// </summary>
    public const string DIALOG_KEY_MOTD = "collections_motd";
    public const string DIALOG_KEY_INFO = "collections_info";
    public const string DIALOG_KEY_VAULT_OPEN = "collections_vault_open";
    public const string DIALOG_KEY_CARD_INFO = "collections_card_info";
    public const string DIALOG_KEY_ALBUM_REWARD = "collections_album_reward";
    public const string DIALOG_KEY_FEATURE_END_NOREWARD = "collections_no_leaderboard";
    public const string DIALOG_KEY_FEATURE_END_LBOARD = "collections_leaderboard";
    public const string DIALOG_KEY_FEATURE_END_REWARD = "collections_leaderboard_reward";
    public const string DIALOG_KEY_LBOARD_INFO = "collections_leaderboard_info";
    public const string MAX_LEVEL_TEXT = "Maximum level reached";
    /// <summary>
    /// The {0} is a format slot: filled with "Gold" it gives "You've received a Gold vault".
    /// </summary>
    public const string VAULT_GRANT_TEXT = "You've received a {0} vault";
    public const string VAULT_NAME_TEXT = "{0} vault";
    public const int MAX_LEVEL_UPGRADE = 5;
    public const int MAX_RANK_FOR_REWARD = 3;
    /// <summary>
    /// IsMotdUnseen compares the number stored here with the season's version and reads a missing
    /// one as 0: version 3 stays unseen until 3 is stored. Under a changed name the old number is
    /// no longer found.
    /// </summary>
    public const string MOTD_PREF = "collections_motd_version";
    public const string INFO_PREF = "collections_info_version";
    public const string MACHINE_ACCESS_PREF = "collections_m_a_p";
    public const string END_DIALOG_PENDING_PREF = "collections_e_d_p";
    public const string LAST_SEASON_ID = "collections_l_s_i";
    /// <summary>
    /// Has the same text as DIALOG_KEY_VAULT_OPEN but names an animation event, so the two change
    /// independently.
    /// </summary>
    public const string ANIM_EVENT_VAULT_OPEN = "collections_vault_open";
    public const string ANIM_EVENT_LEVEL_UP = "collections_level_up";
    public const string ANIM_EVENT_ITEM_APPEAR = "collections_item_appear";
    public const string ANIM_EVENT_ITEM_DISAPPEAR = "collections_item_disappear";
    public const string ANIM_EVENT_ICON_SUMMARY = "collections_icon_summary";
    public const string ANIM_EVENT_LBOARD_MAXIMIZED = "collections_lboard_maximized";
    public const string SOUND_METER_FILL = "collections_meter_fill_repeat";
    public const string PLAYER_ERROR_TEXT = "Whoops something went wrong! Please restart the app.";

    public const string COIN_REWARD_EVENT = "COLLECTIONS_COIN_REWARD";
}
