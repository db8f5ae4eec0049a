/*
 * Replaces the tracking of a server-configured dialog with rating counts. A click enters through
 * HandleDialogClicked, which counts it by its button key and then leaves the action itself to the
 * base class.
 */
using System.Globalization;

namespace korvo;

/// <summary>The rate-us popup: a server-configured dialog whose clicks are counted as ratings.</summary>
public class RateUsDynamicDialog : DynamicDialog
{
    static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    public override void TrackView() =>
        TrackServiceManager.TrackCount("dynamic_dialog", "rating_internal", GetParameter("event")?.ToString() ?? string.Empty, string.Empty, OperatingSystem, "View", 1);

    public override void HandleDialogClicked(DynamicButton? button, string buttonKey, string extraParameter)
    {
        // This picks the two-argument overload below; the one-argument override is empty, so a
        // base call to it adds no second count.
        TrackClick(buttonKey, extraParameter);
        base.HandleDialogClicked(button, buttonKey, extraParameter);
    }

    // The base click count is replaced by the rating counts below.
    public override void TrackClick(string buttonName) { }

    public void TrackClick(string buttonKey, string extraParameter)
    {
        // A key without a case here is not counted, though the base still handles its click.
        switch (buttonKey)
        {
            case DynamicDialogActions.CLOSE:
                TrackServiceManager.TrackCount("dynamic_dialog", "rating_internal", "rating_abort", string.Empty, OperatingSystem, "Close", 1);
                break;
            case "action.rateUsInGame":
                // A rating that is no whole number counts as 0 stars.
                var stars = int.TryParse(extraParameter, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
                // The stars take the place of the 1 that the other counts pass: "4" sends 4, "4.5"
                // sends 0.
                TrackServiceManager.TrackCount("dynamic_dialog", "rating_internal", "rating_value", string.Empty, OperatingSystem, "Click", stars);
                break;
            case "action.rateUsInStore":
                TrackServiceManager.TrackCount("dynamic_dialog", "rating_store", "rating_complete", string.Empty, OperatingSystem, "Click", 1);
                break;
        }
    }
}
