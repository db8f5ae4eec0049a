using System.Collections;
using Features.DeruvuZezuzez;
using Features.DeruvuZezuzez.API;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The node screen as it runs: it builds the node's background and obstacles from the event data, sends the pending
/// actions now and then and when the node is done, shows the banners the timers raise, and owns the one pending action
/// list with the two requests that may be in flight.
/// </summary>
public class DeruvuZezuzezNodeManager : DeruvuZezuzezNodeLobby
{
    /// <summary>The actions waiting for the server, for the whole process.</summary>
    public static ProcessActionList processActionList { get => processActionList_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ProcessActionList> processActionList_perGame = new(() => new());

    public static ProcessActionListJob? pacListJob { get => pacListJob_perGame.Value; set => pacListJob_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<ProcessActionListJob?> pacListJob_perGame = new();
    public static FtueBombGrantJob? ftueBombGrantJob { get => ftueBombGrantJob_perGame.Value; set => ftueBombGrantJob_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<FtueBombGrantJob?> ftueBombGrantJob_perGame = new();
    public static int validateDataFrequency { get => validateDataFrequency_perGame.Value; set => validateDataFrequency_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> validateDataFrequency_perGame = new(() => -1);

    /// <summary>Starts a request; a seam for tests.</summary>
    public static Action<DependentJob> startJob { get => startJob_perGame.Value; set => startJob_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<DependentJob>> startJob_perGame = new(() => job => job.Start());

    /// <summary>Replaceable by tests: the reload a failed batch asks for.</summary>
    public static Action<NavService.ReloadReason> reload { get => reload_perGame.Value; set => reload_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<NavService.ReloadReason>> reload_perGame = new(() => NavService.ReloadApplication);

    static DeruvuZezuzezNodeManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeruvuZezuzezNodeManager?> _instance_perGame = new();

    public new static DeruvuZezuzezNodeManager? instance => _instance != null && _instance.IsAlive ? _instance : null;

    public Coroutine? validateDataCoroutine;
    public bool bannersProcessing;
    public bool noderewardProcessing;

    static DeruvuZezuzezPlayerState? Record => UserGameData.instance.deruvuZezuzezPlayerState;

    static bool WithinEndWindow(long seconds) => Math.Abs(DeruvuZezuzezManager.eventEndTime - TimeUtils.NowInUTC) <= seconds;

    /// <summary>
    /// Sends the pending actions with the record and boosters as they stand. Nothing is lost when it cannot go now (a
    /// request in flight, nothing pending, the event over for more than a moment): the actions wait for the next send.
    /// True when a request was made, and only then is the pending list emptied.
    /// </summary>
    public static bool DeruvuZezuzezProcessActionList(ProcessActionList? list)
    {
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled() && !WithinEndWindow(9)) return false;
        if (list is null || pacListJob is not null || list.actionList.Count == 0) return false;
        KORVOLogger.Log(LogChannel.RDZ, "calling deruvu zezuzez process action List data");
        var user = UserGameData.instance;
        var job = new ProcessActionListJob(list, user.deruvuZezuzezPlayerState, user.deruvuZezuzezBoostersCount);
        pacListJob = job;
        list.actionList.Clear();
        job.JobCompleteEvent += _ =>
        {
            KORVOLogger.Log(LogChannel.RDZ, "deruvu zezuzez process action List data successful");
            if (ReferenceEquals(pacListJob, job)) pacListJob = null;
            DeruvuZezuzezManager.CheckAndShowCompletionDialog(job.results);
        };
        void Failed(DependentJob _)
        {
            KORVOLogger.Log(LogChannel.RDZ, "ProcessActionList failed: " + JSONService.toJson(job.errorMessage));
            if (ReferenceEquals(pacListJob, job)) pacListJob = null;
            reload(NavService.ReloadReason.DERUVUZEZUZEZ_DATA_INCONSISTENT);
        }
        job.JobFailedEvent += Failed;
        job.JobCanceledEvent += Failed;
        startJob(job);
        return true;
    }

    /// <summary>Sends whatever is pending now.</summary>
    public static bool FlushPendingActions() => DeruvuZezuzezProcessActionList(processActionList.clone());

    /// <summary>Asks for the first-time bombs once; the reply's record and boosters replace the local ones.</summary>
    public static void DeruvuZezuzezFtueBombGrant()
    {
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled() && !WithinEndWindow(4)) return;
        if (ftueBombGrantJob is not null || Record is not { ftueBombsGranted: false }) return;
        KORVOLogger.Log(LogChannel.RDZ, "calling deruvu zezuzez ftue bomb grant");
        var job = new FtueBombGrantJob();
        ftueBombGrantJob = job;
        job.JobCompleteEvent += _ =>
        {
            KORVOLogger.Log(LogChannel.RDZ, "deruvu zezuzez ftue bomb grant successful");
            if (ReferenceEquals(ftueBombGrantJob, job)) ftueBombGrantJob = null;
            OnFtueBombGrantReply(job.results);
        };
        void Failed(DependentJob _)
        {
            if (ReferenceEquals(ftueBombGrantJob, job)) ftueBombGrantJob = null;
        }
        job.JobFailedEvent += Failed;
        job.JobCanceledEvent += Failed;
        startJob(job);
    }

    /// <summary>The grant's reply: the server's record and boosters replace the local ones, and the screens hear of it.</summary>
    public static void OnFtueBombGrantReply(FtueBombGrantResult? result)
    {
        if (result is not { playerState: { } state }) return;
        var user = UserGameData.instance;
        user.UpdateDeruvuZezuzezPlayerState(state);
        user.UpdateDeruvuZezuzezBoostersCount(result.boosterState);
        NotificationCenter.instance.PostNotification(AppEvents.DZ_DATA_UPDATED);
        NotificationCenter.instance.PostNotification(AppEvents.DZ_FTUE_BOMBS_GRANT);
        if (result.ftueBombsGranted > 0) DeruvuZezuzezTracker.TrackBombCollectible(result.ftueBombsGranted, "FTUE");
    }

    // The screen.

    protected override void Awake()
    {
        _instance = this;
        base.Awake();
    }

    protected override void Start()
    {
        base.Start();
        BuildNode();
        StartProcessActionListTimer();
    }

    protected override void OnDisable()
    {
        StopAllCoroutines();
        validateDataCoroutine = null;
        bannersProcessing = noderewardProcessing = false;
        if (DeruvuZezuzezManager.instance is { } manager && manager.bannersToShow.ContainsKey(DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER))
            manager.bannersToShow[DeruvuZezuzezUtils.BannerTypes.BOMBS_OVER] = false;
        if (banner != null && banner.IsAlive) banner.SetActive(false);
        if (bannerText != null && bannerText.IsAlive) bannerText.text = string.Empty;
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    static DeruvuZezuzezNode? CurrentNode() =>
        Record?.nodeId is { } id && GlobalGameData.instance?.deruvuZezuzezData?.nodes?.GetValueOrDefault(id) is { } node ? node : null;

    void BuildNode()
    {
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled() || CurrentNode() is not { } node) return;
        if (node.bgImage is { Length: > 0 } bg && DeruvuZezuzezUtils.CreatePrefab(bg) is { } background)
        {
            BackgroundAnimator = background.GetComponent<Animator>();
            if (nodeBackgroundLoader != null) background.transform.SetParent(nodeBackgroundLoader.transform, false);
        }
        if (node.container is { Length: > 0 } containerName && DeruvuZezuzezObstaclesContainer.Create(containerName) is { } container && nodeTasksLoader != null)
            container.transform.SetParent(nodeTasksLoader.transform, false);
    }

    public bool isAllTasksDestroyed() => Record is { } state && (state.taskStatuses?.Values.All(t => t.isDestroyed) ?? true);

    public void StartProcessActionListTimer()
    {
        if (validateDataCoroutine is not null) StopCoroutine(validateDataCoroutine);
        validateDataCoroutine = StartCoroutine(ValidateData());
    }

    /// <summary>The send period from the event data; 0 or less turns the periodic send off.</summary>
    public static int ReadValidateDataFrequency()
    {
        if (validateDataFrequency == -1) validateDataFrequency = GlobalGameData.instance?.deruvuZezuzezData?.validateDataFrequency ?? 0;
        return validateDataFrequency;
    }

    IEnumerator ValidateData()
    {
        if (!DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled() && !WithinEndWindow(9)) yield break;
        while (ReadValidateDataFrequency() >= 1)
        {
            if (isAllTasksDestroyed()) DelayAndShowNodeReward();
            else FlushPendingActions();
            yield return new WaitForSeconds(validateDataFrequency);
        }
        validateDataCoroutine = null;
    }

    public void DelayAndShowNodeReward()
    {
        if (noderewardProcessing) return;
        StartCoroutine(DelayedNodeReward());
    }

    IEnumerator DelayedNodeReward()
    {
        noderewardProcessing = true;
        yield return new WaitForSeconds(3);
        if (PleaseWaitDialog.instance != null || Record is { gameState: DeruvuZezuzezPlayerState.DeruvuZezuzezState.NODE_REWARD })
        {
            noderewardProcessing = false;
            yield break;
        }
        PleaseWaitDialog.ShowDialog();
        yield return new WaitForSeconds(3);
        // Emptied only by a send that made its request: a batch refused because another is in flight waits for the next.
        FlushPendingActions();
        noderewardProcessing = false;
    }

    public void ShowPendingBanners()
    {
        if (bannersProcessing || !isActiveAndEnabled || DeruvuZezuzezManager.instance is not { } manager) return;
        StartCoroutine(BannerQueue(manager));
    }

    IEnumerator BannerQueue(DeruvuZezuzezManager manager)
    {
        bannersProcessing = true;
        foreach (var (kind, raised) in manager.bannersToShow.ToList())
        {
            if (!raised) continue;
            manager.bannersToShow[kind] = false;
            if (bannerText != null) bannerText.text = DeruvuZezuzezConstants.BANNER_STRINGS[(int)kind];
            if (banner != null) banner.SetActive(true);
            yield return new WaitForSeconds(5);
            if (banner != null && banner.IsAlive) banner.SetActive(false);
            if (bannerText != null && bannerText.IsAlive) bannerText.text = string.Empty;
            yield return new WaitForSeconds(0.2f);
        }
        bannersProcessing = false;
    }
}
