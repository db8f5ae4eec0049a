/*
 * Shows the address a confirmation e-mail goes to and the coin reward for confirming, with one
 * main button that works in one of two modes. ShowDialog queues it with the mode in a dictionary,
 * SetParameters turns that into isResendMode and the labels, and OnButtonClicked reads the flag on
 * each press. SetParameters must therefore run before the first press counts.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Asks the player to confirm the loyalty network's link from the e-mail just sent; in resend mode its first press
/// sends the e-mail again and its second closes it.
/// </summary>
public class QuorvelStepsDialog : Dialog
{
    public const string DIALOG_KEY = "quorvel_steps";
    public const string PHYLUM = "confirm_email";

    [RuntimeScriptField] public Text? emailLabel;
    [RuntimeScriptField] public Text? step2Label;
    [RuntimeScriptField] public Text? buttonLabel;
    [RuntimeScriptField] public Button? button;
    [RuntimeScriptField] public Button? closeButton;
    [NonSerialized] public bool isResendMode;

    public static void ShowDialog(bool isResendMode) =>
        DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, new Dictionary<string, object?> { ["isResendMode"] = isResendMode }, null, true);

    public override List<string> GetRequiredAssetPackIds() => new();

    protected override void Awake()
    {
        base.Awake();
        RegisterButtonClick(button, OnButtonClicked);
        RegisterButtonClick(closeButton, OnCloseClicked);
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        // A missing entry, a null or a value that is not a bool all give false, the plain mode, in
        // which the button keeps its template text.
        isResendMode = parameters.GetValueOrDefault("isResendMode") is true;
        if (isResendMode && buttonLabel != null) buttonLabel.text = "RE-SEND E-MAIL";
        if (emailLabel != null) emailLabel.text = Quorvel.connectEmail;
        if (step2Label != null)
            step2Label.text = string.Format("Click the LINK in the email and\nreceive <#FFDA47>{0} Coins!</color>", Utils.instance.CoinsToDisplayString(Quorvel.joinReward, 12, CoinType.DEFAULT));
    }

    public override void Show() { }

    public void OnButtonClicked()
    {
        if (isResendMode)
        {
            Quorvel.ResendEmail();
            // Clearing the flag is what turns the next press into the closing one; without it each
            // press would send another e-mail and the dialog would stay open.
            isResendMode = false;
            if (buttonLabel != null) buttonLabel.text = "OK";
            TrackClick("resend");
            return;
        }
        PlayClickSound();
        Hide();
    }

    public override void TrackView() => QuorvelTracking.Count(PHYLUM, string.Empty, DialogTracking.view);

    public override void TrackClick(string buttonName) => QuorvelTracking.Click(this, PHYLUM, buttonName);

    public override void TrackClose() => QuorvelTracking.Close(this, PHYLUM);
}
