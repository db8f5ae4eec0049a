namespace korvo;

/// <summary>
/// The data-deletion and PIN requests: the privacy dialogs' pack is fetched first, then the PIN; with the delete flag
/// the portal's deletion page opens, without it the PIN dialog shows the PIN to the player.
/// </summary>
public class GDPRManager
{
    public const string PACK_JOB_NAME = "gdpr";
    public const string PACK_ID = "GDPR_DIALOGS";

    static GDPRManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<GDPRManager?> _instance_perGame = new();

    public static GDPRManager instance => _instance ??= new GDPRManager();

    /// <summary>The please-wait the caller showed for the request on its way; its answer hides it.</summary>
    PleaseWaitRequest? pleaseWait;

    public void Initialize() { }

    public void CreateRequestPinJob(bool isForDelete, PleaseWaitRequest? pleaseWait)
    {
        this.pleaseWait = pleaseWait;
        var pack = new AssetBundleCdnRepoJob(PACK_JOB_NAME, PACK_ID, false);
        var job = new RequestCompliancePinApiJob(isForDelete, RequestCompliancePinApiJob.REASON_GDPR, [pack]);
        // A failed privacy pack or a cancelled request never answers: without this the player stays behind the please-wait.
        void PackFailed(DependentJob _)
        {
            if (job.status is DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed or DependentJob.JobStatus.Cancelled) return;
            job.CancelJob();
            DropPleaseWait();
        }
        pack.JobFailedEvent += PackFailed;
        pack.JobCompleteEvent += done =>
        {
            if (done.status == DependentJob.JobStatus.Failed) PackFailed(done);
        };
        job.JobCanceledEvent += _ => DropPleaseWait();
        job.Start();
        pack.Start();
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
        if (forDelete)
        {
            JsMessageHandler.instance.PlatformIndependentOpenUrl(PrivacyPinAnswer.DeletionAddress(result!.vid!, result.pin!));
            return;
        }
        GDPRPinDialog.ShowDialog(new Dictionary<string, object?>(StringComparer.Ordinal) { ["pin"] = result!.pin, ["vid"] = result.vid });
    }
}
