using Features.MachineFilters;
using System.Numerics;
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
    public GameObject? lights;
    public GameObject? coin;
    public GameObject? dimmedFrame;
    public GameObject? chromeFrameDimmed;
    public GameObject? highLimitTopper;
    public GameObject?[] itemsInFront = Array.Empty<GameObject?>();
    public GameObject? stepperTopper;
    public GameObject? vipPreviewTopper;
    public GameObject? tournamentTopper;
    public GameObject? lockedByVersioningDecoration;
    public GameObject? groupDecoration;
    public Button? heartButton;

    [NonSerialized] public bool IsLikedMachineJobRunning;
    [NonSerialized] public bool IsButtonClicked;
    [NonSerialized] public bool bInited;

    bool _observingScene;

    public bool IsLocked() => UserGameData.instance.IsMachineLocked(machineId);

    public bool IsStepper() => machineContent?.machineType == GlobalMachineDefinition.MachineType.STEPPER;

    public bool IsHRRMachine() =>
        MachineFilterManager.instance?.GetLobbyForMachineId(machineId) == LobbyType.HIGH_ROLLER_LOBBY;

    protected override void Awake()
    {
        _observingScene = true;
        NotificationCenter.instance.AddObserver(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        NotificationCenter.instance.AddObserver(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
    }

    protected override void StartUp()
    {
        base.StartUp();
        LoadFrames();
        ButtonShouldInitForState(state, requiredLevel);
        InitLevelLockStar();
        IsLikedMachineJobRunning = false;
        IsButtonClicked = false;
    }

    protected override void TearDown()
    {
        base.TearDown();
        if (!_observingScene) return;
        _observingScene = false;
        NotificationCenter.instance.RemoveObserver(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        NotificationCenter.instance.RemoveObserver(AppEvents.SCENE_CHANGE_COMPLETE, OnSceneChangeComplete);
    }

    void OnSceneChangeRequested(INotification notification)
    {
        if (MachineFilterManager.instance is { } filters) filters.isScreenTransitioning = true;
    }

    void OnSceneChangeComplete(INotification notification)
    {
        if (MachineFilterManager.instance is { } filters) filters.isScreenTransitioning = false;
    }

    public override void init(LoadSlotMachineAbstractView view)
    {
        if (view is not LoadSlotMachineButtonView source || source.machineContent is null) return;
        init(source.machineContent, source.state, null, source.requiredLevel, 0, source.prefabScale, source.prefabOffset);
    }

    public override void init(MachineContentItem machine, State buttonState, Template? animationPrefab, int machineRequiredLevel, int requiredVipTier,
        float animationPrefabScale, Vector3 offset)
    {
        base.init(machine, buttonState, animationPrefab, machineRequiredLevel, requiredVipTier, animationPrefabScale, offset);
        if (animationObject != null)
            foreach (var item in itemsInFront)
                if (item != null) item.transform.SetAsLastSibling();
        if (gameObject.name == UniversalLoaderView.PLAYCARD_NAME && groupDecoration != null) groupDecoration.SetActive(false);
    }

    /// <summary>The machine's own frame from its pack, when the catalogue names one; the template's frames otherwise.</summary>
    public void LoadFrames()
    {
        if (lockStateFrozen || bInited || machineContent is null) return;
        bInited = true;
        var custom = IsLocked() ? machineContent.dimmedCustomFrame : machineContent.customFrame;
        if (custom is { assetBundleName.Length: > 0 }) LoadIconDecoration(custom.prefabName, custom.assetBundleName, false);
        if (state == State.LOCKED_TOO_LOW_VERSION) return;
        foreach (var decoration in machineContent.decorations ?? Array.Empty<MachineIconDecorationJSONObject>())
            LoadIconDecoration(decoration.prefabName, decoration.assetBundleName, true);
    }

    public GameObject? LoadIconDecoration(string? prefabName, string? assetBundleId, bool isOverlay)
    {
        var pack = LobbyAssetPacks.Find(assetBundleId);
        if (pack is null)
        {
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
        var parent = frame != null ? frame.transform.parent : transform;
        var instance = template.Instantiate(parent, false);
        if (instance == null) return null;
        instance.transform.localPosition = Vector3.Zero;
        instance.transform.localRotation = Quaternion.Identity;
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
        return instance;
    }

    public GameObject? GetCurrentActiveFrame() => IsLocked() ? (IsStepper() ? chromeFrameDimmed : dimmedFrame) : (IsStepper() ? chromeFrame : frame);

    public void ActivateAppropriateFrame()
    {
        if (lockStateFrozen) return;
        var chrome = IsStepper() && !IsHRRMachine();
        var locked = IsLocked();
        if (frame != null) frame.SetActive(!chrome && !locked);
        if (chromeFrame != null) chromeFrame.SetActive(chrome && !locked);
        if (dimmedFrame != null) dimmedFrame.SetActive(!chrome && locked);
        if (chromeFrameDimmed != null) chromeFrameDimmed.SetActive(chrome && locked);
    }

    public override void ButtonShouldInitForState(State buttonState, int machineRequiredLevel)
    {
        ActivateAppropriateFrame();
        if (stepperTopper != null) stepperTopper.SetActive(IsStepper());
        if (IsLocked())
        {
            if (animationObject != null) SetAnimatorsToIdle();
            if (GetComponent<Button>() is { } own) own.enabled = false;
            TintImagesForGameObject(gameObject, dimmedColor);
        }
        else if (buttonText != null && machineContent is not { hidePlayNowText: true })
        {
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
    }

    public void InitLevelLockStar()
    {
        if (state is not (State.LOCKED or State.LOCKED_HIGH_LIMIT or State.LOCKED_FEATURED)) return;
        if (NavService.CurrentSceneName == NavService.VIP_LOBBY_SCENE || levelLockStar == null) return;
        levelLockStar.SetActive(true);
        levelLockStar.GetComponent<Animator>()?.SetTriggerVerbose(requiredLevel == minNextLevel ? "NextToUnlock" : "Dimmed");
    }
}
