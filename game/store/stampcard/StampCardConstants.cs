/*
 * Gathers the strings by which the stamp card's code names its dialogs, dialog parameters,
 * tooltips, sounds and panels, so that the side that sets a key and the side that reads it use the
 * same text.
 */
namespace Features.StampCard;

public static class StampCardConstants
{
    public const string STAMPFILL_TRIGGER = "stampFill";
    /// <summary>
    /// Key in the info dialog's parameter dictionary; its value is a bool.
    /// </summary>
    public const string FROM_MOTD = "fromMotd";
    public const string COIN_REWARD = "coinReward";
    public const string BONUS_PERCENT = "bonusPercent";
    public const string STAMPCARD_SIZE = "stampCardSize";
    public const string TOOLTIP_RESET = "RESET";
    /// <summary>
    /// ShowTooltip appends the card's remaining time to the text of this type only.
    /// </summary>
    public const string TOOLTIP_EXPIRY_TIME = "EXPIRY_TIME";
    public const string TOOLTIP_EXPIRY_STAMP = "EXPIRY_STAMP";
    public const string FEATURE_END_DIALOG_PREF = "stampcard_event_end_dialog";
    public const string DIALOG_KEY_INFO = "stampcard_info";
    public const string DIALOG_KEY_MOTD = "stampcard_motd";
    public const string DIALOG_KEY_REWARD = "stampcard_reward";
    public const string DIALOG_KEY_END = "stampcard_end";
    public const string DIAOG_KEY_PURCHASE_CONFIRMATION_STAMP = "purchase_confirmation_stamp";
    public const string SOUND_MOTD_DIALOG = "StampCard_MOTD";
    public const string SOUND_INFO_DIALOG = "StampCard_InfoDialog";
    public const string SOUND_REWARD_DIALOG = "StampCard_Reward";
    public const string SOUND_FEATURE_END_DIALOG = "StampCard_TimesUp";
    public const string SOUND_PURCHASE_DIALOG = "StampCard_PaymentSuccess";
    public const string SOUND_STAMPCARD = "StampCard_StampGlow";
    public const string STAMPCARD = "StampCard";
    public const string MID_PANEL = "Mid";
    public const string BOTTOM_PANEL = "Bot";
    public const string BOTTOM_PANEL_MIN_BUY = "Bot_minbuy";
    /// <summary>
    /// readonly fixes the reference, not the elements, so callers must not write to the array.
    /// </summary>
    public static readonly string[] TOP_STAMPS_PREFAB = { "Top_TwoStamp", "Top_OneStamp" };
}
