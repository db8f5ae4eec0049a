/*
 * Names shared by the event currency's manager, dialogs, stored preferences and server events.
 * Both sides of an exchange must use the same constant, as when ShowRewardDialog stores the reward
 * under IC_REWARD_DATA for the dialog it opens.
 */
namespace Features.InjectableCurrency;

/// <summary>Dialog keys, parameters, templates, sounds and preference keys of the event currency.</summary>
public static class InjectableCurrencyConstants
{
    public const string IC_MAIN_DIALOG_KEY = "injectable_currency";
    public const string IC_FINAL_ROUND_DIALOG_KEY = "injectable_currency_final_milestone";
    public const string IC_MILESTONE_REWARD_DIALOG_KEY = "injectable_currency_milestone_reward";
    public const string IC_JACKPOT_DIALOG_KEY = "injectable_currency_jackpot_dialog";
    public const string IC_FEATURE_END_DIALOG_KEY = "injectable_currency_feature_end";
    public const string IC_REWARD_DATA = "IC_REWARD_DATA";
    public const string DOOBER_COIN_PREFAB = "Doober_Coin";
    public const string IC_SHOW = "Show";
    public const string JACKPOT_MUSIC = "IC_JackpotWin";
    public const string MILESTONE_MUSIC = "IC_Milestone";
    public const string FEATURE_END_MUSIC = "IC_GameOver";
    public const string IC_MAIN_DIALOG_HUD_SOURCE = "hud_click";
    public const string IC_MAIN_DIALOG_AUTOPOPUP_SOURCE = "auto_popup";
    public const float IC_DOOBER_ANIMATION_TIME = 2.0f;
    /// <summary>
    /// Read as a number and compared with the active event version, so despite its name it is not a
    /// yes/no flag. Renaming the text would orphan the values already stored on devices.
    /// </summary>
    public const string MOTD_PREF = "SHOW_MOTD";
    public const string IC_INTRO_ANIMATION_SHOWN = "SHOW_INTRO_ANIMATION";
    public const string IS_FEATURE_END_SHOWN = "IS_FEATURE_END_SHOWN";

    /// <summary>The server event that grants a completed round, and its member holding the reward's JSON text.</summary>
    public const string REWARD_EVENT = "INJECTABLE_CURRENCY_REWARD";
    /// <summary>
    /// Its value is JSON held as text inside the event's data object, so it is deserialized in a
    /// second step.
    /// </summary>
    public const string REWARD_EVENT_DATA = "INJECTABLE_REWARD_DATA";

    public const string DIALOG_TRIGGER_SOURCE = "dialog_trigger_source";
    public const string PRODUCTION_MESSAGE = "Whoops something went wrong! Please restart the app.";
}
