/*
 * Wires the close button when its parameters arrive, counts a view when shown and, on close,
 * counts the close before cancelling.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The linked jackpots' information ("linked_jackpots_info").</summary>
public class LinkedJackpotsDialog : Dialog
{
    public const string DIALOG_KEY = "linked_jackpots_info";

    [RuntimeScriptField] public Button? closeButton;

    public override void SetParameters(Dictionary<string, object?> parameters) => RegisterButtonClick(closeButton, OnClose);

    public override void Show() => Count(DialogTracking.view);

    public void OnClose()
    {
        Count(DialogTracking.close);
        Cancel();
    }

    /// <summary>
    /// Both counts are filed under "lucky_links_info", not under DIALOG_KEY; only the genus
    /// differs.
    /// </summary>
    static void Count(string genus) => TrackServiceManager.TrackCount("dialog", "lucky_links_info", "lucky_links", DialogTracking.location, string.Empty, genus, 1);
}
