namespace Features.VIPCentre;

/// <summary>The VIP centre's splash dialog; so far only the pop-up timers that the VIP data file sets.</summary>
public class VIPCentreSplashScreenDialog
{
    /// <summary>Dialog key to seconds between two showings.</summary>
    public static Dictionary<string, int> DialogPopUpTimers = new(StringComparer.Ordinal);
}
