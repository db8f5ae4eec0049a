namespace korvo;

/// <summary>The VIP information dialog; so far only the toast timers that the VIP data file sets.</summary>
public class VIPInfoV2Dialog
{
    /// <summary>Toast key to seconds between two showings.</summary>
    public static Dictionary<string, int> ToastPopUpTimers = new(StringComparer.Ordinal);
}
