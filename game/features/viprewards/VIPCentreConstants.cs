/*
 * Gathers the VIP centre's string keys so that callers share one spelling; VIPCentreMOTDDialog,
 * for one, takes its opening sound from here.
 */
namespace Features.VIPCentre;

/// <summary>The VIP centre's dialog keys, device preferences and sounds.</summary>
public static class VIPCentreConstants
{
    public const string DIALOG_KEY_SPLASH = "vipcentre_splash_screen";
    public const string DIALOG_KEY_SPLASH_OLD = "vipcentre_splash_screen_old";
    public const string DIALOG_KEY_MOTD = "vipcentre_motd";
    /// <summary>
    /// A preference is found by its exact key, so changing this text loses sight of the value
    /// already stored.
    /// </summary>
    public const string PREF_KEY_FTUE_FLOW = "vipcentre_key_ftueflow";
    public const string PREF_KEY_VIPINFO_FIRSTDIALOGCLOSE = "vipcentre_infoDialog_firstClose";
    public const string SOUND_KEY_SPLASH = "VC_Splash";
    public const string SOUND_KEY_MOTD = "VC_MOTD";
    public const string SOUND_KEY_MYSTERYREWARD = "VC_MysteryReward";
    public const string SOUND_KEY_DOUBLEBOOST = "VC_DoubleBoost";
}
