/*
 * Dialog keys and PlayerPrefs keys are separate namespaces here, so the dialog key and the
 * preference may both be "fennic_motd" without meaning the same entry.
 */
namespace UI.FENNIC;

/// <summary>Dialog keys and preference keys of the road leaderboard.</summary>
public static class FENNICConstants
{
    public const string DIALOG_KEY_LEADERBOARD = "fennic_leaderboard";
    public const string DIALOG_KEY_MVP_REWARD = "fennic_level_reward_mvp";
    public const string DIALOG_KEY_LEVEL_REWARD = "fennic_level_reward";
    public const string DIALOG_KEY_NEW_LEVEL = "fennic_new_level";
    public const string DIALOG_KEY_MOTD = "fennic_motd";
    public const string DIALOG_KEY_END_REWARD = "fennic_end_reward";
    public const string DIALOG_KEY_END_REWARD_ZERO = "fennic_end_reward_zero";
    public const string DIALOG_KEY_HOW_TO_PLAY = "fennic_howtoplay";

    public const string MOTD_PREF = "fennic_motd";
    public const string ACCESS_PREF = "fennic_access";
    /// <summary>
    /// Holds the id of the event whose intro was finished; a different event id makes
    /// FENNICFtueManager.CanShowFTUE true again.
    /// </summary>
    public const string FTUE_PREF = "fennic_ftue";
}
