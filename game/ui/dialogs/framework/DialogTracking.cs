namespace korvo;

/// <summary>The dialog counts: counter, the dialog's key as kingdom, the button as phylum, the place as class.</summary>
internal static class DialogTracking
{
    public const string view = "view";
    public const string click = "click";
    public const string close = "close";

    public static string location => NavService.currentLocation.ToString().ToLowerInvariant();

    public static void Count(string counter, string kingdom, string phylum, string genus, string family = "", int value = 1) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, location, family, genus, value);
}
