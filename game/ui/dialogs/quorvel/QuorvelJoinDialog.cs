using System.Globalization;
using Features.MarketingOptIn;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The cross-game VIP network's join dialog: the player gives an address twice, and only an address that is present,
/// well formed and confirmed goes to the network; the footer says what is wrong otherwise.
/// </summary>
public class QuorvelJoinDialog : Dialog
{
    public const string DIALOG_KEY = "quorvel_join";
    public const string PHYLUM = "network_sign_up";
    public const string HEADER_FORMAT = "Link your VIP points across all our games\nand get <#ffff00>{0}</color> coins!";
    public const string EMPTY_ADDRESS = "Please enter your e-mail address and try again.";
    public const string INVALID_ADDRESS = "E-mail address is invalid. Please confirm your e-mail address and try again.";
    public const string MISMATCH = "Confirmation e-mail address does not match. Please confirm your e-mail address and try again.";

    [RuntimeScriptField] public Text? headerLabel;
    [RuntimeScriptField] public InputField? emailInput;
    [RuntimeScriptField] public InputField? confirmEmailInput;
    [RuntimeScriptField] public Text? footerLabel;
    [RuntimeScriptField] public Animator? textEntryAnimator;
    [RuntimeScriptField] public Button? connectButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? privacyButton;
    [RuntimeScriptField] public Button? closeButton;

    public bool didAutoFocus;

    /// <summary>Where a checked address goes; the network's connect unless a caller sets another.</summary>
    public static Action<string> connect { get => connect_perGame.Value; set => connect_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> connect_perGame = new(() => Quorvel.Connect);

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, true);

    public override List<string> GetRequiredAssetPackIds() => new();

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (headerLabel != null)
            headerLabel.text = string.Format(CultureInfo.InvariantCulture, HEADER_FORMAT, Utils.instance.CoinsToDisplayString(Quorvel.joinReward, 12));
    }

    public override void Show()
    {
        if (footerLabel != null)
        {
            footerLabel.text = string.Empty;
            if (MarketingOptInManager.GetInstance().IsEnabled()) footerLabel.gameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(connectButton, OnConnectClicked);
        RegisterButtonClick(infoButton, OnInfoClicked);
        RegisterButtonClick(privacyButton, OnPrivacyClicked);
        RegisterButtonClick(closeButton, Cancel);
    }

    protected override void Update()
    {
        // The on-screen keyboard is up while either field has the focus.
        if (textEntryAnimator != null) textEntryAnimator.SetBoolVerbose("TextEntry", (emailInput?.isFocused ?? false) || (confirmEmailInput?.isFocused ?? false));
        if (didAutoFocus || emailInput == null || confirmEmailInput == null) return;
        if (!emailInput.isFocused && !confirmEmailInput.isFocused && emailInput.text.Length > 0 && confirmEmailInput.text.Length == 0)
        {
            didAutoFocus = true;
            confirmEmailInput.ActivateInputField();
        }
    }

    /// <summary>The footer's complaint about the two inputs, or none when the address may go to the network.</summary>
    public static string? Problem(string? email, string? confirmation)
    {
        var address = (email ?? string.Empty).Trim();
        if (address.Length == 0) return EMPTY_ADDRESS;
        if (!QuorvelEmailCheck.IsValid(address)) return INVALID_ADDRESS;
        if (!string.Equals(address, (confirmation ?? string.Empty).Trim(), StringComparison.Ordinal)) return MISMATCH;
        return null;
    }

    public void OnConnectClicked()
    {
        var problem = Problem(emailInput?.text, confirmEmailInput?.text);
        if (problem is not null)
        {
            if (footerLabel != null)
            {
                // Shown even where the opt-in hid it on showing: a complaint in a hidden footer leaves connect doing nothing, unexplained.
                footerLabel.gameObject.SetActive(true);
                footerLabel.text = problem;
            }
            return;
        }
        connect(emailInput!.text.Trim());
        AudioManager.PlaySound("QVEmailSubmitButton", false, 1f);
        RestoreMusic();
        Hide();
        TrackClick("sign_up_now");
    }

    public void OnInfoClicked()
    {
        if (Urls.QUORVEL_INFO is { Length: > 0 } url) Application.OpenURL(url);
        TrackClick("info");
    }

    public void OnPrivacyClicked()
    {
        if (Urls.PRIVACY_POLICY is { Length: > 0 } url) Application.OpenURL(url);
    }

    public override void Cancel()
    {
        RestoreMusic();
        base.Cancel();
    }

    public override void TrackView() => QuorvelTracking.Count(PHYLUM, string.Empty, DialogTracking.view);

    public override void TrackClick(string buttonName) => QuorvelTracking.Click(this, PHYLUM, buttonName);

    public override void TrackClose() => QuorvelTracking.Close(this, PHYLUM);
}
