using Varnog.Engine.Rendering;
using korvo.Audio;
using System.Collections;
using System.Globalization;
using Framework.Lorevy;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Runs the story scene: walks the chapter's nodes, takes the player's answers, spends diamonds, moves the
/// attributes and queues every choice for the server. The views, screens and meters it drives are found by name
/// on its template; the ones a template lacks are simply not shown.
/// </summary>
public class LorevyGameHandler : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    /// <summary>The server event of a chapter reward paid while the game missed the claim's reply (registered once).</summary>
    public static void OnChapterRewardMissed(JSON serverEvent) => LorevyMissedRewardHandler.OnMissedChapterReward(serverEvent);

    /// <summary>The server event of a story reward paid while the game missed the claim's reply (registered once).</summary>
    public static void OnStoryRewardMissed(JSON serverEvent) => LorevyMissedRewardHandler.OnMissedStoryReward(serverEvent);
    public const string RESUME = AppEvents.PLAY_LOREVY_RESUME;
    public const string NAME_KEY = nameof(NodeSubtype.NAME);
    public const string IMAGE_KEY = "IMAGE";
    const string RestartMessage = "Whoops something went wrong! Please restart the app.";

    public const string NODE_INTRO_COMPLETE = "lorevy.nodeIntroComplete";
    public const string INTRO_ANIM_COMPLETE = "lorevy.introAnimComplete";
    public const string BG_FADE_IN_COMPLETE = "lorevy.bgFadeInComplete";
    public const string TRIGGER_INTRO = "Intro";
    public const string TRIGGER_HINT_IN = "In";
    public const string TRIGGER_HINT_OUT = "Out";
    public const string LOREVY_STORY_BG = "Story_Bg";

    public static LorevyGameHandler? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LorevyGameHandler?> instance_perGame = new();

    [RuntimeScriptField] public GameObject? nameScreen, chapterUnlockScreen, chapterLockedScreen, chapterRewardDialog, storyRewardDialog;
    [RuntimeScriptField] public GameObject? outOfDiamondsDialog, outOfDiamondsBuyPageDialog, howToPlayDialog, ftueContainer, menuBarGO;
    [RuntimeScriptField] public GameObject? attributeContainer, backgroundImageContainer, nodeUIParentGO, gameplayContentRoot;
    [RuntimeScriptField] public Animator? lorevyMainAnimator, hintAnimator;
    [RuntimeScriptField] public Button? fullScreenButton, smallScreenButton;
    [RuntimeScriptField] public DynamicAnimationEventComponent? dynamicAnimationEventComponent;
    [RuntimeScriptField] public GameObject? leftPointsAnimOrigin, rightPointsAnimOrigin;
    [RuntimeScriptField] public GameObject? attributeDest1, attributeDest2, attributeDest3, attributeDest4;

    /// <summary>The flying attribute-point label; the story screen's own one unless a subclass sets another.</summary>
    [NonSerialized] public Template? attributePointsPrefab;
    public const string ATTRIBUTE_POINTS_TEMPLATE = "Lorevy/LorevyAttributePoints";
    [NonSerialized] public GameObject?[] attributeDestinations = new GameObject?[AttributeLimit];
    [NonSerialized] public float HINT_FREQUENCY_SECONDS;
    [NonSerialized] public float prevAngle;
    public const string TRIGGER_OUTRO = "Outro";
    public const string TRIGGER_RETURN = "Return";
    public const string FTUE_STEP_FLAG = "ftue_lorevy_lobby_step";

    [NonSerialized] public LorevyMenuTopBar? menuBarComponent;
    [NonSerialized] public LorevyBackgroundImageComponent? bgImageComp;
    [NonSerialized] public LorevyAttributeGroupComponent? _attributeGroupComponent;
    [NonSerialized] public OutofDiamondsDialogComponent? _outofDiamondsDialogComponent;
    [NonSerialized] public NameScreenComponent? _nameScreenComponentComp;
    [NonSerialized] public ChapterUnlockScreenComponent? _chapterUnlockScreenComponent;
    [NonSerialized] public ChapterLockedScreenComponent? _chapterLockedScreenComponent;
    [NonSerialized] public ChapterRewardDialogComponent? _chapterRewardDialogComponent;
    [NonSerialized] public StoryRewardDialogComponent? _storyRewardDialogComponent;
    [NonSerialized] public Animator? nodeUIAnimator;
    [NonSerialized] public GameObject? uiViewObj;
    [NonSerialized] public bool isFullScreen = true;
    [NonSerialized] public bool userInactive = true;
    [NonSerialized] public float lastActionTime;
    [NonSerialized] public FtueTriggerManager? ftueTriggerManager;
    [NonSerialized] public readonly HashSet<string> loadedSounds = new(StringComparer.Ordinal);

    /// <summary>
    /// Plays a clip of a pack, defining it once; a clip the pack lacks is only logged, even when a sound of that name
    /// is already defined.
    /// </summary>
    public void PlaySound(Varnog.Engine.Assets.AssetPack? pack, string clipName, AudioGroupType group, bool looping)
    {
        if (pack?.LoadAsset<AudioClip>(clipName) is not { } clip)
        {
            KORVOLogger.Warning(LogChannel.LOREVY, "Audio file " + clipName + " not found");
            return;
        }
        if (!AudioManager.HasAudioDefinition(clipName)) AudioManager.LoadSound(clip, false, group);
        AudioManager.PlaySound(clipName, looping, 1f);
        loadedSounds.Add(clipName);
    }

    /// <summary>Plays a music track of the story's pack, cross-fading from what plays; for the screen's animations.</summary>
    public void PlayMusic(string clipName)
    {
        if (gameState.storyPack?.LoadAsset<AudioClip>(clipName) is not { } clip)
        {
            KORVOLogger.Warning(LogChannel.LOREVY, "Asset " + clipName + " not present");
            return;
        }
        // Offered again when already defined: the audio manager keeps the definition it has.
        AudioManager.LoadSound(clip, false, AudioGroupType.MUSIC);
        AudioManager.PlayMusic(clipName, 0.5f, 1f, false, null, 0.5f);
        loadedSounds.Add(clipName);
    }

    public LorevyGameState gameState = LorevyGameState.instance;
    public UserLorevyStoryState storyState = new();
    public LorevyState lorevyState = new();
    public LorevyBatchProcessor batchProcessor = LorevyBatchProcessor.instance;
    public bool gamePlayPaused;

    /// <summary>Whether the last node load changed the background (its fade-in is then under way).</summary>
    public bool bgImageChange;
    public Node? previousNode;
    public ChoiceType _choiceType;
    public DependentJob? forceFlushJob;

    /// <summary>What the last answer did to each attribute, for the meters: old value, new value, change shown and its label.</summary>
    public readonly List<AttributeChange> lastAttributeChanges = new();

    public readonly record struct AttributeChange(int index, int oldValue, int newValue, int change, string label, bool animatePoints);

    /// <summary>Shown when an answer costs more diamonds than the player has: the missing amount.</summary>
    public event Action<int>? InsufficientDiamonds;

    readonly LorevyPlayManager playManager = new();

    public Node? currentNode { get => gameState.currentNode; set => gameState.currentNode = value; }
    public string? startNodeId { get => gameState.startNodeId; set => gameState.startNodeId = value; }
    public string currentStoryId => gameState.currentStoryId;
    public string? currentChapterId => gameState.currentChapterId;

    public const string USER_FLOW = "LOREVY";

    protected override void Awake()
    {
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, USER_FLOW, "SUCCESS",
            string.Format(CultureInfo.InvariantCulture, "Lorevy Game started with story:{0} chapter:{1}", LorevyGameState.instance.currentStoryId, LorevyGameState.instance.currentChapterId));
        base.Awake();
        instance = this;
        gameState = LorevyGameState.instance;
        HINT_FREQUENCY_SECONDS = GlobalGameData.instance?.lorevyData?.hintInactiveTime ?? 0f;
        InitializeStates();
        AttachScripts();
        if (LorevyRampManager.instance.isLorevyFtueEnabled && !FtueDataManager.IsPlayerFtueComplete(FTUE_STEP_FLAG))
        {
            KORVOLogger.Log(LogChannel.LOREVY, "initializing choices main game ftue trigger manager");
            ftueTriggerManager = new FtueTriggerManager(GlobalGameData.instance?.ftueDefinitions?.lorevyLobby, gameplayContentRoot);
        }
        AudioManager.FadeAllMusic(0f);
        AudioManager.FadeAllSounds(0f);
        PlaySound(gameState.storyPack, LOREVY_STORY_BG, AudioGroupType.SFX_THAT_DUCK, false);
        LorevyBatchProcessor.stopFlushRoutine = StopFlushRoutine;
    }

    /// <summary>
    /// The screens, meters, background and menu bar of the story screen: each script goes onto its host; the two
    /// panels that have templates of their own are made inside their hosts when the screen does not carry them.
    /// </summary>
    void AttachScripts()
    {
        menuBarComponent = AttachScript(menuBarGO, nameof(LorevyMenuTopBar)) as LorevyMenuTopBar;
        bgImageComp = AttachScript(backgroundImageContainer, nameof(LorevyBackgroundImageComponent)) as LorevyBackgroundImageComponent;
        _attributeGroupComponent = AttachScript(attributeContainer, nameof(LorevyAttributeGroupComponent)) as LorevyAttributeGroupComponent;
        _outofDiamondsDialogComponent = Experiments.DiamondStore.isEnabled
            ? HostedPanel<OutofDiamondsBuyPage>(outOfDiamondsBuyPageDialog, OutofDiamondsBuyPage.TEMPLATE)
            : HostedPanel<OutofDiamondsDialogComponent>(outOfDiamondsDialog, OutofDiamondsDialogComponent.PANEL_TEMPLATE);
        AttachScript(howToPlayDialog, nameof(LorevyHowToPlayDialog));
        _nameScreenComponentComp = AttachScript(nameScreen, nameof(NameScreenComponent)) as NameScreenComponent;
        _chapterUnlockScreenComponent = AttachScript(chapterUnlockScreen, nameof(ChapterUnlockScreenComponent)) as ChapterUnlockScreenComponent;
        RegisterButtonClick(_chapterUnlockScreenComponent?.ctaButton, OnChapterUnlockClicked);
        _chapterLockedScreenComponent = AttachScript(chapterLockedScreen, nameof(ChapterLockedScreenComponent)) as ChapterLockedScreenComponent;
        _chapterRewardDialogComponent = AttachScript(chapterRewardDialog, nameof(ChapterRewardDialogComponent)) as ChapterRewardDialogComponent;
        RegisterButtonClick(_chapterRewardDialogComponent?.ctaButton, OnChapterRewardCollect);
        _storyRewardDialogComponent = HostedPanel<StoryRewardDialogComponent>(storyRewardDialog, StoryRewardDialogComponent.TEMPLATE);
        RegisterButtonClick(_storyRewardDialogComponent?.ctaButton, OnStoryRewardCollect);
        attributeDestinations = [attributeDest1, attributeDest2, attributeDest3, attributeDest4];
        AttachScript(ftueContainer, nameof(LorevyFTUEContainer));
        RegisterButtonClick(fullScreenButton, OnFullScreenButtonClick);
        RegisterButtonClick(smallScreenButton, OnFullScreenButtonClick);
        attributePointsPrefab ??= Resources.Load<Template>(ATTRIBUTE_POINTS_TEMPLATE);
    }

    static T? HostedPanel<T>(GameObject? host, string template) where T : RuntimeAddedScript
    {
        if (host is null || !host.IsAlive) return null;
        if (host.GetComponentInChildren<T>(true) is { } carried) return carried;
        if (Resources.Load<Template>(template)?.Instantiate(host.transform, false) is not { } made) return AttachScript(host, typeof(T).Name) as T;
        made.SetActive(false);
        return made.GetComponent<T>();
    }

    protected override void Start()
    {
        base.Start();
        var background = gameState.chapterClientJson?.bgImage;
        if (gameState.FindNode(startNodeId) is not { } start)
        {
            Fail("Node:" + startNodeId + " is not present in chapter " + currentChapterId, true);
            background = null;
        }
        else if (!string.IsNullOrEmpty(start.bgImage)) background = start.bgImage;
        if (!string.IsNullOrEmpty(background) && gameState.storyPack?.LoadAsset<Sprite>(background) is { } sprite) bgImageComp?.initBG(sprite);
        AttachEventHandlers();
        StartFlushRoutine();
        inactiveCheckCoroutine = StartCoroutine(CheckInactivity());
        lorevyMainAnimator?.SetIntegerVerbose(TRIGGER_INTRO, gameState.storyJson?.attributes?.Length ?? 0);
        LoadNode(startNodeId);
        ftueTriggerManager?.ExecuteTriggersForEvent(korvo.VisualTriggers.VisualTriggerEvent.LOREVY_ENTERED);
        var player = UserGameData.instance;
        if (!player.HasFlag(GDPR_FLAG))
        {
            player.SetFlag(GDPR_FLAG, 1, true);
        }
    }

    public const string GDPR_FLAG = "gdpr_tos_accepted";

    protected override void OnDestroy()
    {
        var lastNodeId = gameState.currentNode?.id;
        gameState.currentNode = null;
        observing.StopObserving();
        ftueTriggerManager = null;
        if (forceFlushJob is not null)
        {
            forceFlushJob.JobCompleteEvent -= OnForceFlushComplete;
            forceFlushJob.JobFailedEvent -= OnForceFlushFailure;
            forceFlushJob.JobCanceledEvent -= OnForceFlushFailure;
        }
        if (rewardJob is not null)
        {
            rewardJob.JobCompleteEvent -= OnRewardJobComplete;
            rewardJob.JobFailedEvent -= OnRewardJobFailure;
            rewardJob.JobCanceledEvent -= OnRewardJobFailure;
        }
        foreach (var sound in loadedSounds) AudioManager.UnloadSound(sound);
        loadedSounds.Clear();
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.LOREVY, USER_FLOW, "SUCCESS",
            string.Format(CultureInfo.InvariantCulture, "Lorevy Game ended with story:{0} chapter:{1} node:{2}", currentStoryId, currentChapterId, lastNodeId));
        if (ReferenceEquals(instance, this)) instance = null;
        if (LorevyBatchProcessor.stopFlushRoutine == StopFlushRoutine) LorevyBatchProcessor.stopFlushRoutine = null;
        base.OnDestroy();
    }

    /// <summary>A stored state resumes where it stopped; a first play starts at the story's start with every attribute at 0.</summary>
    void InitializeStates()
    {
        var player = UserGameData.instance;
        player.userLorevyStoryStates ??= new Dictionary<string, UserLorevyStoryState>(StringComparer.Ordinal);
        if (player.userLorevyStoryStates.TryGetValue(currentStoryId, out var stored) && stored is not null)
        {
            storyState = stored;
            startNodeId = stored.currentNodeId;
        }
        else
        {
            storyState = new UserLorevyStoryState(currentChapterId ?? string.Empty, startNodeId ?? string.Empty, gameState.storyJson?.attributes?.Length ?? 0);
            player.userLorevyStoryStates[currentStoryId] = storyState;
        }
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.LOREVY, USER_FLOW, "Lorevy Game started with node:" + startNodeId);
        gameState.storyState = storyState;
        lorevyState = player.lorevyState;
        lorevyState.lastPlayedStory = currentStoryId;
        player.unableToMakePremiumChoice = false;
    }

    protected virtual void AttachEventHandlers()
    {
        observing.Observe(AppEvents.LOREVY_CHOICE_MADE, OnChoiceMade);
        observing.Observe(AppEvents.LOREVY_TAP_DONE, OnTapDone);
        observing.Observe(AppEvents.PLAY_LOREVY_PAUSE, OnPause);
        observing.Observe(RESUME, OnResume);
        observing.Observe(AppEvents.PURCHASE_MADE, OnPurchaseMade);
        observing.Observe(AppEvents.LOREVY_REFRESH_DIAMOND_COUNT, OnRefreshDiamondCount);
        observing.Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        observing.Observe(AppEvents.LOREVY_TRACK_FTUE_DIAMOND_COLLECT, OnTrackFtueDiamondCollect);
        observing.Observe(AppEvents.LOREVY_GRANT_FTUE_DIAMONDS, OnGrantFtueDiamonds);
        if (dynamicAnimationEventComponent?.animationEventDelegates is { } events)
        {
            events[INTRO_ANIM_COMPLETE] = OnIntroAnimComplete;
            events[BG_FADE_IN_COMPLETE] = OnBgFadeInComplete;
        }
    }

    /// <summary>The screen's intro has ended; the card presentation waits for it.</summary>
    public virtual void OnIntroAnimComplete() { }

    /// <summary>The background's fade-in has ended (the background component's event).</summary>
    public virtual void OnBgFadeInComplete() { }

    void OnRefreshDiamondCount(INotification _) => menuBarComponent?.UpdateDiamonds();

    void OnSceneChangeRequested(INotification _)
    {
        ftueTriggerManager?.Deinitialize();
        ftueTriggerManager = null;
    }

    void OnTrackFtueDiamondCollect(INotification _) => LorevyTracker.TrackFTUEDiamondCollect(GlobalGameData.instance?.lorevyData?.initialDiamondAmount ?? 0);

    void OnGrantFtueDiamonds(INotification _)
    {
        lorevyState.GrantFTUEDiamonds();
        menuBarComponent?.UpdateDiamonds();
    }

    /// <summary>
    /// The story scene's receiver of purchases: the player state applies the purchase reply once, and the
    /// out-of-diamonds panel goes away.
    /// </summary>
    void OnPurchaseMade(INotification n)
    {
        if (n.value is not PurchaseProperties purchase || !purchase.TryClaim()) return;
        // Applied, not coinsPurchased added: a payout this reply holds back would count twice; no tier shows here, so its gift is not held.
        UserGameData.instance.UpdateWithBuyProductServletResult(purchase, holdTierUpGift: false);
        foreach (var panel in GetComponentsInChildren<OutofDiamondsDialogComponent>(true))
            if (panel.gameObject.activeSelf) panel.Hide();
        if (currentNode is { nodeType: NodeType.CHAPTER_UNLOCK }) ShowChapterScreen();
    }

    void OnChoiceMade(INotification n) => OnUserInteraction(n.value is ChoiceType c ? c : ChoiceType.LEFT);

    void OnTapDone(INotification _) => OnUserInteraction(ChoiceType.LEFT);

    void OnPause(INotification _) => gamePlayPaused = true;

    void OnResume(INotification _)
    {
        gamePlayPaused = false;
        LoadNode(storyState.currentNodeId);
    }

    static void Fail(string message, bool breaking) => KORVOLogger.Error(LogChannel.LOREVY, message, null, breaking, RestartMessage);

    public virtual void LoadNode(string? nodeId)
    {
        if (gamePlayPaused)
        {
            KORVOLogger.Warning(LogChannel.LOREVY, "Trying to load node " + nodeId + " when gameplay is paused");
            return;
        }
        if (gameState.FindNode(nodeId) is not { } node)
        {
            Fail("Node:" + nodeId + " is not present in chapter " + currentChapterId, true);
            return;
        }
        previousNode = currentNode;
        currentNode = node;
        nodeUIAnimator = null;
        bgImageChange = false;
        if (!string.IsNullOrEmpty(node.bgImage) && bgImageComp is { } background) bgImageChange = background.updateBG(node.bgImage, node);
        if (node.isStoryNode) AttachView(node.id);
        else if (node.nodeType == NodeType.CHAPTER_UNLOCK) ShowChapterScreen();
        else if (node.nodeType == NodeType.CUSTOMIZATION) ShowNameScreen();
    }

    /// <summary>Shows a story node; the presenting subclass does.</summary>
    protected virtual void AttachView(string nodeId) { }

    /// <summary>The view of the node on screen, told when an answer is refused.</summary>
    protected virtual ILorevyUIView? currentView => null;

    /// <summary>A simulated answer for play tests; the presentations decide whether they take one.</summary>
    public virtual void SimulateChoice(ChoiceType choice) { }

    /// <summary>The node view's animator starts over with the new view's objects.</summary>
    public virtual void RefreshAnimatorReferences()
    {
        if (nodeUIAnimator == null) return;
        nodeUIAnimator.enabled = false;
        nodeUIAnimator.enabled = true;
    }

    public virtual void OnNodeIntroComplete() { }

    /// <summary>The leave effect of an answer, which applies its attribute changes; the game goes on when it ends.</summary>
    protected virtual IEnumerator PostNodeEffects(ChoiceType choice, Node? nextNode)
    {
        updateStateWithChoice(choice);
        yield break;
    }

    public void ShowNameScreen()
    {
        if (_nameScreenComponentComp is not { } screen) return;
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, screen.gameObject.name, "SUCCESS", "Showing name screen");
        screen.Show();
    }

    /// <summary>A chapter's first step: the unlock screen when the player has the chapter's cost, else the locked one.</summary>
    public void ShowChapterScreen()
    {
        if (lorevyState.diamonds < LorevyUtils.GetChapterUnlockCost(currentStoryId, currentChapterId))
        {
            if (_chapterUnlockScreenComponent is { } open) open.gameObject.SetActive(false);
            if (chapterLockedScreen != null) UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, chapterLockedScreen.name, "SUCCESS", "Showing chapter locked screen");
            if (Experiments.DiamondStore.isEnabled) _outofDiamondsDialogComponent?.Show(LorevyUtils.GetChapterUnlockCost(currentStoryId, currentChapterId) - lorevyState.diamonds, true);
            else _chapterLockedScreenComponent?.Show(currentNode);
            return;
        }
        if (_chapterLockedScreenComponent is { } locked) locked.gameObject.SetActive(false);
        if (_chapterUnlockScreenComponent is not { } unlock) return;
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, unlock.gameObject.name, "SUCCESS", "Showing chapter unlock screen");
        unlock.Show(currentNode);
    }

    /// <summary>The answer to the node on screen.</summary>
    public void OnUserInteraction(ChoiceType choice)
    {
        lastActionTime = Time.time;
        _choiceType = choice;
        if (currentNode is not { } node) return;
        if (!AppStatusManager.isInternetReachable())
        {
            KORVOLogger.Warning(LogChannel.LOREVY, "Network unreachable");
            AppStatusManager.NotifyNoInternetConnection();
            AppStatusManager.reloadOnInternetSuccess = true;
            StopFlushRoutine();
            return;
        }
        if (userInactive)
        {
            userInactive = false;
            hintAnimator?.SetTriggerVerbose(TRIGGER_HINT_OUT);
        }
        var cost = node.CostOf(choice);
        if (node.hasCost && lorevyState.diamonds < cost)
        {
            var missing = (int)(cost - lorevyState.diamonds);
            currentView?.HandleInsufficientDiamonds();
            _outofDiamondsDialogComponent?.Show(missing, false);
            InsufficientDiamonds?.Invoke(missing);
            return;
        }
        Dictionary<string, string>? customization = null;
        if (node is { nodeType: NodeType.CHOICE, nodeSubtype: NodeSubtype.CUSTOMIZATION })
        {
            var look = choice == ChoiceType.RIGHT ? LookOf(node) : string.Empty;
            storyState.customization ??= new Dictionary<string, string>(StringComparer.Ordinal);
            storyState.customization[IMAGE_KEY] = look;
            customization = new Dictionary<string, string> { [IMAGE_KEY] = look };
        }
        AddChoiceToQueue(choice, node.hasCost ? cost : null, customization);
        var nextId = node.NextAfter(choice);
        var effects = PostNodeEffects(choice, gameState.FindNode(nextId));
        if (effects.MoveNext()) StartCoroutine(AfterEffects(effects, () => FinishAnswer(node, cost, nextId)));
        else FinishAnswer(node, cost, nextId);
    }

    IEnumerator AfterEffects(IEnumerator effects, Action then)
    {
        do yield return effects.Current;
        while (effects.MoveNext());
        then();
    }

    void FinishAnswer(Node node, int cost, string? nextId)
    {
        if (node.hasCost) decrementDiamonds(cost, "choice_cost");
        if (node.isRewardNode)
        {
            HandleRewardSwipe();
            return;
        }
        MoveTo(nextId);
    }

    /// <summary>The look a customization answer picks: the picture's name up to its last underscore.</summary>
    static string LookOf(Node node)
    {
        if (string.IsNullOrEmpty(node.image))
        {
            Fail("Image empty for node " + node.id, false);
            return string.Empty;
        }
        var cut = node.image.LastIndexOf('_');
        return cut < 0 ? node.image : node.image[..cut];
    }

    void MoveTo(string? nextId)
    {
        storyState.currentNodeId = nextId;
        UserGameData.instance.userLorevyStoryStates![currentStoryId] = storyState;
        LoadNode(nextId);
    }

    public void AddChoiceToQueue(ChoiceType choice, int? cost, Dictionary<string, string>? customization)
    {
        if (currentNode is not { } node) return;
        playManager.AddChoiceMade(currentStoryId, currentChapterId, node.id, choice, customization);
        if (LorevyDataManager.instance.isQueueFull())
        {
            StopFlushRoutine();
            if (LorevyBatchProcessor.FlushAll(new LorevyTapFlushResultHandler(), null) is { } flush)
            {
                forceFlushJob = flush;
                flush.JobCompleteEvent += OnForceFlushComplete;
                flush.JobFailedEvent += OnForceFlushFailure;
                flush.JobCanceledEvent += OnForceFlushFailure;
                flush.Start();
                ShowWaitDialog();
            }
        }
        LorevyTracker.TrackStoryCards(currentStoryId, currentChapterId ?? string.Empty, node, choice, cost ?? 0);
    }

    void OnForceFlushComplete(DependentJob _)
    {
        StartFlushRoutine();
        if (!rewardJobInProgress) HideWaitDialog();
    }

    void OnForceFlushFailure(DependentJob _) => HideWaitDialog();

    /// <summary>The hero's name from the name screen: sent as a left answer, then play moves on.</summary>
    public void OnNameEntered(string name)
    {
        AddChoiceToQueue(ChoiceType.LEFT, 0, new Dictionary<string, string> { [NAME_KEY] = name });
        LoadNextNode();
    }

    public void OnChapterUnlockClicked()
    {
        AddChoiceToQueue(ChoiceType.LEFT, 0, null);
        decrementDiamonds(LorevyUtils.GetChapterUnlockCost(currentStoryId, currentChapterId), "chapter_unlock");
        LoadNextNode();
    }

    void LoadNextNode() => MoveTo(currentNode?.NextAfterStep());

    public void decrementDiamonds(int cost, string spendType)
    {
        var paidBefore = lorevyState.GetPaidDiamonds();
        lorevyState.DecrementDiamonds(cost);
        menuBarComponent?.UpdateDiamonds();
        LorevyTracker.TrackDiamondSpend(cost, spendType, paidBefore, lorevyState.diamondCount);
    }

    /// <summary>
    /// Moves each attribute by the answer's change within 0 and its cap. A story with more than four attributes
    /// uses the first four; a change list shorter than the attributes reads the missing entries as no change.
    /// </summary>
    public void updateStateWithChoice(ChoiceType choice)
    {
        lastAttributeChanges.Clear();
        _attributeGroupComponent?.KillExistingAnims();
        var story = gameState.storyJson;
        var names = story?.attributes ?? Array.Empty<string>();
        var caps = story?.attributesMaxValue ?? Array.Empty<float>();
        var count = Math.Min(names.Length, AttributeLimit);
        if (names.Length > AttributeLimit) Fail("Story " + currentStoryId + " has " + names.Length + " attributes; the meters show " + AttributeLimit, false);
        var changes = currentNode?.ChangeOf(choice) ?? Array.Empty<int>();
        if (changes.Count > 0 && changes.Count < count) Fail("Node " + currentNode?.id + " changes " + changes.Count + " of " + count + " attributes", false);
        while (storyState.attributes.Count < count) storyState.attributes.Add(0);
        for (var i = 0; i < count; i++)
        {
            var cap = i < caps.Length ? caps[i] : 0f;
            var old = storyState.attributes[i];
            var entry = i < changes.Count ? changes[i] : 0;
            int change = 0;
            var label = string.Empty;
            var value = (float)old;
            if (old < cap && entry != 0)
            {
                value = old + entry;
                change = entry;
                label = (change > 0 ? "+" : string.Empty) + change.ToString(CultureInfo.InvariantCulture) + " " + names[i];
            }
            var clamped = (int)Math.Clamp(value, 0f, cap);
            storyState.attributes[i] = clamped;
            var animate = change != 0 && (old > 0 || change >= 1);
            lastAttributeChanges.Add(new AttributeChange(i, old, clamped, change, label, animate));
            var origin = choice == ChoiceType.RIGHT ? rightPointsAnimOrigin : leftPointsAnimOrigin;
            if (animate && origin != null) PlayPointsAnimation(origin, attributeDestinations[i], label);
            if (cap > 0f) _attributeGroupComponent?.Animate(i, old / cap, clamped / cap, change);
        }
    }

    public const int AttributeLimit = 4;

    /// <summary>A label flies from the answer's side to its meter; a label template without a text is dropped at once.</summary>
    public GameObject? PlayPointsAnimation(GameObject origin, GameObject? destination, string label)
    {
        if (attributePointsPrefab?.Instantiate(origin.transform, false) is not { } made) return null;
        var action = made.GetComponent<SplineActionComponent>() ?? made.GetComponentInChildren<SplineActionComponent>(true);
        if (action?.GetComponentInChildren<Text>(true) is not { } text)
        {
            DestroyUtilities.KorvoDestroy(made);
            return null;
        }
        text.text = label;
        action.destinationTarget = destination;
        action.Execute(0);
        return made;
    }

    Coroutine? inactiveCheckCoroutine;

    /// <summary>After a while without an answer or a card movement, the hint comes up over a story node.</summary>
    IEnumerator CheckInactivity()
    {
        while (true)
        {
            yield return new WaitForSeconds(1f);
            if (!userInactive && Time.time - lastActionTime > HINT_FREQUENCY_SECONDS && currentNode is { isStoryNode: true })
            {
                userInactive = true;
                hintAnimator?.SetTriggerVerbose(TRIGGER_HINT_IN);
            }
        }
    }

    public void StopInactivityRoutine()
    {
        if (inactiveCheckCoroutine is null) return;
        StopCoroutine(inactiveCheckCoroutine);
        inactiveCheckCoroutine = null;
    }

    /// <summary>A card's tilt counts as the player acting, keeping the hint away.</summary>
    public virtual void OnAngleChange(float angle)
    {
        if (angle == prevAngle) return;
        prevAngle = angle;
        lastActionTime = Time.time;
    }

    /// <summary>Toggles between the full and the small story screen; the button of the other size shows.</summary>
    public void OnFullScreenButtonClick()
    {
        lorevyMainAnimator?.SetTriggerVerbose(isFullScreen ? TRIGGER_OUTRO : TRIGGER_RETURN);
        fullScreenButton?.gameObject.SetActive(!isFullScreen);
        smallScreenButton?.gameObject.SetActive(isFullScreen);
        isFullScreen = !isFullScreen;
    }

    public bool rewardJobInProgress;
    public Jobs.Loading.Api.LorevyRewardJob? rewardJob;

    /// <summary>Claims the reward of the node on screen once every choice before it has reached the server.</summary>
    void HandleRewardSwipe()
    {
        ShowWaitDialog();
        StopFlushRoutine();
        var story = currentNode?.nodeType == NodeType.STORY_REWARD;
        var flush = LorevyBatchProcessor.FlushAll(new LorevyTapFlushResultHandler(), null);
        flush?.Start();
        rewardJob = new Jobs.Loading.Api.LorevyRewardJob(currentStoryId, story ? 1 : 0, flush is null ? null : new[] { flush });
        rewardJob.JobCompleteEvent += OnRewardJobComplete;
        rewardJob.JobFailedEvent += OnRewardJobFailure;
        rewardJob.JobCanceledEvent += OnRewardJobFailure;
        rewardJobInProgress = true;
        rewardJob.Start();
    }

    void OnRewardJobComplete(DependentJob job)
    {
        rewardJobInProgress = false;
        if (job is not Jobs.Loading.Api.LorevyRewardJob { results: { } reply } claim) return;
        var player = UserGameData.instance;
        // Even a claim worth nothing goes through the balance: the coin display is told at once and rolls up to
        // the balance the server holds.
        player.ChangeCoinsBalanceBy(reply.reward, CoinChangedReason.LOREVY, false, null, true, true);
        if (reply.lorevyState is { } wallet)
        {
            player.UpdateWithLorevyState(wallet);
            lorevyState = player.lorevyState;
        }
        HideWaitDialog();
        var storyReward = currentNode?.nodeType == NodeType.STORY_REWARD;
        if (storyReward)
        {
            gameState.storyReward = reply;
            LorevyUtils.SetLastPlayedStory(null);
            TrackStoryEnd(reply);
            AudioManager.FadeAllMusic(0f);
            AudioManager.FadeAllSounds(0f);
            StopBgMusic();
            // The server's state of the finished story (or none): resumed past its last node, it could not be played again.
            if (reply.userLorevyStoryState is { } ended) player.userLorevyStoryStates![currentStoryId] = ended;
            else player.userLorevyStoryStates?.Remove(currentStoryId);
            RewardClaimed?.Invoke(true);
            // Under the panel's name, which ends it on collect: under the screen's it would never be closed.
            var panel = _storyRewardDialogComponent;
            UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, panel != null ? panel.gameObject.name : gameObject.name, "SUCCESS", "Showing story reward dialog");
            if (_storyRewardDialogComponent is { } storyDialog)
            {
                storyDialog.reward = reply;
                storyDialog.Show();
            }
            StopInactivityRoutine();
        }
        else
        {
            gameState.chapterReward = reply;
            LorevyTracker.TrackChapterCoinInflow(reply.reward);
            if (reply.userLorevyStoryState is { } state)
            {
                storyState = state;
                gameState.storyState = state;
                player.userLorevyStoryStates![currentStoryId] = state;
            }
            AudioManager.FadeAllMusic(0f);
            StopBgMusic();
            RewardClaimed?.Invoke(false);
            if (_chapterRewardDialogComponent is { } chapterDialog)
            {
                UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOREVY, chapterDialog.gameObject.name, "SUCCESS", "Showing chapter reward dialog");
                chapterDialog.Show();
            }
        }
        var wanted = storyReward ? Jobs.Loading.Api.LorevyRewardJob.STORY_REWARD_EVENT : Jobs.Loading.Api.LorevyRewardJob.CHAPTER_REWARD_EVENT;
        var last = claim.serverEvents.LastOrDefault(e => e.type == wanted).id;
        if (!string.IsNullOrEmpty(last)) ServerEventManager.AcknowledgeEvent(last);
    }

    /// <summary>
    /// The story's end in the analytics: the story completed, each attribute's final level, the coins each attribute
    /// brought (a full meter is its jackpot) and the coins won.
    /// </summary>
    void TrackStoryEnd(korvo.Lorevy.LorevyRewardResponse reply)
    {
        LorevyTracker.TrackStoryComplete();
        var levels = storyState.attributes;
        for (var i = 0; i < levels.Count; i++) LorevyTracker.TrackStoryAttributeLevels(i, levels[i]);
        var caps = gameState.storyJson?.attributesMaxValue ?? Array.Empty<float>();
        var rewards = reply.attributeReward ?? Array.Empty<long>();
        for (var i = 0; i < rewards.Length; i++)
            LorevyTracker.TrackStoryAttributeRewards(i, rewards[i], i < levels.Count && i < caps.Length && levels[i] >= caps[i]);
        LorevyTracker.TrackStoryCoinInflow(reply.reward);
    }

    /// <summary>Stops the story's background sound.</summary>
    public void StopBgMusic() => AudioManager.StopSound(LOREVY_STORY_BG);

    PleaseWaitRequest? waitRequest;

    /// <summary>The please-wait over a forced flush or a reward claim; one at a time.</summary>
    void ShowWaitDialog()
    {
        if (waitRequest is { isClosed: false }) return;
        waitRequest = PleaseWaitDialog.Request(allowMultiples: false);
    }

    void HideWaitDialog()
    {
        waitRequest?.Close();
        waitRequest = null;
    }

    void OnRewardJobFailure(DependentJob job)
    {
        rewardJobInProgress = false;
        HideWaitDialog();
        Fail("Reward job failed", false);
        NavService.ReloadApplication(NavService.ReloadReason.LOREVY_DATA_INCONSISTENT);
    }

    /// <summary>A claim was paid (true for the story's reward); the reward dialog shows it and calls the matching collect.</summary>
    public event Action<bool>? RewardClaimed;

    /// <summary>
    /// After a chapter reward: the menu bar shows the balance the reward made; the story's last chapter goes on along
    /// the last answer, any other reloads the story at the next chapter.
    /// </summary>
    public void OnChapterRewardCollect()
    {
        menuBarComponent?.UpdateCoinsBalance();
        var story = GlobalGameData.instance?.lorevyData?.storyContent?.FindStory(currentStoryId);
        var chapters = story?.chapters;
        var index = story?.IndexOfChapter(currentChapterId) ?? -1;
        if (chapters is null || chapters.Count == 0 || index == chapters.Count - 1)
        {
            MoveTo(currentNode?.NextAfter(_choiceType));
            return;
        }
        NavService.LoadLorevy(currentStoryId, null);
    }

    public void OnStoryRewardCollect()
    {
        menuBarComponent?.UpdateCoinsBalance();
        NavService.LoadLobby(NavService.Location.StoryLobby);
    }

    Coroutine? flushCoroutine;

    /// <summary>Every few seconds the choices made so far go to the server; the story settings say how often.</summary>
    public void StartFlushRoutine()
    {
        StopFlushRoutine();
        var seconds = GlobalGameData.instance?.lorevyData?.flushFrequencyInSecs ?? 0f;
        if (seconds > 0f) flushCoroutine = StartCoroutine(batchProcessor.FlushEveryNSeconds(seconds));
    }

    /// <summary>Stops the periodic flush while the handler forces one or claims a reward.</summary>
    public virtual void StopFlushRoutine()
    {
        if (flushCoroutine is null) return;
        StopCoroutine(flushCoroutine);
        flushCoroutine = null;
    }
}
