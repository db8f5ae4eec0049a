using System.Globalization;

namespace korvo;

/// <summary>
/// The account and payment self-suspension through the privacy portal. An account already self-suspended is shown its
/// PIN (and its reminders are cancelled); any other opens the portal's self-suspension page.
/// </summary>
public class SelfSuspensionManager
{
    public const string PORTAL_LOCALE = "en_US";

    static SelfSuspensionManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SelfSuspensionManager?> _instance_perGame = new();

    public static SelfSuspensionManager instance => _instance ??= new SelfSuspensionManager();

    /// <summary>The please-wait shown while the PIN is asked for.</summary>
    public PleaseWaitRequest? pleaseWait;

    public void Initialize() { }

    public void CreateRequestPinJob(bool isForDelete, PleaseWaitRequest? pleaseWait, DependentJob[]? dependencies)
    {
        this.pleaseWait = pleaseWait;
        var job = new RequestCompliancePinApiJob(isForDelete, RequestCompliancePinApiJob.REASON_SELF_SUSPENSION, dependencies);
        // A cancelled request never answers: without this the player stays behind the please-wait.
        job.JobCanceledEvent += _ => DropPleaseWait();
        job.Start();
    }

    void DropPleaseWait()
    {
        pleaseWait?.Close();
        pleaseWait = null;
    }

    public void StoreApiResults(CompliancePinServletResult? result, bool forDelete)
    {
        var wait = pleaseWait;
        pleaseWait = null;
        if (!PrivacyPinAnswer.Check(result, wait)) return;
        var vid = result!.vid!;
        var pin = result.pin!;
        if (forDelete)
        {
            JsMessageHandler.instance.PlatformIndependentOpenUrl(PrivacyPinAnswer.DeletionAddress(vid, pin));
            return;
        }
        if (UserGameData.instance.playerStatus == PLAYER_STATUS.ACCOUNT_SELF_SUSPEND)
        {
            DialogManager.instance?.QueueDialogOfType(SelfSuspendDialog.DIALOG_KEY, new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["pin"] = pin,
                ["vid"] = vid,
            }, null, true);
            GameLocalNotificationManager.Instance?.CancelAllNotifications();
            return;
        }
        string address;
        try
        {
            address = string.Format(CultureInfo.InvariantCulture, Urls.OnDeployment(Experiments.SelfSuspension.portalURL) ?? string.Empty,
                TOLVAServices.Instance?.appID ?? string.Empty, vid, pin, PORTAL_LOCALE);
        }
        catch (FormatException)
        {
            // The address comes from the experiment's text: a broken format text would throw out of the answer.
            KORVOLogger.Error(LogChannel.GDPR, "The self-suspension portal's address is not a usable format text", null, false);
            return;
        }
        KORVOLogger.Log(LogChannel.GDPR, "Opening the self-suspension portal");
        JsMessageHandler.instance.PlatformIndependentOpenUrl(address);
    }
}
