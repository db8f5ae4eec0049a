using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Features.VPPA;

/// <summary>
/// The video-privacy consent: the prompt comes at the first lobby entry (or once the terms are accepted) while its
/// experiment asks for it, and an accepted prompt is stamped by the server, one save at a time.
/// </summary>
public class VPPAManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string DIALOG_KEY = "vppa_dialog";

    public static VPPAManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<VPPAManager?> instance_perGame = new();

    public VPPATimeStampSaveJob? vppaTimeStampSaveJob { get; private set; }

    public bool timeStampJobRunning { get; private set; }

    /// <summary>Save jobs started, in this process.</summary>
    public int saveJobsStarted { get; private set; }

    /// <summary>"vppa_dialog" is queued or showing.</summary>
    public static bool IsVPPADialogSeen() => Utils.IsDialogQueued(DIALOG_KEY);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED_FIRST, OnCheck);
        observing.Observe(AppEvents.TOS_DIALOG_ACCEPTED, OnCheck);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    void OnCheck(INotification _) => ShowIfDue();

    public static bool ShouldShow() =>
        Experiments.VPPA.GetVariant() != "holdout" && Experiments.VPPA.ShouldShowDialog() && !Utils.IsTOSDialogPending() && !IsVPPADialogSeen();

    public static void ShowIfDue()
    {
        if (ShouldShow()) DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);
    }

    public void AcceptVPPADialog()
    {
        if (timeStampJobRunning) return;
        timeStampJobRunning = true;
        saveJobsStarted++;
        var job = new VPPATimeStampSaveJob();
        vppaTimeStampSaveJob = job;
        job.JobCompleteEvent += OnSaved;
        job.JobFailedEvent += OnSaveFailed;
        job.JobCanceledEvent += OnSaveFailed;
        job.Start();
    }

    void OnSaved(DependentJob job)
    {
        timeStampJobRunning = false;
        var results = (job as VPPATimeStampSaveJob)?.results;
        if (results is null)
        {
            KORVOLogger.Error(LogChannel.NETWORK, "VPPATimeStampSaveJob failed could not save TimeStamp", null, false);
            return;
        }
        if (results.data is null) return;
        UserGameData.instance.UpdateVPPALastSaveTimeStamp(results.data.vppaLastAcceptanceTimestamp);
        NotificationCenter.instance.PostNotification(AppEvents.VPPA_DIALOG_ACCEPTED);
        KORVOLogger.Log(LogChannel.VPPA, "Successfully saved VPPA Dialog Last Accepted TimeStamp");
    }

    void OnSaveFailed(DependentJob job)
    {
        timeStampJobRunning = false;
        // The prompt closes even so: the player answered, and the next run asks again.
        NotificationCenter.instance.PostNotification(AppEvents.VPPA_DIALOG_ACCEPTED);
        KORVOLogger.Log(LogChannel.VPPA, "VPPA Dialog Last Accepted TimeStamp Job Failes");
    }
}
