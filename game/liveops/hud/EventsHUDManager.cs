/*
 * Maps feature keys to the slot objects of two side panels, and shows, hides or locks those panels
 * as game notifications arrive. Start publishes the instance and, when the switch is on,
 * subscribes to the notification centre and runs Initialize, which builds the order and announces
 * it. Callers then place content by key through AddHud, AddHudFromClient or PlaceToaster; these go
 * through GetAnchor, which rebuilds both order lists with SetHUDOrder before looking the key up.
 * An index in an order list is the index in the slot array of the same side. Icons already placed
 * are not moved here when the order changes.
 */
using Features.EventPass;
using Features.BattlePass;
using Features.DailyChallengesV2;
using Features.InjectableCurrency;
using Features.Quests;
using Features.SuperBonus;
using Features.VipTourney;
using Features.ZudizuVaru;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The new events HUD: a left and a right pane of icon slots in the lobbies and machines. It decides which feature key
/// owns which slot; the features put their own icons into the slot anchors. Exactly one HUD is in use: this one while
/// its experiment is on, else the old strip.
/// </summary>
public class EventsHUDManager : Behaviour
{
    public const string INITIALIZED = AppEvents.EVENTS_HUD_INITIALIZED;

    /// <summary>The new HUD is in use (a seam for tests; the experiment's switch otherwise).</summary>
    public static Func<bool> IsQUENDAEnabled { get => IsQUENDAEnabled_perGame.Value; set => IsQUENDAEnabled_perGame.Value = value; }
    /// <summary>
    /// The outer function supplies the default switch and the inner one reads the experiment on
    /// each call, so a changed experiment takes effect without resetting the property.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsQUENDAEnabled_perGame = new(() => () => Experiments.QRXNewEventsHUD.isEnabled);

    public static bool IsSliderEnabled => IsQUENDAEnabled() && Experiments.QRXNewEventsHUD.isSliderEnabled;

    /// <summary>
    /// Null until Start has run and again after OnDestroy, so work done while a scene is being
    /// built needs InstanceOrStarting instead.
    /// </summary>
    public static EventsHUDManager? Instance { get => Instance_perGame.Value; private set => Instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EventsHUDManager?> Instance_perGame = new();

    /// <summary>
    /// The manager that is <see cref="Instance"/> or becomes it as it starts (one in a scene still being built): for
    /// work a scene's build does ahead of its scripts' Starts.
    /// </summary>
    public static EventsHUDManager? InstanceOrStarting => Instance != null ? Instance : GameObject.FindObjectOfType<EventsHUDManager>();

    /// <summary>
    /// Slot n holds the feature at index n of leftPanelOrder; an order longer than this array
    /// leaves its last keys without an anchor.
    /// </summary>
    public GameObject?[] leftPanelSlots = Array.Empty<GameObject?>();
    public GameObject?[] rightPanelSlots = Array.Empty<GameObject?>();
    public GameObject? leftPanel;
    public GameObject? rightpanel;
    public GameObject? toasterPrefab;
    public Animator? animator;

    /// <summary>
    /// While set, it keeps Start from initializing and OnSlotMachineEnter from showing the panels;
    /// the end of magic spins or entering a lobby clears it.
    /// </summary>
    public bool magicSpinsActive;
    public bool isInteractable;
    public List<string>? leftPanelOrder;
    /// <summary>
    /// Null until the order is first built; after that a null entry means a slot that no active
    /// feature claimed.
    /// </summary>
    public List<string?>? rightPanelOrder;

    readonly ObservedNotifications observing = new();

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Start()
    {
        Instance = this;
        // Sent before the switch is read, so listeners learn of the instance even when the new HUD
        // is off; INITIALIZED is the signal that the order is ready.
        Bus.PostNotification(AppEvents.EVENTS_HUD_INTANCE_ASSIGNED);
        // With the switch off, Instance stays set but there are no subscriptions, no animator
        // lookup and no order from here.
        if (!IsQUENDAEnabled()) return;
        animator = GetComponent<Animator>();
        observing.Observe(AppEvents.CAMPAIGN_DATA_LOADED, _ => SetHUDOrder());
        // Passed as a method rather than a lambda because OnExperimentsUpdated must name the same
        // handler to unsubscribe itself.
        observing.Observe(AppEvents.QUENDA_EXPERIMENTS_UPDATED, OnExperimentsUpdated);
        observing.Observe(AppEvents.ON_BONUS_GAME_ENTER, _ => HidePanels());
        observing.Observe(AppEvents.ON_BONUS_GAME_EXIT, _ => ShowPanels());
        // Hiding alone would not last: the flag also stops the end of a machine's intro from
        // bringing the panels back during magic spins.
        observing.Observe(AppEvents.MAGIC_SPINS_HIDE_UI, n => { magicSpinsActive = true; DisableHud(n); });
        observing.Observe(AppEvents.MAGIC_SPINS_SHOW_UI, n => { magicSpinsActive = false; EnableHud(n); });
        observing.Observe(AppEvents.MAGIC_SPINS_UNLOCK_UI, n => { magicSpinsActive = false; EnableHud(n); });
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, _ => OnAnyLobbyEntered());
        // Auto spin only locks the panels, which stay visible; either a cancel or a normal end
        // unlocks them.
        observing.Observe(AppEvents.AUTO_SPIN_START, UnsetInteractable);
        observing.Observe(AppEvents.CANCEL_AUTO_SPIN, SetInteractable);
        observing.Observe(AppEvents.AUTO_SPIN_END, SetInteractable);
        observing.Observe(AppEvents.SLOT_MACHINE_INTRO_ANIM_OVER, OnSlotMachineEnter);
        foreach (var name in new[] { AppEvents.ZUDIZUVARU_LOBBY_OPEN, AppEvents.VIP_TOURNEY_LOBBY_OPEN, AppEvents.ZODED_A_ZIZER_LOBBY_OPEN, AppEvents.EVENT_PASS_LOBBY_OPEN })
            observing.Observe(name, DisableHud);
        foreach (var name in new[] { AppEvents.ZUDIZUVARU_LOBBY_CLOSE, AppEvents.VIP_TOURNEY_LOBBY_CLOSE, AppEvents.ZODED_A_ZIZER_LOBBY_CLOSE, AppEvents.EVENT_PASS_LOBBY_CLOSE })
            observing.Observe(name, EnableHud);
        // The panels start hidden on an ad machine or during magic spins, and the order is then
        // built by a later notification or by the first GetAnchor call.
        if (IsAdMachine() || magicSpinsActive) DisableHud(null);
        else Initialize();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        // Compared by reference so that an old manager destroyed after its successor started does
        // not clear the successor's Instance.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Handles one update only, since it unsubscribes first. If Start already ran Initialize, this
    /// runs it again, so INITIALIZED can be posted twice and its listeners must cope with a repeat.
    /// </summary>
    void OnExperimentsUpdated(INotification notification)
    {
        observing.StopObserving(AppEvents.QUENDA_EXPERIMENTS_UPDATED, OnExperimentsUpdated);
        if (IsQUENDAEnabled()) Initialize();
    }

    void Initialize()
    {
        leftPanelOrder ??= new List<string>();
        rightPanelOrder ??= new List<string?>();
        SetHUDOrder();
        Bus.PostNotification(INITIALIZED);
    }

    void OnAnyLobbyEntered()
    {
        magicSpinsActive = false;
        // Panels are locked only when the super bonus is active and its daily is ready; with no
        // SuperBonusManager the comparison with true fails and they are unlocked.
        isInteractable = SuperBonusManager.instance?.IsSuperBonusActiveAndDailyReady() != true;
    }

    static bool IsAdMachine() => UserGameData.instance.watchToEarnState.IsAdMachine();

    // ---------------------------------------------------------------- order

    /// <summary>The active ordering campaign's order, else a fresh copy of the default.</summary>
    public static EventsHUDOrderV2 GetHudOrder() =>
        CampaignManager.instance.GetActiveCampaignOfType<EventsHUDOrderingV2Campaign>()?.order ?? DefaultHudOrder();

    /// <summary>
    /// Builds new objects on each call, so a caller may change the result without affecting later
    /// defaults.
    /// </summary>
    public static EventsHUDOrderV2 DefaultHudOrder()
    {
        var order = new EventsHUDOrderV2 { leftPanel = new List<string> { "BattlePass", "Quest" } };
        foreach (var key in new[] { "VipTourney", "EventPass", "FENNIC", "Bingo", "DeruvuZezuzez", "ZudizuVaru", "ZodedAZizer" })
            order.rightPanel.Add(new EventsHUDPanelItem(key, 0, false));
        // Position 3 is the fourth slot, counted from 0. With VipTourney alone active among the
        // items above, it takes 0, this one takes 3 and InjectableCurrency falls back to 1. With
        // four of them active, 0 to 3 are already full and this one is only logged.
        order.rightPanel.Add(new EventsHUDPanelItem("DailyChallengesV2", 3, true));
        order.rightPanel.Add(new EventsHUDPanelItem("InjectableCurrency", 0, false));
        return order;
    }

    /// <summary>
    /// Left keys keep their slots whatever their feature does; right slots go to active features in list order, a
    /// fixed item only to its own position, so a free item listed earlier may crowd a fixed one out.
    /// </summary>
    public void SetHUDOrder()
    {
        var order = GetHudOrder();
        leftPanelOrder = new List<string>(order.leftPanel ?? new List<string>());
        var items = order.rightPanel ?? new List<EventsHUDPanelItem>();
        // As many empty entries as listed items, whether active or not, so a fixed position must
        // be below the item count, not the number of slots on screen.
        var right = new List<string?>(new string?[items.Count]);
        foreach (var item in items)
        {
            var key = item?.featureKey;
            // A null item also gives a null key and stops here, which is why item can be used
            // without a check below.
            if (key is null || !IsFeatureActive(key)) continue;
            if (item!.fixedPosition)
            {
                // A fixed position outside the list is skipped without a log line.
                if (item.position < 0 || item.position >= right.Count) continue;
                if (right[item.position] is null) right[item.position] = key;
                else
                    KORVOLogger.Error(LogChannel.UI, "Feature HUD already present at position " + right[item.position]
                        + ", Cannot add the new feature HUD for " + key, null, false);
                continue;
            }
            // The lowest empty entry wins, so a free item can land in front of a fixed one placed
            // earlier.
            var free = right.IndexOf(null);
            if (free >= 0) right[free] = key;
            else KORVOLogger.Error(LogChannel.UI, "Could not find a slot for feature " + key, null, false);
        }
        rightPanelOrder = right;
    }

    /// <summary>
    /// Filters the right pane only. Keys match by exact spelling and an unknown one counts as
    /// inactive, so a new feature needs a case here before an ordering campaign can give it a right
    /// slot.
    /// </summary>
    public static bool IsFeatureActive(string key) => key switch
    {
        "DailyChallengesV2" => DailyChallengesV2RampManager.IsVersionAndTuningActive(),
        "InjectableCurrency" => InjectableCurrencyUtils.ShouldDisplayHud(),
        "EventPass" => EventPassRampManager.IsEventPassActive(),
        "ZodedAZizer" => ZodedAZizerManager.instance is { isFeatureActive: true } && !isHrrLobby,
        "DeruvuZezuzez" => DeruvuZezuzezUtils.IsDeruvuZezuzezEnabled(),
        "Quest" => QuestsManager.instance is { isFeatureActive: true },
        "BattlePass" => BattlePassManager.instance is { isFeatureActive: true },
        "VipTourney" => VipTourneyUtil.ShouldDisplayHud(),
        "FENNIC" => FENNICManager.IsFENNICEnabledAndActive(),
        "ZudizuVaru" => ZudizuVaruUtil.ShouldDisplayHud(),
        "Bingo" => BingoManager.IsBingoActiveAndEnabled() && !isHrrLobby && !isHrrMachine,
        _ => false,
    };

    /// <summary>A transition already counts as its destination.</summary>
    static bool isHrrLobby => (NavService.IsTransitioning ? NavService.nextLocation : NavService.currentLocation) == NavService.Location.HrrLobby;

    /// <summary>
    /// Without a current machine definition the comparison with true fails, so this is false in
    /// that case.
    /// </summary>
    static bool isHrrMachine => UserGameData.instance.currentMachineDefinition?.IsHighRoller() == true;

    // ---------------------------------------------------------------- slots

    /// <summary>The slot anchor of a key; the order is recomputed first so it follows the features' activity.</summary>
    public GameObject? GetAnchor(string featureKey)
    {
        // This also guarantees that both lists exist for the lookups below.
        SetHUDOrder();
        // The left pane is searched first, so a key listed on both sides gets its left slot; a key
        // listed twice on one side gets the first.
        var left = leftPanelOrder!.IndexOf(featureKey);
        if (left >= 0) return left < leftPanelSlots.Length ? leftPanelSlots[left] : null;
        var right = rightPanelOrder!.IndexOf(featureKey);
        if (right >= 0) return right < rightPanelSlots.Length ? rightPanelSlots[right] : null;
        // Reached by an unknown key, and also by a known right-pane feature that is inactive or
        // was crowded out.
        KORVOLogger.Warning(LogChannel.UI, "Feature key '" + featureKey + "' is either invalid or not present in EventsHUDOrderingV2Campaign");
        return null;
    }

    public GameObject? AddHud(AssetPack? pack, string featureKey, string templateName)
    {
        var anchor = GetAnchor(featureKey);
        // Null tells the caller that nothing was placed: no slot, no pack or, on the next line, no
        // such template in the pack.
        if (anchor == null || pack is null) return null;
        return pack.LoadAsset<Template>(templateName) is { } template ? Copy(template, anchor) : null;
    }

    public GameObject? AddHudFromClient(string featureKey, string resourcePath)
    {
        var anchor = GetAnchor(featureKey);
        if (anchor == null) return null;
        var template = Resources.Load<Template>(resourcePath);
        return template is null ? null : Copy(template, anchor);
    }

    /// <summary>A copy made through the runner (which logs a failed copy), then placed in the anchor.</summary>
    static GameObject? Copy(Template template, GameObject anchor)
    {
        var copy = RoutineRunner.InstantiateGameObject<GameObject>(template);
        // Passing false keeps the template's local position and scale, so the copy is laid out
        // relative to the slot.
        copy?.transform.SetParent(anchor.transform, false);
        return copy;
    }

    public void PlaceToaster(FeatureHudToaster? toaster, string featureKey)
    {
        if (toaster == null) return;
        var anchor = GetAnchor(featureKey);
        if (anchor == null) return;
        toaster.transform.SetParent(anchor.transform, false);
    }

    public bool FeatureIsOnLeftPane(string featureKey)
    {
        // Rebuilt first so that the answer is right even before Initialize has created the lists.
        SetHUDOrder();
        return leftPanelOrder!.Contains(featureKey);
    }

    public GameObject? GetToasterPrefab() => toasterPrefab;

    // ---------------------------------------------------------------- showing and locking

    public bool IsEventsHUDInteractable() => gameObject.activeSelf && gameObject.activeInHierarchy && isInteractable;

    public void SetInteractable(INotification? notification) => isInteractable = true;

    public void UnsetInteractable(INotification? notification) => isInteractable = false;

    /// <summary>
    /// Switches the two panel objects, not the manager's own object, and posts HUD_PANEL_ENABLED
    /// even if they were already showing. The lock in isInteractable is left as it was.
    /// </summary>
    public void EnableHud(INotification? notification)
    {
        if (leftPanel != null) leftPanel.SetActive(true);
        if (rightpanel != null) rightpanel.SetActive(true);
        Bus.PostNotification(AppEvents.HUD_PANEL_ENABLED);
    }

    public void DisableHud(INotification? notification)
    {
        if (leftPanel != null) leftPanel.SetActive(false);
        if (rightpanel != null) rightpanel.SetActive(false);
    }

    public void OnSlotMachineEnter(INotification? notification)
    {
        // The intro also ends on machines where the panels must stay hidden, so both reasons are
        // checked again.
        if (magicSpinsActive || IsAdMachine()) return;
        EnableHud(notification);
        SetInteractable(notification);
    }

    void HidePanels()
    {
        // Only plays the animation; the panel objects stay active, unlike with DisableHud.
        if (animator != null) animator.SetTriggerVerbose("out");
    }

    void ShowPanels()
    {
        // The panels are activated before the trigger, so that they are present when the animation
        // starts, even if DisableHud had switched them off.
        EnableHud(null);
        if (animator != null) animator.SetTriggerVerbose("in");
    }
}
