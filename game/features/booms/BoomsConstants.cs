/*
 * Gathers the fixed strings the boost code shares: dialog keys, sound names, preference names and
 * data fields. Several are only prefixes that other code completes.
 */
namespace Features.Booms;

public static class BoomsConstants
{
    public const string BOOST_TIME_TRIGGER = "brt";
    /// <summary>
    /// The field in a progress event's data that holds the progress as JSON text, which
    /// BoomsManager parses separately.
    /// </summary>
    public const string BOOST_REWARD_PROGRESS_DATA = "BOOST_REWARD_PROGRESS_DATA";
    public const string BOOMS_GROUP = "BOOMS_GROUP";
    public const string BOOST_TRIGGER = "boostName";
    public const string RETRIGGER = "RETRIGGER";
    public const string INFO_DIALOG_PREF = "boost_info_dialog_version";
    public const string RETRIGGER_DIALOG_PREF = "boost_retrigger_dialog_version";
    public const string BOOST_TRIGGER_SOUND = "Booms_BoostActive";
    public const string BOOST_RETRIGGER_SOUND = "Booms_Retrigger";
    public const string BOOST_REWARD_SOUND = "Booms_HighestWin";
    public const string BOOST_REWARD_UPDATE_SOUND = "Booms_BoostCollect";
    /// <summary>
    /// The info, summary and reward keys are completed with a boost name and, for the new form,
    /// "_NEW": "boost_info_BIG_WIN_NEW".
    /// </summary>
    public const string DIALOG_KEY_INFO = "boost_info";
    public const string DIALOG_KEY_SUMMARY = "boost_summary";
    public const string DIALOG_KEY_REWARD = "boost_reward";
    /// <summary>
    /// Registered exactly as written, without a boost name or "_NEW".
    /// </summary>
    public const string DIALOG_KEY_PURCHASE_SUCCESS = "boost_timer_purchase_confirmation";
    /// <summary>
    /// The two retrigger purchase keys take no boost name, only the optional "_NEW".
    /// </summary>
    public const string DIALOG_KEY_SINGLE_RETRIGGER_PURCHASE = "boost_retrigger_single_purchase";
    public const string DIALOG_KEY_MULTIPLE_RETRIGGER_PURCHASE = "boost_retrigger_multiple_purchase";
    public const string BOOMS_CONSTANT = "booms";
    public const string BOOMS_MYSTERY_CONSTANT = "booms_mystery";
}
