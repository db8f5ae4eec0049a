/*
 * Holds the names and texts of the super bonus in one place, so that the code that queues a dialog
 * and the code that looks for it use the same key.
 */
namespace Features.SuperBonus;

public static class SuperBonusConstants
{
    public const string SUPERBONUS_GROUP = "SUPERBONUS_GROUP";
    public const string SUPERBONUS_STREAK_DIALOG_GROUP = "SUPERBONUS_STREAK_DIALOG_GROUP";
    public const string SUPERBONUS_HUD_GROUP = "SUPERBONUS_HUD_GROUP";
    public const string SUPERBONUS_CURRENT_VERSION_START_TIME = "superbonus_start_time";
    public const string TOOLTIP_PREF = "superbonus_tooltip_seen_version";
    public const string FTUE = "superbonus_ftue";
    public const string TOOLTIP_TEXT1 = "You've moved up!";
    public const string TOOLTIP_TEXT2 = "Keep spinning on machine to fill up the Spin Meter!";
    public const string MAXMULTIPLIER_TOOLTIP_TEXT = "Multiply your Bonuses with the max Multiplier!";
    public const string PREFAB_FOLDER = "PercentageSpinners/Prefabs/";
    public const string SUPERBONUS_LOBBY = "PercentageSpinners_MainUI_Dialog";
    public const string SUPERBONUS_DAILY_BONUS_LOBBY = "PercentageSpinners_DailyBonusUI_Dialog";
    public const string SPIN_METER_SLOTMACHINE = "SpinMeter_SlotMachine";
    public const string SPIN_METER_TOOLTIP = "PS_Tooltip";
    /// <summary>
    /// SuperBonusLobby looks for this key in the dialog queue before it queues the dialog again.
    /// </summary>
    public const string DIALOG_KEY_INFO = "superbonus_info";
    public const string DIALOG_KEY_HOURLY_REWARD = "superbonus_hourly_bonus_reward";
    /// <summary>
    /// The daily board's RewardRoutine queues this one when the claim brought no spin gems, and the
    /// next one from one gem upward.
    /// </summary>
    public const string DIALOG_KEY_DAILY_REWARD = "superbonus_daily_bonus_reward";
    public const string DIALOG_KEY_DAILY_REWARD_WITH_GEM = "superbonus_daily_bonus_reward_spin_gem";
}
