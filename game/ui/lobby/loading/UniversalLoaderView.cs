/*
 * Carries one transition from request to handover. StartLoad stores the request, lowers the intro
 * flag, places and fills a template, then ExecuteLoad starts a timer and either a master job or an
 * AppLoader. StartJob hooks each stage's events: progress feeds the bar, a stage ending at
 * progress 1 plays the outro, and the outro's end invokes the completion callback. Failure and
 * PrepForReload destroy the screen instead; after a success nothing here removes it. The intro
 * flag and its event, the special-spin info and the test replacement are static, so they outlast a
 * single screen.
 */
using korvo.Profiling;
using System.Numerics;
using korvo.notifications;
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The load screen that covers every scene change. It places the template that fits the transition, fills in the
/// machine being loaded, runs the load's master job (or the stages the app loader hands it through
/// <see cref="StartJob"/>), shows the progress on the template's bar, releases the jobs waiting for its intro, and
/// plays its outro when the last stage completes.
/// </summary>
public class UniversalLoaderView : Behaviour
{
    /// <summary>
    /// PlaceTemplate hands these paths to Resources.Load. A path that yields no usable template is
    /// logged as an error and the container's plain screen stays up.
    /// </summary>
    public const string APP_LOADER = "Loading/AppLoaderPrefab_Custom";
    public const string AD_MACHINE_LOADER = "Loading/AdMachineLoaderPrefab";
    public const string MAIN_LOBBY_LOADER = "Loading/MainLobbyLoaderPrefab";
    public const string HRR_LOBBY_LOADER = "Loading/HrrLobbyLoaderPrefab";
    public const string THEMED_LOBBY_LOADER = "Loading/ThemedLobbyLoaderPrefab";
    public const string STORY_LOBBY_LOADER = "Loading/StoryLobbyLoaderPrefab";
    public const string MAIN_MACHINE_LOADER = "Loading/MainMachineLoaderPrefab";
    public const string HRR_MACHINE_LOADER = "Loading/HrrMachineLoaderPrefab";
    public const string THEMED_MACHINE_LOADER = "Loading/ThemedLobbyMachineLoaderPrefab";
    public const string GENERIC_MACHINE_LOADER = "Loading/GenericMachineLoaderPrefab";
    public const string MAGIC_SPIN_LOADER = "Loading/MagicSpinLoaderPrefab";
    public const string STORY_LOADER = "Loading/Lorevy_Story_LoaderPrefab";
    /// <summary>
    /// Given to the copy of a carousel card; the name below goes to the wheel piece, which is moved
    /// here rather than copied.
    /// </summary>
    public const string PLAYCARD_NAME = "LoadScreenPlaycard";
    public const string POPOUT_PLAYCARD_NAME = "PopoutPlaycard";

    /// <summary>Kept from the container template: the plain look shown when no load-screen template could be placed.</summary>
    public Text? statusLabel;
    public Image? background;
    public string loadingText = "Loading...";
    public int fontSize = 64;
    public Color backgroundColor = new(0.06f, 0.03f, 0.14f, 1f);
    public Color textColor = new(1f, 0.82f, 0.25f, 1f);

    /// <summary>
    /// Static, and written by StartSpecialSpinLoad alone, so a later plain StartLoad still sees the
    /// info of the last special spin.
    /// </summary>
    static SpecialSpinInfo? _specialSpinInfo { get => _specialSpinInfo_perGame.Value; set => _specialSpinInfo_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SpecialSpinInfo?> _specialSpinInfo_perGame = new();

    UniversalLoadingBarView? _loadingBar;
    string? _machineId;
    string? _storyId;
    string? _chapterId;
    /// <summary>
    /// Set by FillMachineWithCard as its last step, so it stays null when no card was found. A
    /// wheel piece taken over for a magic spin is not recorded here and PlayOutro does not hide it.
    /// </summary>
    GameObject? _loadScreenPlaycard;
    /// <summary>
    /// Set by StartJob and cleared when that job completes, fails or is given up; isLoading and
    /// currentJob are read from it.
    /// </summary>
    DependentJob? _job;
    /// <summary>
    /// Single use: OnOutroComplete clears it before invoking it, and PrepForReload drops it without
    /// a call.
    /// </summary>
    Action? _completionCallback;
    bool _subscribedToExceptions;

    /// <summary>
    /// True once the current load screen's intro has finished; the scene jobs wait for it before they switch scenes.
    /// False from <see cref="StartLoad"/> until then.
    /// </summary>
    public static bool isIntroComplete { get => isIntroComplete_perGame.Value; private set => isIntroComplete_perGame.Value = value; }
    /// <summary>
    /// Starts as true, so a job that checks the flag before any load screen has run is not held
    /// back.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<bool> isIntroComplete_perGame = new(() => true);

    /// <summary>Raised once when the current load screen's intro has finished.</summary>
    public static event Action? IntroCompleteEvent { add => IntroCompleteEvent_perGame.Value += value; remove => IntroCompleteEvent_perGame.Value -= value; }
    private static readonly global::Varnog.Engine.GameStatic<Action?> IntroCompleteEvent_perGame = new();

    public static void NotifyIntroComplete()
    {
        // The flag goes up before the event, so a listener that reads isIntroComplete already sees
        // true. The guard against raising twice sits in OnIntroComplete, not here.
        isIntroComplete = true;
        IntroCompleteEvent_perGame.Value?.Invoke();
    }

    public NavService.TransitionContext transitionContext { get; set; }

    public NavService.Location destination { get; set; }

    /// <summary>Kept for callers that read the transition as <c>context</c>.</summary>
    public NavService.TransitionContext context => transitionContext;

    public string? machineId => _machineId;

    public string? storyId => _storyId;

    public string? chapterId => _chapterId;

    public SpecialSpinInfo? specialSpinInfo => _specialSpinInfo;

    /// <summary>The placed load-screen template, or none when it could not be placed.</summary>
    public UniversalLoaderTemplate? loadScreen { get; private set; }

    public UniversalLoadingBarView? loadingBar => _loadingBar;

    public GameObject? loadScreenPlaycard => _loadScreenPlaycard;

    /// <summary>The master job in progress, or none.</summary>
    public DependentJob? job => _job;

    /// <summary>
    /// Set by DestroySelf as soon as destruction is requested, which can be a frame before the
    /// object goes. Callbacks that arrive in between check it.
    /// </summary>
    public bool isDestroyed { get; private set; }

    /// <summary>True while a job runs.</summary>
    public bool isLoading => _job is not null;

    /// <summary>
    /// Styles the plain look from the fields above. The label is hidden again once PlaceTemplate
    /// has a template to cover it.
    /// </summary>
    protected override void Awake()
    {
        if (background != null) background.color = backgroundColor;
        if (statusLabel != null)
        {
            statusLabel.text = loadingText;
            statusLabel.fontSize = fontSize;
            statusLabel.color = textColor;
            statusLabel.alignment = TextAnchor.MiddleCenter;
        }
    }

    public void StartSpecialSpinLoad(SpecialSpinInfo? info, NavService.Location loadDestination, NavService.TransitionContext loadContext, Action? completion)
    {
        // Must precede StartLoad, which fills the template and builds the machine job from this
        // info before it returns.
        _specialSpinInfo = info;
        StartLoad(loadDestination, loadContext, completion, info?.machineId, null, null);
    }

    /// <summary>
    /// The order matters. The fields come first because the template and the job are chosen from
    /// them, the intro flag drops before PlayIntro can raise it again, and the template is placed
    /// before ExecuteLoad so that the first stage finds the bar to restart.
    /// </summary>
    public void StartLoad(NavService.Location loadDestination, NavService.TransitionContext loadContext, Action? completion,
        string? loadMachineId, string? loadStoryId, string? loadChapterId)
    {
        destination = loadDestination;
        transitionContext = loadContext;
        _completionCallback = completion;
        _machineId = loadMachineId;
        _storyId = loadStoryId;
        _chapterId = loadChapterId;
        isIntroComplete = false;

        PlaceTemplate(TemplatePathFor(loadContext, loadDestination, NavService.currentLocation));
        ExecuteLoad();
    }

    /// <summary>
    /// The load-screen template of a transition; <paramref name="from"/> is where the player is now. The VIP screens
    /// follow the new-VIP-tiers experiment.
    /// </summary>
    public static string? TemplatePathFor(NavService.TransitionContext context, NavService.Location to, NavService.Location from)
    {
        // Loads into a lobby are chosen by the destination, loads into a machine by the place
        // being left. LobbyToMachine from HrrLobby gives HRR_MACHINE_LOADER, while LobbyToLobby
        // from HrrLobby to MainLobby gives MAIN_LOBBY_LOADER. Null, as for TransitionToError or an
        // unlisted location, means no template, and PlaceTemplate then keeps the plain screen
        // without logging.
        switch (context)
        {
            case NavService.TransitionContext.AppLoad or NavService.TransitionContext.AppReload or NavService.TransitionContext.AppLoadToMachine
                or NavService.TransitionContext.AppLoadToLorevy:
                return APP_LOADER;
            case NavService.TransitionContext.AdMachine:
                return AD_MACHINE_LOADER;
            case NavService.TransitionContext.LobbyToLobby or NavService.TransitionContext.MachineToLobby or NavService.TransitionContext.LorevyToLobby:
                return to switch
                {
                    NavService.Location.MainLobby => MAIN_LOBBY_LOADER,
                    NavService.Location.VipLobby => Utils.GetVipLobbyLoaderPrefab(),
                    NavService.Location.HrrLobby => HRR_LOBBY_LOADER,
                    NavService.Location.ThemedLobby => THEMED_LOBBY_LOADER,
                    NavService.Location.StoryLobby => STORY_LOBBY_LOADER,
                    _ => null,
                };
            case NavService.TransitionContext.LobbyToMachine or NavService.TransitionContext.LorevyToMachine:
                return from switch
                {
                    NavService.Location.MainLobby => MAIN_MACHINE_LOADER,
                    NavService.Location.VipLobby => Utils.GetVipMachineLoaderPrefab(),
                    NavService.Location.HrrLobby => HRR_MACHINE_LOADER,
                    NavService.Location.ThemedLobby => THEMED_MACHINE_LOADER,
                    NavService.Location.Lorevy or NavService.Location.StoryLobby => GENERIC_MACHINE_LOADER,
                    _ => null,
                };
            case NavService.TransitionContext.GenericMachine or NavService.TransitionContext.GiftedFreeSpins or NavService.TransitionContext.ProgressiveFrenzy:
                return GENERIC_MACHINE_LOADER;
            case NavService.TransitionContext.MagicSpin or NavService.TransitionContext.InterruptedMagicSpin:
                return MAGIC_SPIN_LOADER;
            case NavService.TransitionContext.LobbyToLorevy or NavService.TransitionContext.MachineToLorevy:
                return STORY_LOADER;
            default:
                return null;
        }
    }

    void PlaceTemplate(string? path)
    {
        if (path is not null)
        {
            var template = Resources.Load<Template>(path);
            var placed = template?.Instantiate(transform, false);
            loadScreen = placed?.GetComponent<UniversalLoaderTemplate>();
            // Reached when the resource is missing and also when it was instantiated but lacks a
            // UniversalLoaderTemplate. In the second case the instance is destroyed, so that it
            // does not stay on top of the plain screen.
            if (loadScreen == null)
            {
                KORVOLogger.Error(LogChannel.ASSET, "InstantiateWithComponent failed. Name: " + path, null, false);
                if (placed != null) DestroyUtilities.KorvoDestroy(placed);
            }
        }
        if (loadScreen != null)
        {
            loadScreen.transform.localScale = Vector3.One;
            // The template covers the plain screen of the container.
            if (statusLabel != null) statusLabel.gameObject.SetActive(false);
            FillTemplate();
        }
        // Searched under the whole view, inactive objects included, and only after the template is
        // in place. No bar is a valid result: the progress calls are then skipped.
        _loadingBar = GetComponentInChildren<UniversalLoadingBarView>(true);
        if (_loadingBar != null) _loadingBar.ignoreNoContextMediationException = true;
        if (loadScreen?.animator is { } animator)
        {
            // Both handlers are attached before the intro starts, and each removes itself when it
            // runs. PrepForReload detaches whichever is left.
            animator.IntroCompleteEvent += OnIntroComplete;
            animator.OutroCompleteEvent += OnOutroComplete;
            animator.PlayIntro();
        }
        // Without an animated template there is no intro to wait for.
        else RoutineRunner.WaitOneFrame(OnIntroComplete);
    }

    /// <summary>
    /// Runs with a placed template, before the intro plays. Contexts not listed here, such as
    /// application and lobby loads, keep the texts the template came with.
    /// </summary>
    void FillTemplate()
    {
        switch (transitionContext)
        {
            case NavService.TransitionContext.AdMachine:
                FillMachineWithCard();
                break;
            case NavService.TransitionContext.LobbyToMachine or NavService.TransitionContext.LorevyToMachine:
                // The same two locations get GENERIC_MACHINE_LOADER in TemplatePathFor; that
                // screen receives texts and no card. Keep the two choices in step.
                if (NavService.currentLocation is NavService.Location.Lorevy or NavService.Location.StoryLobby) FillMachineTexts();
                else FillMachineWithCard();
                break;
            case NavService.TransitionContext.GenericMachine or NavService.TransitionContext.GiftedFreeSpins or NavService.TransitionContext.ProgressiveFrenzy:
                FillMachineTexts();
                break;
            case NavService.TransitionContext.MagicSpin or NavService.TransitionContext.InterruptedMagicSpin:
                FillMagicSpin();
                break;
            case NavService.TransitionContext.LobbyToLorevy or NavService.TransitionContext.MachineToLorevy:
                FillStory();
                break;
        }
    }

    /// <summary>The story being opened: its name and feature, and its lobby icon, or no icon frame without one.</summary>
    void FillStory()
    {
        // An unknown story ends the method here, so the texts, the icon and the card camera stay
        // as the template has them.
        if (loadScreen == null || GlobalGameData.instance?.lorevyData?.storyContent?.FindStory(_storyId) is not { } story) return;
        if (loadScreen.customText1 != null) loadScreen.customText1.text = story.name ?? string.Empty;
        if (loadScreen.customText2 != null) loadScreen.customText2.text = story.featureDescription ?? string.Empty;
        SetUpMachineIconCamera();
        if (loadScreen.storyIcon is not { } icon) return;
        // A missing icon name, a missing sprite or an icon object without an Image all end in the
        // else branch, which hides the icon's parent and with it the frame.
        var sprite = string.IsNullOrEmpty(story.lobbyIcon) ? null : FtueManager.getInstance.GetStoryIconSprite(story.lobbyIcon);
        if (sprite is not null && icon.GetComponent<Image>() is { } image) image.sprite = sprite;
        else icon.transform.parent?.gameObject.SetActive(false);
    }

    /// <summary>The card's camera comes on where the main camera stands.</summary>
    void SetUpMachineIconCamera()
    {
        if (loadScreen?.machineIconCamera is not { } camera) return;
        camera.SetActive(true);
        // Without a main camera the card camera stays on at the template's own position. The
        // values copied below are local, so the two cameras coincide only if their parents'
        // transforms match.
        if (Camera.main is not { } main) return;
        camera.transform.localPosition = main.transform.localPosition;
        camera.transform.localScale = main.transform.localScale;
        camera.transform.localRotation = main.transform.localRotation;
    }

    void FillMachineTexts()
    {
        // A machine that is not in the content leaves the template's texts untouched. For a known
        // machine a null name or description becomes empty, so no template text remains beside the
        // real ones.
        var machine = GlobalGameData.instance?.machineContent?.FindMachine(_machineId);
        if (machine is null || loadScreen == null) return;
        if (loadScreen.customText1 != null) loadScreen.customText1.text = machine.name ?? string.Empty;
        if (loadScreen.customText2 != null) loadScreen.customText2.text = machine.featureDescription ?? string.Empty;
    }

    void FillMachineWithCard()
    {
        FillMachineTexts();
        SetUpMachineIconCamera();
        // Without a carousel the screen goes on quietly with texts alone; a carousel that has no
        // card for the machine is logged as an error.
        if (CarouselView.instance == null) return;
        var card = CarouselView.instance.GetCarouselItemForMachine(_machineId);
        if (card == null)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "Playcard Gameobject is null in PrepMachineLoader for MachineId " + _machineId, null, false);
            return;
        }
        // Works on a copy, so the carousel keeps its own card. The copy is activated explicitly
        // because the source card may be inactive.
        var copy = Instantiate(card);
        copy.name = PLAYCARD_NAME;
        copy.SetActive(true);
        // The copy's view is initialised from the source card's view and then has its lock state
        // frozen. If either object lacks the view, the copy is shown as it was cloned.
        if (copy.GetComponent<LoadSlotMachineAbstractView>() is { } view && card.GetComponent<LoadSlotMachineAbstractView>() is { } source)
        {
            view.init(source);
            view.FreezeLockState(true);
        }
        CameraLayer.ApplyLayer(copy, CameraLayer.Layer.PerspectiveLoading);
        var anchor = loadScreen?.iconAnchor != null ? loadScreen.iconAnchor.transform : transform;
        copy.transform.SetParent(anchor, false);
        if (copy.transform is RectTransform rect)
        {
            // The size delta is relative to the anchors: zero makes a card with stretched anchors
            // exactly as large as its parent.
            rect.anchoredPosition = Vector2.Zero;
            rect.sizeDelta = Vector2.Zero;
        }
        copy.transform.localRotation = Quaternion.Identity;
        copy.transform.localPosition = Vector3.Zero;
        copy.GetComponentInChildren<LoadScreenFrameParentOverride>(true)?.Execute();
        _loadScreenPlaycard = copy;
    }

    void FillMagicSpin()
    {
        // Without special-spin info the template keeps its own texts and the card camera is not
        // switched on.
        if (_specialSpinInfo is not { } info || loadScreen == null) return;
        if (loadScreen.customText1 != null) loadScreen.customText1.text = info.name ?? string.Empty;
        if (loadScreen.customText2 != null) loadScreen.customText2.text = info.featureDescription ?? string.Empty;
        if (loadScreen.customText3 != null) loadScreen.customText3.text = info.spinText ?? string.Empty;
        SetUpMachineIconCamera();
        // Only a fresh MagicSpin takes over the wheel piece. An InterruptedMagicSpin uses the same
        // template and texts but shows no piece.
        if (transitionContext == NavService.TransitionContext.MagicSpin && info.magicSpinPlaycard?.gameObject is { } piece && piece != null)
            TakeOverWheelCard(piece);
    }

    /// <summary>The won wheel piece moves onto the load screen, turned to face the card camera.</summary>
    void TakeOverWheelCard(GameObject piece)
    {
        piece.name = POPOUT_PLAYCARD_NAME;
        var anchor = loadScreen?.iconAnchor != null ? loadScreen.iconAnchor.transform : transform;
        piece.transform.SetParent(anchor, true);
        piece.transform.localPosition = Vector3.Zero;
        // Half a turn about the vertical axis: a forward direction of (0, 0, 1) becomes (0, 0,
        // -1).
        piece.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        CameraLayer.ApplyLayer(piece, CameraLayer.Layer.Loading);
    }

    /// <summary>
    /// Starts exception watching, then the timer that fits the transition, then the work itself.
    /// TransitionToError returns before any timer or job, so such a screen gets no completion from
    /// here and stays until something else removes it.
    /// </summary>
    void ExecuteLoad()
    {
        AppStatusManager.ExceptionOccuredEvent += OnException;
        _subscribedToExceptions = true;
        switch (transitionContext)
        {
            case NavService.TransitionContext.TransitionToError:
                return;
            case NavService.TransitionContext.AppLoad or NavService.TransitionContext.AppLoadToMachine or NavService.TransitionContext.AppLoadToLorevy:
                TimeProfiler.Instance.Start(TimeProfiler.TargetId.APP_LOAD);
                break;
            case NavService.TransitionContext.AppReload:
                TimeProfiler.Instance.Start(TimeProfiler.TargetId.APP_RELOAD);
                break;
            case NavService.TransitionContext.LobbyToLobby or NavService.TransitionContext.MachineToLobby or NavService.TransitionContext.LorevyToLobby:
                TimeProfiler.Instance.Start(TimeProfiler.TargetId.LOBBY_LOAD);
                break;
            case NavService.TransitionContext.LobbyToLorevy or NavService.TransitionContext.MachineToLorevy:
                break;
            default:
                TimeProfiler.Instance.Start(TimeProfiler.TargetId.MACHINE_LOAD);
                break;
        }
        // Tested after the timers have started and before any pipeline is built, so a replaced
        // load creates no AppLoader, even for an application load.
        if (loadForTests is { } replacement)
        {
            StartJob(replacement(destination));
            return;
        }
        switch (transitionContext)
        {
            case NavService.TransitionContext.AppLoad or NavService.TransitionContext.AppLoadToMachine or NavService.TransitionContext.AppLoadToLorevy:
                appLoader = new AppLoader(this, false);
                break;
            case NavService.TransitionContext.AppReload:
                appLoader = new AppLoader(this, true);
                break;
            case NavService.TransitionContext.LobbyToLobby or NavService.TransitionContext.MachineToLobby or NavService.TransitionContext.LorevyToLobby:
                StartJob(FtueManager.getInstance.isFTUEComplete ? new LoadLobbyMasterJob(transitionContext, destination) : new LoadLobbyFtueJob(transitionContext, destination));
                break;
            case NavService.TransitionContext.LobbyToLorevy or NavService.TransitionContext.MachineToLorevy:
                StartJob(new LoadStoryMasterJob(_storyId ?? string.Empty));
                break;
            default:
                // Spin results are passed on for an interrupted magic spin and for gifted free
                // spins. A plain MagicSpin sends null even when the stored info holds results.
                var spins = transitionContext is NavService.TransitionContext.InterruptedMagicSpin or NavService.TransitionContext.GiftedFreeSpins ? _specialSpinInfo?.spinResults : null;
                StartJob(new LoadMachineMasterJob(transitionContext, _machineId ?? string.Empty, spins));
                break;
        }
    }

    /// <summary>
    /// Replaces every load by the given job (tests of navigation that run no server load the destination's scene
    /// alone); null runs the load pipelines.
    /// </summary>
    internal static Func<NavService.Location, MasterJob>? loadForTests { get => loadForTests_perGame.Value; set => loadForTests_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<NavService.Location, MasterJob>?> loadForTests_perGame = new();

    /// <summary>The application loader of an application load; none for the other loads.</summary>
    public AppLoader? appLoader { get; private set; }

    /// <summary>The master job on the bar now.</summary>
    public MasterJob? currentJob => _job as MasterJob;

    /// <summary>Makes <paramref name="loadJob"/> the running stage: a first stage restarts the bar and opens the load in the app status.</summary>
    public void StartJob(DependentJob loadJob)
    {
        ArgumentNullException.ThrowIfNull(loadJob);
        // The job is current and its handlers are attached before Start, so a job that finishes or
        // fails inside Start is still handled.
        _job = loadJob;
        // Stages share one bar through their progress range. With stages of 0 to 0.4 and 0.4 to 1,
        // the first opens the load and restarts the bar, and the second merely continues it. The
        // comparison is exact, so a first stage must begin at exactly 0.
        if (loadJob.minProgress == 0f)
        {
            AppStatusManager.NotifyLoadInProgress(loadJob);
            LoadingProfile.NotifyJobStarted();
            _loadingBar?.Restartbar();
        }
        loadJob.ProgressEvent += OnProgress;
        loadJob.JobCompleteEvent += OnLoadComplete;
        loadJob.JobFailedEvent += OnLoadFailed;
        loadJob.Start();
    }

    void OnProgress(float zeroToOne) => _loadingBar?.UpdateBar(zeroToOne);

    /// <summary>
    /// Mirrors the three subscriptions in StartJob; a handler added there must be removed here too.
    /// </summary>
    void Unsubscribe(DependentJob loadJob)
    {
        loadJob.ProgressEvent -= OnProgress;
        loadJob.JobCompleteEvent -= OnLoadComplete;
        loadJob.JobFailedEvent -= OnLoadFailed;
    }

    /// <summary>
    /// The event is static and would keep a destroyed screen referenced and called. The flag lets
    /// completion, failure, an exception, PrepForReload and OnDestroy all call this in any order.
    /// </summary>
    void StopObservingExceptions()
    {
        if (!_subscribedToExceptions) return;
        _subscribedToExceptions = false;
        AppStatusManager.ExceptionOccuredEvent -= OnException;
    }

    void OnLoadComplete(DependentJob completed)
    {
        Unsubscribe(completed);
        StopObservingExceptions();
        // The last stage is the one whose range ends at exactly 1. With stages of 0 to 0.4 and 0.4
        // to 1, the first is just unhooked and disposed, and the second closes the load and plays
        // the outro.
        if (completed.maxProgress == 1f)
        {
            LoadingProfile.NotifyJobComplete(completed);
            AppStatusManager.NotifyLoadComplete();
            switch (transitionContext)
            {
                case NavService.TransitionContext.AppLoad or NavService.TransitionContext.AppLoadToMachine or NavService.TransitionContext.AppLoadToLorevy:
                    NotificationCenter.instance.PostNotification(AppEvents.INITIAL_DATA_LOAD_FINISHED);
                    TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_LOAD);
                    break;
                case NavService.TransitionContext.AppReload:
                    TimeProfiler.Instance.Stop(TimeProfiler.TargetId.APP_RELOAD);
                    break;
            }
            // The dialog registry is full once a load or reload has finished: the marketing service's resources are up to date.
            if (transitionContext is NavService.TransitionContext.AppLoad or NavService.TransitionContext.AppLoadToMachine
                or NavService.TransitionContext.AppLoadToLorevy or NavService.TransitionContext.AppReload)
                KORVOSwrve.RaiseResourcesUpdated();
            // With no animator the completion callback runs inside this call, while the finished
            // job is still in _job and not yet disposed.
            PlayOutro();
        }
        completed.Dispose();
        // A handler run above may already have made another job current; an unconditional clear
        // would lose it.
        if (ReferenceEquals(_job, completed)) _job = null;
    }

    void PlayOutro()
    {
        if (_loadScreenPlaycard != null) _loadScreenPlaycard.SetActive(false);
        if (loadScreen?.animator is { } animator) animator.PlayOutro();
        // Without an animated template the outro is over at once.
        else OnOutroComplete();
    }

    /// <summary>
    /// Neither the outro nor the completion callback runs on this path. The job is cleared before
    /// the failure is announced, so listeners see isLoading as false.
    /// </summary>
    void OnLoadFailed(DependentJob failed)
    {
        Unsubscribe(failed);
        StopObservingExceptions();
        if (ReferenceEquals(_job, failed)) _job = null;
        // A master job that knows which sub-job broke it is reported by that sub-job; otherwise
        // the failed job itself is passed on.
        AppStatusManager.NotifyLoadFailed(failed is MasterJob { jobThatFailed: { } cause } ? cause : failed);
        DestroySelf(1);
    }

    void OnException()
    {
        // Unhooked first, so a load passes on one exception at most. A job that is not a MasterJob
        // is not told.
        StopObservingExceptions();
        (_job as MasterJob)?.NotifyUnhandledExceptionOccurred();
    }

    void OnIntroComplete()
    {
        if (loadScreen?.animator is { } animator) animator.IntroCompleteEvent -= OnIntroComplete;
        // The one-frame wait used without an animator cannot be unsubscribed, so it may fire after
        // this screen was given up. Without this check it would raise the flag meant for the next
        // screen's intro.
        if (isDestroyed || isIntroComplete) return;
        NotifyIntroComplete();
    }

    void OnOutroComplete()
    {
        if (loadScreen?.animator is { } animator) animator.OutroCompleteEvent -= OnOutroComplete;
        // Taken out of the field before the call, so a callback that starts a new load on this
        // view does not have its new completion wiped afterwards.
        var completion = _completionCallback;
        _completionCallback = null;
        completion?.Invoke();
    }

    /// <summary>Gives the screen up for a new transition: the running load stops, the screen goes, and the callback runs one frame later.</summary>
    public void PrepForReload(Action? callback)
    {
        if (loadScreen?.animator is { } animator)
        {
            animator.IntroCompleteEvent -= OnIntroComplete;
            animator.OutroCompleteEvent -= OnOutroComplete;
        }
        _completionCallback = null;
        StopObservingExceptions();
        if (_job is { } running)
        {
            // Unhooked before the cancel, so events raised by the cancelled job no longer reach
            // this screen and cannot trigger the failure path.
            Unsubscribe(running);
            CancelLoad(running);
            _job = null;
            // Closes the load in the app status, since the unhooked job can no longer do it
            // through OnLoadComplete.
            AppStatusManager.NotifyLoadComplete();
            DestroySelf(1);
        }
        else DestroySelf(0);
        RoutineRunner.WaitOneFrame(callback);
    }

    /// <summary>A load this screen leaves unfinished is cancelled with its parts.</summary>
    void AbandonSceneSwitch()
    {
        if (_job is { hasCompleted: false } pending) CancelLoad(pending);
    }

    /// <summary>
    /// Cancels a load and the parts of it still under way. A cancelled master job leaves its sub-jobs running, and a
    /// scene switch among them, which waits for an intro, would fire for the next screen's and load the scene of the
    /// load given up.
    /// </summary>
    static void CancelLoad(DependentJob load)
    {
        load.CancelJob();
        // Iterates over a snapshot, because cancelling a part may change the collection. It goes
        // one level deep: the dependencies of a part are left to that part's own CancelJob.
        foreach (var part in load.dependencies.ToArray())
            if (!part.hasCompleted) part.CancelJob();
    }

    void DestroySelf(int frames)
    {
        // Stands before the guard, so a job still pending is cancelled even when destruction was
        // already requested.
        AbandonSceneSwitch();
        if (isDestroyed) return;
        isDestroyed = true;
        // The parent holds the whole load screen, so it is removed with the view; a view without a
        // parent removes its own object.
        var target = transform.parent != null ? transform.parent.gameObject : gameObject;
        if (frames == 0) DestroyUtilities.KorvoDestroy(target);
        else DestroyUtilities.KorvoDestroy(target, frames);
    }

    /// <summary>
    /// Covers a screen destroyed from outside, without DestroySelf. After a normal end both calls
    /// find nothing left to do.
    /// </summary>
    protected override void OnDestroy()
    {
        StopObservingExceptions();
        AbandonSceneSwitch();
    }
}
