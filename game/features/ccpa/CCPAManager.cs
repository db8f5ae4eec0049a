using korvo;

namespace Features.CCPA;

/// <summary>
/// The do-not-sell option of the settings menu. The option's own screens are not part of this game yet, so it is
/// switched off: no row, no texts, and a click does nothing.
/// </summary>
public static class CCPAManager
{
    public const string OptedInText = "Do Not Sell My Info: Off";
    public const string OptedOutText = "Do Not Sell My Info: On";

    public static bool IsEnabled => false;

    /// <summary>The row's label by the player's status; empty while the option is off.</summary>
    public static string GetCCPAText() =>
        !IsEnabled ? string.Empty : Experiments.CCPA.GetStatus() == Experiments.CCPA.Status.OptedOut ? OptedOutText : OptedInText;

    public static void HandleSettingClicked() { }
}
