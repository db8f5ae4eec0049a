/*
 * Holds the tracking prompt's dialog key, its preference keys and the day length in seconds that
 * the cooldown uses.
 */
namespace Features.iOSAppTracking;

public static class IDFAConstants
{
    public const string IDFA_TRACKING_CONSENT = "idfa_tracking_consent";
    public const string IDFA_DIALOG_KEY = "idfa_dialog";
    public const string IDFA_DIALOG_VIEW_COUNT = "idfa_dialog_view_count";
    public const string IDFA_DIALOG_SHOWN_TIME = "idfa_dialog_shown_time";
    public const int DAY_DURATION = 86400;
}
