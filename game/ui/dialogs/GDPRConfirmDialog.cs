/*
 * Turns the player's account standing into the dialog that tells them of it. ShowDialog reads the
 * status and compliance type, clears local data for a deleted account, then either queues the
 * dialog under DIALOG_KEY with three text parameters or, for a self-suspended account, starts a
 * PIN request job. SetParameters writes those texts into the labels by the same keys and hides the
 * links for COPPA players. Start wires the two buttons to the portal and support URLs, which Open
 * hands to the platform.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The result of a privacy or suspension request: the account is deleted, blocked until its deletion or suspended.
/// A player who suspended the account themselves is sent the self-suspension PIN instead.
/// </summary>
public class GDPRConfirmDialog : Dialog
{
    public const string DIALOG_KEY = "gdpr_confirm";
    public const string TOS_TEXT = "Your account has been blocked in accordance with the provisions of our Terms of Service.";

    [RuntimeScriptField] public Text? vid;
    [RuntimeScriptField] public Text? heading;
    [RuntimeScriptField] public Text? mainMessage;
    [RuntimeScriptField] public Button? supportButton;
    [RuntimeScriptField] public Button? vcsLink;
    [RuntimeScriptField] public GameObject? nonCoppaFields;

    /// <summary>Where a deleted account's kit identity is let go; tests see it here.</summary>
    public static Func<string, Task>? disassociate { get => disassociate_perGame.Value; set => disassociate_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, Task>?> disassociate_perGame = new();

    public static string GetDialogKey() => DIALOG_KEY;

    /// <summary>The texts of the player's standing; a deleted account's local identity and preferences go first.</summary>
    public static void ShowDialog(Dictionary<string, object?>? _ = null)
    {
        var player = UserGameData.instance;
        // Every compliance type but GDPR, COPPA included, gets TOS_TEXT for a deleted or blocked
        // account: a COPPA player in PENDING_DELETE reads ACCOUNT BLOCKED above the Terms of
        // Service line.
        var gdpr = player.complianceType == UserGameData.COMPLIANCE_TYPE.GDPR;
        string title, message;
        switch (player.playerStatus)
        {
            case PLAYER_STATUS.DELETED:
                Disassociate(player.vid);
                LocalPrefsUtility.ClearCurrentUser();
                PlayerPrefs.DeleteAll();
                message = gdpr ? "At your request, this account has been deleted." : TOS_TEXT;
                // A failed cache clear is logged and stops nothing, so the player still gets the
                // dialog.
                if (!AssetBundleData.clearEngineCache()) KORVOLogger.Warning(LogChannel.GDPR, "Unable to clear cache");
                title = "ACCOUNT DELETED";
                break;
            case PLAYER_STATUS.PENDING_DELETE:
                title = "ACCOUNT BLOCKED";
                message = gdpr ? "Your account has been blocked because you requested account deletion." : TOS_TEXT;
                break;
            // Takes the self-suspended status and any other status without a case of its own.
            default:
                title = "ACCOUNT SUSPENDED";
                message = "At your request, this account has been suspended.";
                break;
        }
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["vid"] = player.vid,
            ["heading"] = title,
            ["mainMessage"] = message,
        };
        if (player.playerStatus != PLAYER_STATUS.ACCOUNT_SELF_SUSPEND)
        {
            DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, parameters, null, true);
            return;
        }
        SelfSuspensionManager.instance.CreateRequestPinJob(false, PleaseWaitDialog.Request(), []);
    }

    /// <summary>
    /// Starts the release without awaiting it, so ShowDialog goes on at once and does not learn the
    /// outcome. A handler set in disassociate takes the place of the identity service and is called
    /// even for a null id, which it gets as an empty string; the service is called for a non-empty
    /// id only.
    /// </summary>
    static void Disassociate(string? accountId)
    {
        if (disassociate is { } given)
        {
            _ = given(accountId ?? string.Empty);
            return;
        }
        if (TOLVAServices.Identities is { } identities && !string.IsNullOrEmpty(accountId))
            _ = identities.Disassociate(new Vantrel.Tolva.Services.Common.Vid(accountId));
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        SetText(vid, parameters, "vid");
        SetText(heading, parameters, "heading");
        SetText(mainMessage, parameters, "mainMessage");
        // The texts apply to every player, so they are set before this early return; what follows
        // is the COPPA case, where both links and the extra fields are switched off.
        if (UserGameData.instance.complianceType != UserGameData.COMPLIANCE_TYPE.COPPA) return;
        if (supportButton != null) supportButton.gameObject.SetActive(false);
        if (vcsLink != null) vcsLink.gameObject.SetActive(false);
        if (nonCoppaFields != null) nonCoppaFields.SetActive(false);
    }

    protected static void SetText(Text? label, Dictionary<string, object?> parameters, string key)
    {
        // A missing key leaves the label as it was, while a key present with a null value blanks
        // it.
        if (label != null && parameters.TryGetValue(key, out var value)) label.text = value?.ToString() ?? string.Empty;
    }

    /// <summary>
    /// Does not call the base Show, so its work is skipped here and in SelfSuspendDialog, which
    /// inherits this override.
    /// </summary>
    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        KORVOLogger.Warning(LogChannel.GDPR, "Registering gdpr button click");
        RegisterButtonClick(supportButton, goToPortal);
        RegisterButtonClick(vcsLink, goToVSC);
    }

    public void goToPortal()
    {
        KORVOLogger.Warning(LogChannel.GDPR, "gdpr button clicked");
        Open(Urls.GDPR_PORTAL);
    }

    public void goToVSC()
    {
        KORVOLogger.Warning(LogChannel.GDPR, "gdpr support service link clicked");
        Open(Urls.GDPR_SUPPORT);
    }

    static void Open(string? url)
    {
        if (url is null) return;
        KORVOLogger.Warning(LogChannel.GDPR, "Going to url:" + url);
        JsMessageHandler.instance.PlatformIndependentOpenUrl(url);
    }

    /// <summary>
    /// DIALOG_KEY is bound at compile time to this class's constant, so SelfSuspendDialog, which
    /// hides it with its own, is still counted as gdpr_confirm here and in the two methods below.
    /// </summary>
    public override void TrackView() => TrackServiceManager.TrackCountView("dialog", DIALOG_KEY, string.Empty, string.Empty);

    public override void TrackClose() => TrackServiceManager.TrackCountClose("dialog", DIALOG_KEY, string.Empty, string.Empty);

    public override void TrackClick(string buttonName) =>
        TrackServiceManager.TrackCount("dialog", DIALOG_KEY, buttonName, DialogTracking.location, string.Empty, DialogTracking.click, 1);
}
