/*
 * Dresses a lobby card for its machine and runs its jackpot display and its like button. init
 * supplies the machine and state, then StartUp loads the frames, applies the state, sets up the
 * jackpots and the star, and begins observing updates. Loading replaces the objects held in frame,
 * chromeFrame, dimmedFrame and chromeFrameDimmed, and ActivateAppropriateFrame later shows one of
 * them by machine type and live lock. A press on the heart starts a server job guarded by a flag
 * on the card and another on the shared filter manager. Jackpot, scene and liked-icon
 * notifications refresh the matching parts afterwards.
 */
using Features.MachineFilters;
using System.Numerics;
using korvo.campaigns;
using korvo.notifications;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The main lobby's machine card: frames for locked and unlocked machines, toppers, the level-lock star and the text line.</summary>
public class LoadSlotMachineButtonView : LoadSlotMachineAbstractView
{
    public const string PLAY_NOW_TEXT = "PLAY NOW";

    public GameObject? levelLockStar;
    public Text? levelRequiredStarText;
    public GameObject? featuredTopper;
    public Text? topText;
    public GameObject? jackPotTopper;
    public GameObject? jackPotSymbolTopper;
    public GameObject? jackPotSymbolTopperDimmed;
    public UIWinRollUpTextMeshComponent? jackpotRollup;
    public GameObject? lights;
    public GameObject? coin;
    /// <summary>
    /// Shown in place of frame while the machine is locked; loading a themed or custom frame may
    /// replace the object held here.
    /// </summary>
    public GameObject? dimmedFrame;
    public GameObject? chromeFrameDimmed;
    public GameObject? highLimitTopper;
    /// <summary>
    /// Objects that must stay in front of the icon; init moves them to the end of their siblings in
    /// array order, so the last entry ends up foremost.
    /// </summary>
    public GameObject?[] itemsInFront = Array.Empty<GameObject?>();
    public GameObject? stepperTopper;
    public GameObject? vipPreviewTopper;
    public GameObject? tournamentTopper;
    public GameObject? lockedByVersioningDecoration;
    public GameObject? groupDecoration;
    public Button? heartButton;
    public Animator? heartButtonAnimator;

    /// <summary>
    /// Blocks a second like request from this card until ClearLikedJob runs; the filter manager
    /// holds a matching flag shared between cards.
    /// </summary>
    [NonSerialized] public bool IsLikedMachineJobRunning;
    /// <summary>
    /// Remembers that the player pressed the heart, so that the next visible refresh plays the
    /// liked sound once, while refreshes from notifications stay silent.
    /// </summary>
    [NonSerialized] public bool IsButtonClicked;
    /// <summary>
    /// Set by the first LoadFrames that gets through and not cleared here, so frames are not
    /// stacked by loading them again, even if that first load found no pack.
    /// </summary>
    [NonSerialized] public bool bInited;

    // The scene changes are observed from waking until the button is torn down; the jackpot and liked-icon updates
    // from its start up.
    readonly ObservedNotifications sceneObserving = new();
    readonly ObservedNotifications startUpObserving = new();
    /// <summary>
    /// Tells TearDown whether StartUp got as far as registering, since a card can be destroyed
    /// after waking but before starting.
    /// </summary>
    bool _observingStartUp;

    public bool IsLocked() => UserGameData.instance.IsMachineLocked(machineId);

    public bool IsStepper() => machineContent?.machineType == GlobalMachineDefinition.MachineType.STEPPER;

    /// <summary>
    /// Without a filter manager this is false, and a stepper then uses its chrome frames.
    /// </summary>
    public bool IsHRRMachine() =>
        MachineFilterManager.instance?.GetLobbyForMachineId(machineId) == LobbyType.HIGH_ROLLER_LOBBY;

    protected override void Awake()
    {
        sceneObserving.Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        sceneObserving.Observe(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
    }

    protected override void StartUp()
    {
        base.StartUp();
        // Frames come first because the next call chooses which of the four frame objects to show,
        // and the objects must already be the machine's own.
        LoadFrames();
        ButtonShouldInitForState(state, requiredLevel);
        // Must follow ButtonShouldInitForState, which sets the featured topper and the lights from
        // the state alone; a single jackpot then hides that topper and turns the lights on, and
        // the reverse order would undo this.
        InitJackPot();
        InitLevelLockStar();
        startUpObserving.ObserveEach([AppEvents.WIDE_AREA_PROGRESSIVE_WON, AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET], OnJackpotChanged);
        startUpObserving.Observe(AppEvents.MACHINE_FILTERS_LIKED_ICON_UPDATE, OnLikedIconUpdate);
        _observingStartUp = true;
        heartButton?.onClick.AddListener(UpdateLikedMachines);
        DisplayUpdatedHeartButton();
        IsLikedMachineJobRunning = false;
        IsButtonClicked = false;
    }

    protected override void TearDown()
    {
        base.TearDown();
        // Undoes the registrations made in StartUp, provided they were made and the notification
        // centre still exists.
        if (_observingStartUp && NotificationCenter.exists)
        {
            _observingStartUp = false;
            startUpObserving.StopObserving();
            heartButton?.onClick.RemoveListener(UpdateLikedMachines);
        }
        sceneObserving.StopObserving();
    }

    void OnSceneChangeRequested(INotification notification)
    {
        // The flag has to be set before the refresh, because HeartHidden reads it to hide the
        // heart for the length of the transition.
        if (MachineFilterManager.instance is { } filters) filters.isScreenTransitioning = true;
        DisplayUpdatedHeartButton();
    }

    void OnSceneChangeComplete(INotification notification)
    {
        if (MachineFilterManager.instance is { } filters) filters.isScreenTransitioning = false;
        DisplayUpdatedHeartButton();
    }

    void OnJackpotChanged(INotification notification)
    {
        // The notification reaches cards of other machines as well, so the machine id is compared
        // before the jackpots are set up again.
        if (notification.value is JackPotData data && data.machineId == machineId) InitJackPot();
    }

    void OnLikedIconUpdate(INotification _) => DisplayUpdatedHeartButton();

    public override void init(LoadSlotMachineAbstractView view)
    {
        // Copies nothing when the source is another kind of card or has not been given its machine
        // yet.
        if (view is not LoadSlotMachineButtonView source || source.machineContent is null) return;
        // The null template makes the card keep its own icon object rather than create a second
        // one.
        init(source.machineContent, source.state, null, source.requiredLevel, 0, source.prefabScale, source.prefabOffset);
    }

    public override void init(MachineContentItem machine, State buttonState, Template? animationPrefab, int machineRequiredLevel, int requiredVipTier,
        float animationPrefabScale, Vector3 offset)
    {
        base.init(machine, buttonState, animationPrefab, machineRequiredLevel, requiredVipTier, animationPrefabScale, offset);
        // The base call has just parented the icon, which would otherwise cover these items.
        if (animationObject != null)
            foreach (var item in itemsInFront)
                if (item != null) item.transform.SetAsLastSibling();
        // The card with this name goes without its group decoration if it already holds one at
        // this point.
        if (gameObject.name == UniversalLoaderView.PLAYCARD_NAME && groupDecoration != null) groupDecoration.SetActive(false);
    }

    /// <summary>
    /// The machine's frames once: a running theme campaign's frames, else its own frame from its pack, then its
    /// decorations and its group's decoration; the template's frames otherwise.
    /// </summary>
    public void LoadFrames()
    {
        if (machineContent is not null) LoadFrames(machineContent, state);
    }

    /// <summary>
    /// The frames of that machine in that state, loaded ahead of the card's initialisation: the card takes the machine
    /// and the state it is about to be initialised with, as the frames depend on them.
    /// </summary>
    public void LoadFrames(MachineContentItem machine, State buttonState)
    {
        // A frozen card returns before bInited is set, so its frames can still be loaded once it
        // is unfrozen.
        if (lockStateFrozen || bInited) return;
        // These three are set before loading because the loaders read the machine and its lock,
        // and LoadIconDecoration ends in InitJackPot, which needs the id and the state.
        machineContent = machine;
        machineId = machine.id;
        state = buttonState;
        bInited = true;
        if (machineContent.usesThemeFrames) LoadThemedFrames();
        else if (machineContent.customFrame is { assetBundleName.Length: > 0 }) LoadCustomFrames();
        // A machine that needs a newer version gets its frame but no decorations.
        if (state == State.LOCKED_TOO_LOW_VERSION) return;
        if (machineContent.decorations is { Length: > 0 }) LoadIconDecorations();
        if (machineContent.groupDecoration is not null) LoadGroupDecoration();
    }

    public virtual void LoadThemedFrames()
    {
        if (machineContent is null) return;
        var campaigns = CampaignManager.instance;
        // Finds the running theme campaign for one lobby, or null, in which case the template's
        // frames stay.
        ThemeCampaign? Theme(LobbyType lobby) => campaigns.GetActiveCampaignOfType<ThemeCampaign>(c => c.lobbyType == lobby);
        var catalogue = GlobalGameData.instance?.machineContent;
        // The first matching branch decides: a machine in both the standard and the themed lobby
        // takes the standard theme, and gets no themed frame if that lobby has no campaign
        // running.
        if (machineContent.isHighRoller)
        {
            // The same frame serves as both the normal and the dimmed form here, so a locked card
            // differs by its tint and not by its frame.
            if (Theme(LobbyType.HIGH_ROLLER_LOBBY) is { } theme) LoadThemedFramesInternal(theme.iconFrame, theme.iconFrame, LobbyAssetPacks.LOBBY);
        }
        else if (catalogue?.IsMachineInLobby(LobbyType.STANDARD_LOBBY, machineId) == true)
        {
            if (Theme(LobbyType.STANDARD_LOBBY) is { } theme) LoadThemedFramesInternal(theme.iconFrame, theme.iconFrameDimmed, LobbyAssetPacks.LOBBY);
        }
        else if (catalogue?.IsMachineInLobby(LobbyType.THEMED_LOBBY, machineId) == true)
        {
            if (Theme(LobbyType.THEMED_LOBBY) is { } theme) LoadThemedFramesInternal(theme.iconFrame, theme.iconFrameDimmed, ThemedFramesPack(theme));
        }
    }

    /// <summary>The pack of a themed lobby's frames: its progressive-frenzy meta module's, else the lobby pack.</summary>
    static string ThemedFramesPack(ThemeCampaign theme) =>
        theme.GetMetaModule() is Features.ProgressiveFrenzy.ProgressiveFrenzyMetaModule { assetBundleName.Length: > 0 } module ? module.assetBundleName! : LobbyAssetPacks.LOBBY;

    /// <summary>Puts the named themed frame (and its dimmed form) from that pack on the button.</summary>
    public void LoadThemedFramesInternal(string? themedFrameName, string? dimmedThemedFrameName, string bundleId)
    {
        if (LobbyAssetPacks.Find(bundleId) is not { } pack) return;
        var stepper = IsStepper();
        // The copy is made while frame still holds the old object, because Place takes its parent
        // from it. The old frames are hidden and the field is replaced only after a copy exists,
        // so a missing asset leaves the template's frame in use.
        if (!string.IsNullOrEmpty(themedFrameName) && pack.LoadAsset<Template>(themedFrameName) is { } template
            && Place(template, frame) is { } made)
        {
            if (frame != null) frame.SetActive(false);
            if (chromeFrame != null) chromeFrame.SetActive(false);
            // A stepper's copy goes into the chrome field and another machine's into frame,
            // matching the fields GetCurrentActiveFrame reads.
            if (stepper) chromeFrame = made;
            else frame = made;
        }
        if (!string.IsNullOrEmpty(dimmedThemedFrameName) && pack.LoadAsset<Template>(dimmedThemedFrameName) is { } dimmedTemplate
            && Place(dimmedTemplate, dimmedFrame) is { } dimmed)
        {
            if (dimmedFrame != null) dimmedFrame.SetActive(false);
            if (chromeFrameDimmed != null) chromeFrameDimmed.SetActive(false);
            if (stepper) chromeFrameDimmed = dimmed;
            else dimmedFrame = dimmed;
            // Starts hidden so that both forms do not show together; ActivateAppropriateFrame
            // turns it on if the machine is locked.
            dimmed.SetActive(false);
        }
    }

    /// <summary>
    /// A copy of the template as the last child of <paramref name="sibling"/>'s parent (the button without one), at its
    /// origin: in front of the frames already there; the template keeps that parent behind the icon and the items in front.
    /// </summary>
    GameObject? Place(Template template, GameObject? sibling)
    {
        var made = template.Instantiate(sibling != null ? sibling.transform.parent : transform, false);
        if (made is null) return null;
        // Position and rotation are reset to the parent's origin, while the scale stays as the
        // template has it.
        made.transform.localPosition = Vector3.Zero;
        made.transform.localRotation = Quaternion.Identity;
        return made;
    }

    public void LoadCustomFrames()
    {
        // Loads just the form that fits the lock at this moment. A locked machine without a dimmed
        // custom frame loads nothing and keeps the frames it has.
        var custom = IsLocked() ? machineContent?.dimmedCustomFrame : machineContent?.customFrame;
        if (custom is not null) LoadIconDecoration(custom.prefabName, custom.assetBundleName, false);
    }

    public void LoadIconDecorations()
    {
        foreach (var decoration in machineContent?.decorations ?? Array.Empty<MachineIconDecorationJSONObject>())
            LoadIconDecoration(decoration.prefabName, decoration.assetBundleName, true);
    }

    public void LoadGroupDecoration()
    {
        // A decoration already present, from the template or an earlier load, is kept and not
        // doubled.
        if (groupDecoration != null || machineContent?.groupDecoration is not { } decoration) return;
        // The InitJackPot inside this call runs before the field is assigned, so a linked jackpots
        // topper gets its meters from a later InitJackPot, such as the one in StartUp.
        groupDecoration = LoadIconDecoration(decoration.prefabName, decoration.assetBundleName, true);
    }

    public GameObject? LoadIconDecoration(string? prefabName, string? assetBundleId, bool isOverlay)
    {
        // Nothing is added until the first-time experience is complete, and callers receive null
        // as for any other failure.
        if (!FtueManager.getInstance.isFTUEComplete) return null;
        var pack = LobbyAssetPacks.Find(assetBundleId);
        // The id's own null test below matters: without it a missing id would equal a missing
        // quests id and the error would go unlogged.
        if (pack is null)
        {
            // The quests' decorations come with the quests' pack, which loads later: a missing one is expected, not an error.
            if (assetBundleId is not null && string.Equals(assetBundleId, GlobalGameData.instance?.questsData?.assetBundleId, StringComparison.Ordinal))
                return null;
            KORVOLogger.Error(LogChannel.ASSET, "Asset bundle not loaded: " + assetBundleId + ". Cannot load icon decorations from it.", null, false);
            return null;
        }
        if (string.IsNullOrEmpty(prefabName))
        {
            KORVOLogger.Error(LogChannel.ASSET, "An icon decoration from bundle " + assetBundleId + " was requested without a prefab name. Ignoring.", null, false);
            return null;
        }
        if (pack.LoadAsset<Template>(prefabName) is not { } template)
        {
            KORVOLogger.Error(LogChannel.ASSET, "Unable to find icon decoration named " + prefabName + " in bundle " + assetBundleId, null, false);
            return null;
        }
        var instance = Place(template, frame);
        if (instance == null) return null;
        // An overlay is simply added on top, whereas a frame replaces the others: all four old
        // frames are hidden and the copy takes the field for the current lock and machine type.
        // For an unlocked machine that is no stepper, that field is frame.
        if (!isOverlay)
        {
            var locked = IsLocked();
            foreach (var f in new[] { frame, chromeFrame, dimmedFrame, chromeFrameDimmed })
                if (f != null) f.SetActive(false);
            if (locked && IsStepper()) chromeFrameDimmed = instance;
            else if (locked) dimmedFrame = instance;
            else if (IsStepper()) chromeFrame = instance;
            else frame = instance;
        }
        // The active frame may have just changed, and a machine with three jackpots keeps its
        // meters on that frame, so they are set up again.
        InitJackPot();
        return instance;
    }

    /// <summary>
    /// Chosen from the lock and the machine type without checking which object is active, and null
    /// if that field is empty.
    /// </summary>
    public GameObject? GetCurrentActiveFrame() => IsLocked() ? (IsStepper() ? chromeFrameDimmed : dimmedFrame) : (IsStepper() ? chromeFrame : frame);

    public void ActivateAppropriateFrame()
    {
        if (lockStateFrozen) return;
        // High-roller steppers use the plain frames. For an unlocked stepper elsewhere chrome is
        // true and locked false, so chromeFrame alone is shown.
        var chrome = IsStepper() && !IsHRRMachine();
        var locked = IsLocked();
        if (frame != null) frame.SetActive(!chrome && !locked);
        if (chromeFrame != null) chromeFrame.SetActive(chrome && !locked);
        if (dimmedFrame != null) dimmedFrame.SetActive(!chrome && locked);
        if (chromeFrameDimmed != null) chromeFrameDimmed.SetActive(chrome && locked);
    }

    public override void ButtonShouldInitForState(State buttonState, int machineRequiredLevel)
    {
        // The frame is chosen before any tinting because the tint reaches active children only.
        ActivateAppropriateFrame();
        if (stepperTopper != null) stepperTopper.SetActive(IsStepper());
        // Idling, tinting and disabling the button follow the player's live lock, while the
        // toppers below follow the state passed in.
        if (IsLocked())
        {
            SetAnimatorsToIdle();
            if (GetComponent<Button>() is { } own) own.enabled = false;
            TintImagesForGameObject(gameObject, dimmedColor);
        }
        else if (buttonText != null && machineContent is not { hidePlayNowText: true })
        {
            // Also reached when machineContent is null, since the pattern excludes only a machine
            // that asks for the text to be hidden.
            buttonText.text = PLAY_NOW_TEXT;
        }
        var featured = buttonState is State.FEATURED or State.LOCKED_FEATURED;
        if (featuredTopper != null) featuredTopper.SetActive(featured);
        if (featured && topText != null) topText.text = "FEATURED";
        if (lights != null) lights.SetActive(buttonState == State.CASH);
        if (coin != null) coin.SetActive(buttonState == State.CASH);
        if (vipPreviewTopper != null) vipPreviewTopper.SetActive(buttonState == State.VIP_PREVIEW);
        if (highLimitTopper != null) highLimitTopper.SetActive(buttonState is State.HIGHLIMIT or State.LOCKED_HIGH_LIMIT);
        if (buttonState is State.LOCKED or State.LOCKED_HIGH_LIMIT or State.LOCKED_FEATURED && levelRequiredStarText != null)
            levelRequiredStarText.text = machineRequiredLevel.ToString(CultureInfo.InvariantCulture);
        if (buttonState == State.LOCKED_TOO_LOW_VERSION && lockedByVersioningDecoration != null) lockedByVersioningDecoration.SetActive(true);
        // Stores the end time that Update counts down to; without a running campaign the earlier
        // value stays.
        if (buttonState == State.FEATURED && FeaturedCampaign is { } campaign) featuredDateTime = campaign.campaignEnd;
    }

    static FeaturedGameCampaign? FeaturedCampaign => CampaignManager.instance.GetActiveCampaignOfType<FeaturedGameCampaign>();

    /// <summary>A featured machine counts down to the end of its campaign, then reads "LAST CHANCE".</summary>
    protected override void Update()
    {
        // Runs each frame, so on a featured card the countdown replaces the "PLAY NOW" text; once
        // the campaign is gone the text is left as it last read.
        if (state != State.FEATURED || buttonText == null || FeaturedCampaign is null) return;
        buttonText.text = TimeUtils.CreateCountdownStringForDateTime(TimeUtils.LocalDateTimeFromUTC(TimeUtils.TotalSeconds(featuredDateTime)), "LAST CHANCE");
    }

    // ---- jackpots ----

    public void InitJackPot()
    {
        // A card not yet given a machine has no jackpots to look up.
        if (string.IsNullOrEmpty(machineId)) return;
        var jackpots = WideAreaProgressiveManager.instance?.GetProgressives(machineId);
        // The number of jackpots picks the display: one uses the topper, three use meters on the
        // frame, and none may use the group's linked topper. Two match no case and leave these
        // displays alone.
        if (jackpots is { Count: 1 } && jackPotTopper != null && state != State.TOURNAMENT)
        {
            // A lone jackpot counts only with index 0; with another index the topper is hidden.
            if (jackpots[0] is { progressiveIndex: 0 } jackpot)
            {
                jackPotTopper.SetActive(true);
                if (lights != null) lights.SetActive(true);
                if (featuredTopper != null) featuredTopper.SetActive(false);
                UpdateJackPotText(jackpot.GetCurrentJackPotValue(), jackpot.rateIncrease);
            }
            else jackPotTopper.SetActive(false);
        }
        if (jackpots is { Count: 3 } && GetCurrentActiveFrame() is { } activeFrame)
        {
            // An existing component is reused and one is attached only if missing, so repeated
            // calls do not add more meters.
            var three = activeFrame.GetComponent<ThreeJackpotFrame>() ?? RuntimeAddedScript.AttachScript(activeFrame, nameof(ThreeJackpotFrame)) as ThreeJackpotFrame;
            three?.InitializeMeters(jackpots);
        }
        // With no jackpots of its own, a machine in a linked group shows the group's jackpots,
        // looked up by group id on the group decoration.
        if (jackpots is null or { Count: 0 } && machineContent is { groupDecoration: not null, isLinkedJackpotsMachine: true } && groupDecoration != null)
        {
            var topper = groupDecoration.GetComponent<LinkedJackpotsTopper>() ?? RuntimeAddedScript.AttachScript(groupDecoration, nameof(LinkedJackpotsTopper)) as LinkedJackpotsTopper;
            topper?.InitializeMeters(machineContent.groupId);
        }
        // Covers LOCKED (1) to COMINGSOON (5); PLAYNOW (0) and CASH (6) fall outside and keep the
        // bright symbol.
        var dimmedState = (int)state is >= 1 and <= 5;
        if (jackPotSymbolTopper != null)
        {
            jackPotSymbolTopper.SetActive(!dimmedState);
            if (jackPotSymbolTopperDimmed != null) jackPotSymbolTopperDimmed.SetActive(dimmedState);
        }
        // Comes last so that toppers activated above are tinted as well.
        if (dimmedState) TintImagesForGameObject(gameObject, dimmedColor);
    }

    public void UpdateJackPotText(double startValue, double increaseRate) =>
        JackpotCounter.Start(jackpotRollup, new InfiniteRollUpStrategy(startValue, increaseRate));

    // ---- liked machines ----

    static bool HeartHidden => !MachineFiltersRampManager.IsFeatureActive() || MachineFilterManager.instance is { isScreenTransitioning: true };

    /// <summary>
    /// The first child is shown whenever the heart is, and the second only when the machine is
    /// liked; the child counts are checked because a template may have fewer. A missing filter
    /// state or list reads as not liked.
    /// </summary>
    public void DisplayUpdatedHeartButton()
    {
        if (heartButton == null) return;
        if (HeartHidden)
        {
            if (heartButton.gameObject.activeSelf) heartButton.gameObject.SetActive(false);
            return;
        }
        heartButton.gameObject.SetActive(true);
        var heart = heartButton.transform;
        if (heart.childCount > 0) heart.GetChild(0).gameObject.SetActive(true);
        var liked = UserGameData.instance.machineFilterState?.likedMachines?.Contains(machineId) == true;
        if (heart.childCount > 1) heart.GetChild(1).gameObject.SetActive(liked);
        // A card hidden with its carousel still hears scene changes: its heart's animator is not running then, takes
        // no parameters and rests unliked or liked at the same size, so it is left alone until the card is shown.
        if (heartButtonAnimator is { isActiveAndEnabled: true }) heartButtonAnimator.SetBoolVerbose("isLiked", liked);
        if (!IsButtonClicked) return;
        // Cleared before playing, so one press gives one sound.
        IsButtonClicked = false;
        Utils.PlayMachineLikedAudio(liked);
    }

    public void UpdateLikedMachines()
    {
        var filters = MachineFilterManager.instance;
        // The open filter lobby holds the hearts then: the carousel's hearts do nothing beneath it.
        if (MachineFilterLobby.instance != null || UserGameData.instance.machineFilterState is null || IsLikedMachineJobRunning || IsLocked()
            || filters is { isLikedMachineJobRunning: true }) return;
        // Both flags go up before the job starts: this one stops a second press here, and the
        // manager's stops presses on other cards while the request runs.
        IsLikedMachineJobRunning = true;
        if (filters is not null) filters.isLikedMachineJobRunning = true;
        IsButtonClicked = true;
        var job = new Features.MachineFilters.API.MachineFilterUpdateLikedMachineJob(machineId);
        // Handlers are attached before Start so that a job ending at once is still heard.
        job.JobCompleteEvent += _ =>
        {
            // Completion alone is not success, so any other status takes the failure path and the
            // stored likes stay unchanged.
            if (job.status != DependentJob.JobStatus.Success)
            {
                LikedJobFailed();
                return;
            }
            // The new state is stored first because both the tracking and the heart read the liked
            // list from the player's data.
            if (job.results?.data is { } state) UserGameData.instance.UpdateMachineFilterState(state);
            TrackLikedMachine();
            DisplayUpdatedHeartButton();
            ClearLikedJob();
        };
        job.JobFailedEvent += _ => LikedJobFailed();
        job.JobCanceledEvent += _ => LikedJobFailed();
        job.Start();
    }

    void LikedJobFailed()
    {
        KORVOLogger.Warning(LogChannel.MACHINE_FILTER, "update liked machine api job failed", null, true);
        ClearLikedJob();
    }

    /// <summary>
    /// Every way a job ends must come through here, or hearts would stay blocked by the flags.
    /// </summary>
    void ClearLikedJob()
    {
        IsLikedMachineJobRunning = false;
        if (MachineFilterManager.instance is { } filters) filters.isLikedMachineJobRunning = false;
    }

    public void TrackLikedMachine()
    {
        var liked = UserGameData.instance.machineFilterState?.likedMachines;
        var lobby = NavService.GetLobbyTypeForLocation(NavService.currentLocation).ToString();
        // Reads the list after the update, so membership tells which way the press went. Liking a
        // third machine reports an addition with a count of 3, and unliking it reports a removal
        // with 2.
        if (liked?.Contains(machineId) == true) MachineFilterTracker.TrackMachineAddedToFavorite(machineId, lobby, liked.Length);
        else MachineFilterTracker.TrackMachineRemovedFromFavorite(machineId, lobby, liked?.Length ?? 0);
    }

    public void InitLevelLockStar()
    {
        // Only these three states have a level to show; a version lock or a coming-soon machine
        // gets no star.
        if (state is not (State.LOCKED or State.LOCKED_HIGH_LIMIT or State.LOCKED_FEATURED)) return;
        if (NavService.CurrentSceneName == NavService.VIP_LOBBY_SCENE || levelLockStar == null) return;
        // Activated before the trigger is sent, since an inactive animator would not take it.
        levelLockStar.SetActive(true);
        // If minNextLevel is 12, a card requiring level 12 plays "NextToUnlock" and one requiring
        // 20 plays "Dimmed". minNextLevel therefore has to be settled before the card starts up.
        levelLockStar.GetComponent<Animator>()?.SetTriggerVerbose(requiredLevel == minNextLevel ? "NextToUnlock" : "Dimmed");
    }
}
