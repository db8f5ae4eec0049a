namespace korvo;

/// <summary>
/// The dialog counts: counter, the dialog's key as kingdom, the button as phylum, the tracking name of the current
/// location as class (the same class the tracking manager's own view, click and close counts carry).
/// </summary>
internal static class DialogTracking
{
    public const string view = "view";
    public const string click = "click";
    public const string close = "close";

    public static string location => TrackServiceManager.GetLocationForTrack();

    public static void Count(string counter, string kingdom, string phylum, string genus, string family = "", int value = 1) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, location, family, genus, value);
}
