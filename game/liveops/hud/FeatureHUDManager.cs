/*
 * Runs a strip of feature icons whose opening and closing is driven by a HudStateMachine, while
 * the FeatureHUDView does the drawing. Start hides the strip and subscribes to game notifications;
 * Initialize runs once, when the experiments allow it, and builds the state machine, releases
 * callers queued by OnInitalized and loads the icon pack. Show and OnHudClicked fire transitions,
 * the entered-state handlers tell the view to grow or shrink, and OnHudAnimationComplete closes
 * each move. Icons and badge keys arrive through AddHUD and AddNotificationWithKey. Hide
 * deactivates the whole object, so Show must activate it before a click can count.
 */
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace korvo;

/// <summary>
/// The old feature HUD: a collapsible strip of feature icons that a tap opens and closes and, when allowed, the player
/// drags around. In use only while its experiment is on and the new events HUD is off; otherwise it stays hidden.
/// </summary>
public class FeatureHUDManager : Behaviour
{
    public const string ASSET_PACK_ID = "FEATUREICONS";
    public const string HUD_BUNDLE_LOADED = AppEvents.HUD_BUNDLE_LOADED;
    public const string PREF_X = "FEATURE_HUD_X";
    public const string PREF_Y = "FEATURE_HUD_Y";
    public const string PREF_MAXIMIZED = "FEATURE_HUD_MAXIMIZED";
    public const string PREF_NOTIFICATIONS = "NOTIFICATION_PREFS_HUD";

    /// <summary>The saved badge set: {"items": [keys]}.</summary>
    public class NotificationsSerializer
    {
        public List<string> items = new();
    }

    public static FeatureHUDManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<FeatureHUDManager?> Instance_perGame = new();

    public bool rememberHudState = true;
    public bool rememberHudPosition = true;
    public bool rememberHudNotif = true;

    public FeatureHUDView? view;
    public List<string> hudOrder = new();
    /// <summary>
    /// Null until Initialize, so code that can run earlier goes through FireIfBuilt or checks it.
    /// </summary>
    public HudStateMachine? hudStateMachine;
    /// <summary>
    /// The badge shows the number of distinct keys: adding "Quest" twice still counts 1.
    /// </summary>
    public HashSet<string> notifications = new(StringComparer.Ordinal);
    public bool isInitialized;
    public bool isBundleLoaded;
    /// <summary>
    /// The auto spin lock only; IsInteractable combines it with visibility and the state of the
    /// strip.
    /// </summary>
    public bool isInteractable = true;
    public AssetBundleCdnRepoJob? mAssetBundleJob;
    /// <summary>
    /// The count last sent to tracking, kept so that an unchanged count is not sent again.
    /// </summary>
    public int notificationTrackCount;

    /// <summary>
    /// Holds work queued before initialization; Initialize empties it and runs it once.
    /// </summary>
    public event Action? FeatureHudInitialized;

    readonly ObservedNotifications observing = new();

    static NotificationCenter Bus => NotificationCenter.instance;

    // ---------------------------------------------------------------- switches

    public static bool IsQUENDAEnabled() => Experiments.QRXUIRevamp.isEnabled && !EventsHUDManager.IsQUENDAEnabled();

    /// <summary>
    /// An icon belongs in the strip only when three things hold: the strip is in use, its icon pack
    /// is loaded and the feature's own flag is on. The answer can therefore turn from false to true
    /// when HUD_BUNDLE_LOADED is posted.
    /// </summary>
    static bool PackSwitch(bool variable) => IsQUENDAEnabled() && Instance is { isBundleLoaded: true } && variable;

    /// <summary>
    /// Does not wait for the icon pack, since moving the strip needs no icons.
    /// </summary>
    public static bool IsDraggableNewHudEnabled() => IsQUENDAEnabled() && Experiments.QRXUIRevamp.isDragabbleEnabled;

    /// <summary>
    /// Has no flag of its own, so it follows the strip and the icon pack alone.
    /// </summary>
    public static bool IsDCV2NewHudEnabled() => PackSwitch(true);

    public static bool IsChallengesNewHudEnabled() => PackSwitch(Experiments.QRXUIRevamp.isDailyChallengesEnabled);

    public static bool IsBattlePassNewHudEnabled() => PackSwitch(Experiments.QRXUIRevamp.isBattlePassEnabled);

    public static bool IsQuestNewHudEnabled() => PackSwitch(Experiments.QRXUIRevamp.isQuestEnabled);

    public static bool IsPrizeChestNewHudEnabled() => PackSwitch(Experiments.QRXUIRevamp.isPrizeChestEnabled);

    /// <summary>Whether bingo's icon is in the strip (the experiment, the icon pack and the strip in use).</summary>
    public bool IsBingoNewHudEnabled => PackSwitch(Experiments.QRXUIRevamp.isBingoEnabled);

    /// <summary>Whether the road leaderboard's icon is in the strip.</summary>
    public bool IsFENNICNewHudEnabled => PackSwitch(Experiments.QRXUIRevamp.isFENNICEnabled);

    /// <summary>Keys of the strip's icons.</summary>
    public IReadOnlyCollection<string> hudKeys => view is null ? Array.Empty<string>() : view.huds.Keys;

    // ---------------------------------------------------------------- life

    protected override void Awake() => view ??= GetComponent<FeatureHUDView>();

    protected override void Start()
    {
        // Cleared before Initialize can read them, so state, position and badge are neither loaded
        // from nor saved to the preferences unless a switch is set again afterwards.
        rememberHudState = rememberHudPosition = rememberHudNotif = false;
        Instance = this;
        // Deactivating the object does not end this method, so the subscriptions below are still
        // made and a later notification can show the strip again.
        Hide();
        // The reset keeps a half-finished opening or closing from carrying over into the next
        // scene.
        observing.Observe(AppEvents.SCENE_CHANGE_REQUESTED, _ =>
        {
            Hide();
            FireIfBuilt(HudStateMachine.RESET);
        });
        observing.Observe(AppEvents.SCENE_CHANGE_COMPLETE, _ =>
        {
            // Only a lobby shows the strip here; false restarts it even if it is already visible.
            if (!IsQUENDAEnabled()) Hide();
            else if (NavService.LocationIsALobby(NavService.currentLocation)) Show(false);
        });
        observing.Observe(AppEvents.QUENDA_EXPERIMENTS_UPDATED, OnExperimentsUpdated);
        observing.Observe(AppEvents.AUTO_SPIN_START, _ => isInteractable = false);
        observing.Observe(AppEvents.AUTO_SPIN_END, _ => isInteractable = true);
        observing.Observe(AppEvents.CANCEL_AUTO_SPIN, _ => isInteractable = true);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, _ => Hide());
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, _ => Show(true));
        // The new order is stored in any case, but the view is rearranged only once initialized;
        // before that, Initialize reads the order itself.
        observing.Observe(AppEvents.CAMPAIGN_DATA_LOADED, _ =>
        {
            hudOrder = GetHudOrder();
            if (view != null && isInitialized) view.Rearrange(hudOrder);
        });
        observing.Observe(AppEvents.SAFE_AREA_UPDATED, UpdateBounds);
        foreach (var name in new[] { AppEvents.BATTLE_PASS_LOBBY_OPEN, AppEvents.COLLECTIONS_LOBBY_OPEN, AppEvents.DZ_FEATURE_LOBBY_OPEN, AppEvents.ZUDIZUVARU_LOBBY_OPEN, AppEvents.SUPERBONUS_LOBBY_OPENED })
            observing.Observe(name, _ => Hide());
        // Show(true) leaves a strip that is already visible alone, so a closing notice without a
        // matching opening one does not restart it.
        foreach (var name in new[] { AppEvents.BATTLE_PASS_LOBBY_CLOSE, AppEvents.COLLECTIONS_LOBBY_CLOSE, AppEvents.DZ_FEATURE_LOBBY_CLOSE, AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.SUPERBONUS_LOBBY_CLOSED, AppEvents.QUESTS_LOBBY_CLOSE })
            observing.Observe(name, _ => Show(true));
        // The experiments may have arrived before this scene started: the strip does not wait for the next update.
        if (QuendaManager.GetAllExperiments() is not null && IsQUENDAEnabled()) OnExperimentsUpdated(null);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Clears the reference only if it is still this object, so a successor that has already
        // started keeps its place.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void OnExperimentsUpdated(INotification? notification)
    {
        // While the switch is off the subscription stays, so a later update can still start the
        // strip; once initialized, further updates change nothing.
        if (!IsQUENDAEnabled() || isInitialized) return;
        observing.StopObserving(AppEvents.QUENDA_EXPERIMENTS_UPDATED, OnExperimentsUpdated);
        Initialize();
    }

    /// <summary>
    /// The order of steps matters. The state machine and its handlers must exist before
    /// LoadHudState may click, and isInitialized must be true before the queued actions run,
    /// because one that calls OnInitalized again would otherwise be queued rather than run.
    /// </summary>
    void Initialize()
    {
        view ??= GetComponent<FeatureHUDView>();
        notifications = new HashSet<string>(StringComparer.Ordinal);
        hudOrder = GetHudOrder();
        hudStateMachine = new HudStateMachine();
        hudStateMachine.InitializeStateMachine();
        hudStateMachine.RegisterStateEntered((int)HudStateMachine.StateId.EXPANDING, OnExpanding);
        hudStateMachine.RegisterStateEntered((int)HudStateMachine.StateId.SHRINKING, OnShrinking);
        SetLocationFromPrefs();
        LoadNotificationsFromPrefs();
        // Must follow the loading: with saving on, running it first would overwrite the stored
        // badge set with an empty one.
        UpdateNotifications();
        LoadHudState();
        view?.Initialize();
        isInitialized = true;
        // The queue is detached before it runs, so each action runs once, even if one of them
        // causes another to be added.
        var waiting = FeatureHudInitialized;
        FeatureHudInitialized = null;
        waiting?.Invoke();
        // Comes last because a pack already in memory posts HUD_BUNDLE_LOADED at once, and
        // listeners may then add icons to a strip that must be ready for them.
        LoadBundles();
    }

    /// <summary>
    /// Called by the state machine on entering EXPANDING, whatever caused the transition, so the
    /// view and the saved state follow the machine and not the click.
    /// </summary>
    void OnExpanding()
    {
        view?.Maximize();
        SaveHudState(true);
    }

    void OnShrinking()
    {
        view?.Minimize();
        SaveHudState(false);
    }

    void LoadBundles()
    {
        // A job still held in the field blocks a second download; it is released on success.
        if (isBundleLoaded || mAssetBundleJob is not null) return;
        // The pack may already be in memory, and then no job is needed.
        if (AssetBundleData.instance?.GetLoadedAssetBundle(ASSET_PACK_ID) is not null)
        {
            BundleLoaded();
            return;
        }
        mAssetBundleJob = new AssetBundleCdnRepoJob(ASSET_PACK_ID, ASSET_PACK_ID, false);
        SoloJob.Execute(mAssetBundleJob, job =>
        {
            if (job.status != DependentJob.JobStatus.Success) return;
            mAssetBundleJob = null;
            BundleLoaded();
        }, null);
    }

    void BundleLoaded()
    {
        isBundleLoaded = true;
        Bus.PostNotification(HUD_BUNDLE_LOADED);
    }

    /// <summary>
    /// Null until this strip has noted the pack as loaded, even if the pack is already in memory.
    /// </summary>
    public static AssetPack? GetAssetBundle() =>
        Instance is { isBundleLoaded: true } ? AssetBundleData.instance?.GetLoadedAssetBundle(ASSET_PACK_ID) : null;

    // ---------------------------------------------------------------- order

    public static readonly string[] DefaultOrder = { "DeruvuZezuzez", "BattlePass", "FENNIC", "Bingo", "Quest", "DailyChallenges", "PrizeChest" };

    /// <summary>
    /// Returns a copy, so changing hudOrder cannot alter the campaign or DefaultOrder. Only a
    /// missing order falls back to the default; an empty campaign order is used as it is.
    /// </summary>
    public static List<string> GetHudOrder() =>
        CampaignManager.instance.GetActiveCampaignOfType<FeatureHudOrderingCampaign>()?.order is { } order ? new List<string>(order) : new List<string>(DefaultOrder);

    // ---------------------------------------------------------------- icons

    public void OnInitalized(Action action)
    {
        if (isInitialized) action();
        else FeatureHudInitialized += action;
    }

    /// <summary>
    /// Before initialization the whole body is queued, so the view, the key and duplicates are
    /// checked when it runs, not when the caller asks. A second icon with a key already present is
    /// logged and dropped.
    /// </summary>
    public void AddHUD(HudIconViewBase icon) => OnInitalized(() =>
    {
        if (view == null) return;
        var key = icon.GetKey();
        if (view.ContainsHUD(key))
        {
            KORVOLogger.Log(LogChannel.UI, string.Format("Trying to add {0} which is already added", key));
            return;
        }
        view.AddHUD(icon);
        view.Rearrange(hudOrder);
        ResizeToFit();
        // An icon arriving on a visible, closed strip opens it. The click is forced, so it works
        // during auto spin too, and is tracked as "auto".
        if (view.hudShown && hudStateMachine!.IsIn(HudStateMachine.StateId.MINIMIZED)) OnHudClicked(true, false);
    });

    public void RemoveHUD(HudIconViewBase icon) => RemoveHUD(icon.GetKey());

    public void RemoveHUD(string key)
    {
        // An unknown key, or no view, ends here with a log line, so removing twice does no harm.
        if (view == null || view.GetHUD(key) is not { } icon)
        {
            KORVOLogger.Log(LogChannel.UI, string.Format("Trying to remove {0} which is not added", key));
            return;
        }
        view.RemoveHUD(icon);
        view.Rearrange(hudOrder);
        ResizeToFit();
    }

    void ResizeToFit()
    {
        if (view == null || hudStateMachine is null) return;
        // Only an open or opening strip is resized to its new content; a closed or closing one
        // keeps its size.
        if (hudStateMachine.IsIn(HudStateMachine.StateId.EXPANDING) || hudStateMachine.IsIn(HudStateMachine.StateId.MAXIMIZED))
            view.SetSize(view.GetCurrentSize());
    }

    public bool ContainsHud(string key) => view != null && view.ContainsHUD(key);

    public HudIconViewBase? GetHud(string key) => view?.GetHUD(key);

    public void ScrollToItem(string key) => view?.ScrollToItem(key);

    public GameObject? GetToasterPrefab() => view?.GetToasterPrefab();

    public void PlaceToaster(FeatureHudToaster toaster) => view?.PlaceToaster(toaster);

    // ---------------------------------------------------------------- showing

    public void Hide()
    {
        gameObject.SetActive(false);
        // Kept in step with the object's activity, so that AddHUD does not try to open a hidden
        // strip.
        if (view != null) view.hudShown = false;
    }

    /// <summary>
    /// With checkActive, a strip that is already visible is left alone; without it, the strip is
    /// reset and opened again.
    /// </summary>
    public void Show(bool checkActive)
    {
        if (checkActive && gameObject.activeSelf) return;
        if (!IsQUENDAEnabled()) return;
        FireIfBuilt(HudStateMachine.RESET);
        var player = UserGameData.instance;
        var machine = player.currentMachineState;
        // Ad machines, magic spins, bonus games and free spins keep the strip from being shown,
        // though the reset above has already been fired. Without a current machine only the ad
        // check counts.
        if (player.watchToEarnState.IsAdMachine() || machine is not null && (machine.isMagicSpin || machine.HasBonusGame() || machine.IsFreeSpinBonus())) return;
        gameObject.SetActive(true);
        if (view != null) view.hudShown = true;
        // Before initialization the strip only becomes visible; AddHUD opens it later when a
        // queued icon arrives.
        if (!isInitialized || view == null) return;
        if (view.sizeAnimator != null)
        {
            // Rebinding drops what an interrupted animation left behind, so the opening starts
            // from the animator's initial state.
            view.sizeAnimator.Rebind();
            view.sizeAnimator.enabled = false;
            view.sizeAnimator.enabled = true;
        }
        // Clicked before the rearrangement: an empty strip hides its object there, leaving nothing to click, and never opened.
        LoadHudState();
        // Forced, because showing must work even while auto spin locks the strip. If the saved
        // state has just set the strip moving, IsInteractable refuses this second click.
        OnHudClicked(true, false);
        view.Rearrange(hudOrder);
    }

    void FireIfBuilt(Transition transition)
    {
        hudStateMachine?.TransitionFired(transition, false);
    }

    /// <summary>
    /// Forcing overrides the auto spin lock only. A hidden strip, one not yet initialized or one in
    /// the middle of an animation refuses every click.
    /// </summary>
    public bool IsInteractable(bool forced) =>
        (isInteractable || forced) && gameObject.activeSelf && gameObject.activeInHierarchy && hudStateMachine is not null
        && (hudStateMachine.IsIn(HudStateMachine.StateId.MINIMIZED) || hudStateMachine.IsIn(HudStateMachine.StateId.MAXIMIZED));

    public void SetInteractable(bool value) => isInteractable = value;

    public bool IsDraggable() => IsDraggableNewHudEnabled() && IsInteractable(false);

    public bool IsDragging() => view != null && view.IsDragging();

    public bool IsOnLeft() => view != null && view.IsOnLeft();

    /// <summary>
    /// Shared by taps and by the code that opens the strip itself. A refused click has no effect
    /// and is not tracked.
    /// </summary>
    public void OnHudClicked(bool forced, bool userInteraction)
    {
        if (!IsInteractable(forced)) return;
        var size = view?.GetCurrentSize() ?? 0;
        // Read before the transition, because tracking names the state being entered: a tap on an
        // open strip of size 300 is sent as "minimized", "300", "click".
        var wasMaximized = hudStateMachine!.IsIn(HudStateMachine.StateId.MAXIMIZED);
        Track(wasMaximized ? "minimized" : "maximized",
            userInteraction ? size.ToString(System.Globalization.CultureInfo.InvariantCulture) : string.Empty,
            userInteraction ? "click" : "auto", 1);
        // An empty strip, or one without a view, has size 0 and takes its own transition.
        hudStateMachine.TransitionFired(size > 0 ? HudStateMachine.HUD_CLICK : HudStateMachine.HUD_CLICK_ZERO, false);
    }

    public void OnHudAnimationComplete()
    {
        if (hudStateMachine is null) return;
        // A completion that arrives in any other state, for instance after a reset, is ignored.
        if (hudStateMachine.IsIn(HudStateMachine.StateId.EXPANDING) || hudStateMachine.IsIn(HudStateMachine.StateId.SHRINKING))
            hudStateMachine.TransitionFired(HudStateMachine.ANIMATION_COMPLETE, false);
    }

    /// <summary>Opens the strip and runs the action once it is open; a strip that is closing is reopened when it has closed.</summary>
    public void MaximizeWithCallback(Action action, bool force)
    {
        var machine = hudStateMachine;
        // Before initialization the action is dropped, not queued; callers that must wait use
        // OnInitalized.
        if (machine is null) return;
        if (machine.IsIn(HudStateMachine.StateId.MINIMIZED))
        {
            // The action is dropped here as well if the strip is hidden, or if it is locked and
            // force is false.
            if (!IsInteractable(force)) return;
            OnHudClicked(force, false);
            OnceOnEntering(HudStateMachine.StateId.MAXIMIZED, action);
        }
        else if (machine.IsIn(HudStateMachine.StateId.EXPANDING)) OnceOnEntering(HudStateMachine.StateId.MAXIMIZED, action);
        else if (machine.IsIn(HudStateMachine.StateId.MAXIMIZED)) action();
        else OnceOnEntering(HudStateMachine.StateId.MINIMIZED, () => MaximizeWithCallback(action, force));
    }

    /// <summary>
    /// Waits for the next entry into the state without a time limit; the handler stays registered
    /// until then.
    /// </summary>
    void OnceOnEntering(HudStateMachine.StateId id, Action action)
    {
        // Declared before it is assigned so that the lambda can refer to itself when
        // unregistering.
        State.StateEnteredHandler? handler = null;
        handler = () =>
        {
            // Unregistered before the action runs, so an action that fires more transitions cannot
            // trigger it a second time.
            hudStateMachine!.UnregisterStateEntered((int)id, handler!);
            action();
        };
        hudStateMachine!.RegisterStateEntered((int)id, handler);
    }

    // ---------------------------------------------------------------- badge

    public void AddNotificationWithKey(string key)
    {
        notifications.Add(key);
        UpdateNotifications();
    }

    public void RemoveNotificationWithKey(string key)
    {
        notifications.Remove(key);
        UpdateNotifications();
    }

    /// <summary>
    /// Goes straight to the view, so clearing is neither tracked nor saved; the next change is
    /// compared with the count tracked before it.
    /// </summary>
    public void ClearAllNotifications()
    {
        notifications.Clear();
        view?.UpdateNotifications(0);
    }

    void UpdateNotifications()
    {
        // Sends only real changes: going from 2 keys to 3 sends 3, while adding a key already
        // present sends nothing.
        if (notifications.Count != notificationTrackCount)
        {
            notificationTrackCount = notifications.Count;
            Track(string.Empty, string.Empty, "notifications", notificationTrackCount);
        }
        view?.UpdateNotifications(notifications.Count);
        if (!rememberHudNotif) return;
        PlayerPrefs.SetString(PREF_NOTIFICATIONS, Newtonsoft.Json.JsonConvert.SerializeObject(new NotificationsSerializer { items = notifications.ToList() }));
        PlayerPrefs.Save();
    }

    void LoadNotificationsFromPrefs()
    {
        if (!rememberHudNotif) return;
        var text = PlayerPrefs.GetString(PREF_NOTIFICATIONS);
        // Nothing stored leaves the empty set made by Initialize in place; stored text without
        // items does the same.
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            if (Newtonsoft.Json.JsonConvert.DeserializeObject<NotificationsSerializer>(text)?.items is { } items)
                notifications = new HashSet<string>(items, StringComparer.Ordinal);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            // A damaged saved set is as good as none.
        }
    }

    // ---------------------------------------------------------------- saved state and drag

    void SaveHudState(bool expanding)
    {
        if (!rememberHudState) return;
        PlayerPrefs.SetInt(PREF_MAXIMIZED, expanding ? 1 : 0);
        PlayerPrefs.Save();
    }

    void LoadHudState()
    {
        // Not forced, so it works only on a visible, unlocked strip. During Start the strip is
        // still hidden and the click is refused; Show calls this again once the object is active.
        if (rememberHudState && PlayerPrefs.GetInt(PREF_MAXIMIZED) == 1) OnHudClicked(false, false);
    }

    /// <summary>
    /// DragBehaviour calls this when a drag ends, so one move causes one write rather than one per
    /// frame.
    /// </summary>
    public void SaveHudLocation()
    {
        if (!rememberHudPosition || view == null) return;
        var location = view.GetHudLocation();
        PlayerPrefs.SetFloat(PREF_X, location.X);
        PlayerPrefs.SetFloat(PREF_Y, location.Y);
        PlayerPrefs.Save();
    }

    void SetLocationFromPrefs()
    {
        if (!rememberHudPosition || view == null) return;
        var x = PlayerPrefs.GetFloat(PREF_X, -1f);
        // The default of -1 marks that no position was saved, so a stored X of exactly -1 is
        // treated the same way and the strip stays where the scene put it.
        if (x == -1f) return;
        view.SetHudLocation(x, PlayerPrefs.GetFloat(PREF_Y, -1f));
    }

    /// <summary>
    /// CorrectPositionBehaviour calls this on every update of an animation state, so it should stay
    /// cheap.
    /// </summary>
    public void CorrectBounds() => view?.CorrectBounds();

    /// <summary>
    /// The argument is unused; it is there so that the method can observe SAFE_AREA_UPDATED
    /// directly.
    /// </summary>
    public void UpdateBounds(INotification? notification) => view?.UpdateBounds();

    // ---------------------------------------------------------------- tracking

    public static void Track(string phylum, string clazz, string genus, int value) =>
        TrackServiceManager.TrackCount("game_actions", "revamp_hud", phylum, clazz, TrackServiceManager.GetLocationForTrack(), genus, value);
}
