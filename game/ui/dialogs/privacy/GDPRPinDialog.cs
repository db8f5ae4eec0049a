/*
 * Shows a player's PIN and id and leads on to the privacy portal or to support. SetParameters puts
 * both values into labels, and PortalAddress later reads them back from those labels, so the link
 * carries what is on screen. Views, closes and clicks are counted under GetDialogKey.
 */
using System.Globalization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The privacy-portal PIN of the player, with the way to the portal and to support. The PIN never reaches a log.</summary>
public class GDPRPinDialog : Dialog
{
    public const string DIALOG_KEY = "gdpr_pin";

    [RuntimeScriptField] public Text? pin;
    [RuntimeScriptField] public Text? vid;
    [RuntimeScriptField] public Button? continueButton;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? privacyButton;
    [RuntimeScriptField] public Button? customerSupportButton;

    /// <summary>
    /// Overriding this changes only the name used for tracking; ShowDialog still queues DIALOG_KEY.
    /// </summary>
    public virtual string GetDialogKey => DIALOG_KEY;

    public static void ShowDialog(Dictionary<string, object?> parameters) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters, null, true);

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing key keeps the template's text, while a key with a null value clears the label.
        if (pin != null && parameters.TryGetValue("pin", out var p)) pin.text = p?.ToString() ?? string.Empty;
        if (vid != null && parameters.TryGetValue("vid", out var v)) vid.text = v?.ToString() ?? string.Empty;
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(continueButton, BuyClicked);
        RegisterButtonClick(closeButton, Cancel);
        RegisterButtonClick(privacyButton, PrivacyButtonClicked);
        RegisterButtonClick(customerSupportButton, CustomerSupportButtonClicked);
    }

    /// <summary>The portal's page of this player, the PIN in its query; an address never written to the log.</summary>
    public string PortalAddress() =>
        (Urls.GDPR_PORTAL ?? string.Empty) + string.Format(CultureInfo.InvariantCulture, "app/{0}/player/{1}?playerPin={2}",
            TOLVAServices.Instance?.appID ?? string.Empty, vid?.text ?? string.Empty, pin?.text ?? string.Empty);

    /// <summary>
    /// Builds the address at the moment of the click, from the labels: id 12 and PIN 34 end it in
    /// "player/12?playerPin=34".
    /// </summary>
    public void BuyClicked() => JsMessageHandler.instance.PlatformIndependentOpenUrl(PortalAddress());

    /// <summary>
    /// The privacy button and the continue button both lead to the portal.
    /// </summary>
    public void PrivacyButtonClicked() => BuyClicked();

    public void CustomerSupportButtonClicked()
    {
        // A null, empty or blank configured address falls back to the default one.
        var url = string.IsNullOrWhiteSpace(Urls.GDPR_SUPPORT) ? Urls.DEFAULT_GDPR_SUPPORT : Urls.GDPR_SUPPORT!;
        // Only the support address is logged here; the portal address is left out of the log
        // because it contains the PIN.
        KORVOLogger.Log(LogChannel.GDPR, "Opening customer support url to:" + url);
        JsMessageHandler.instance.PlatformIndependentOpenUrl(url);
    }

    public override void TrackView() => TrackServiceManager.TrackCountView("dialog", GetDialogKey, string.Empty, string.Empty);

    public override void TrackClose() => TrackServiceManager.TrackCountClose("dialog", GetDialogKey, string.Empty, string.Empty);

    public override void TrackClick(string buttonName) =>
        TrackServiceManager.TrackCount("dialog", GetDialogKey, buttonName, DialogTracking.location, string.Empty, DialogTracking.click, 1);
}
