using System.Collections;
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.Tweening;
using korvo.Audio;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The machine's prize-chest toaster: three chests with the keys held towards each, a tab that expands and
/// compacts it, and the key-gain presentation of a spin's "CHEST_KEYS" result. The machine waits for the
/// presentation's end notification, so every road through it posts that notification exactly once.
/// </summary>
public class PrizeChestController : Behaviour, IPreparesForStart
{
    public enum Status
    {
        EXPANDED = 0,
        COMPACT = 1,
    }

    public const string TOASTER_TEMPLATE = "SlotUI/PrizeChestToaster";
    public const string FTUE_FLAG = "PrizeChestFTUEShown";

    /// <summary>The world positions the gold, silver and bronze keys fly to (slots 2, 1 and 0).</summary>
    public List<Transform?> keyTargets = new();

    public Animator? animator;
    public PrizeChestBetController? prizeChestBetController;
    public Button? tabButton;
    public Button? infoButton;
    public SlotMachineView? slotMachineView;
    public float timeBeforeRestoringState = 1.25f;
    public string expandTrigger = "EXPANDED";
    public string compactTrigger = "COMPACT";
    public string[] keyCollectTriggers = ["GAIN_BRONZE_KEY", "GAIN_SILVER_KEY", "GAIN_GOLD_KEY"];
    public List<Text?> chestCollectionTexts = new();
    public List<Animator?> chestAnimators = new();
    /// <summary>The opened chest's template by key type.</summary>
    public List<string> collectPrefabs = ["SlotUI/PrizeChestOpenBronze", "SlotUI/PrizeChestOpenSilver", "SlotUI/PrizeChestOpenGold"];

    /// <summary>The prize object's template by prize type value.</summary>
    public List<string> prizePrefabs =
    [
        "SlotUI/PrizeChestPrizeDailyBonus", "SlotUI/PrizeChestPrizeMagicSpins", "SlotUI/PrizeChestPrizeMagicSpinGems", "SlotUI/PrizeChestPrizeTriggerFreeSpins",
        "SlotUI/PrizeChestPrizePrizeChestKey", "SlotUI/PrizeChestPrizeCoins", "SlotUI/PrizeChestPrizeUserCampaign",
    ];

    /// <summary>The chests still to open for this spin, the one on show first.</summary>
    public readonly List<PrizeChestResultInfo> pendingResults = new();

    /// <summary>The chest on show; none between openings.</summary>
    public ChestController? openChest;

    public bool buttonPressed;
    public Animator? promoBannerAnimator;
    public string promoBannerParameter = "PROMO_IS_ENABLED";
    /// <summary>The controller's own animator: its integer "visible" shows (1) or hides (0) the toaster below it.</summary>
    public Animator? visibleAnimator;
    public Status currentStatus = Status.COMPACT;
    public Status cachedStatus = Status.COMPACT;
    public bool isOn;

    /// <summary>The game's switches and the machine's catalogue entry; tests set it.</summary>
    public static Func<bool> isEnabledOnMachine { get => isEnabledOnMachine_perGame.Value; set => isEnabledOnMachine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isEnabledOnMachine_perGame = new(() => () =>
        Experiments.PrizeChest.isEnabled && LorevyRampManager.instance.isPrizeChestEnabled
        && GlobalGameData.instance?.machineContent?.FindMachine(Framework.Lorevy.LorevyUtils.GetCurrentMachineId()) is { isPrizeChest: true });

    /// <summary>The "CHEST_KEYS" result of the machine's last payout; tests give their own.</summary>
    public Func<PrizeChestResultInfo?> lastChestResult;

    NotificationCenter? _bus;

    public PrizeChestController() => lastChestResult = () => slotMachineView?.OverlayStateController?.lastPayoutResult?.moduleState
        ?.GetOverlayResultOfType(OnReelOverlayStateController.CHEST_KEYS)?.prizeChestResultInfo;
    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Asks the new-style HUD icon to focus and to run <paramref name="onFocused"/> once it has; false when there is
    /// no such icon.
    /// </summary>
    public virtual bool FocusHudIcon(Action onFocused)
    {
        if (newHud == null) return false;
        newHud.FocusWithCallback(onFocused);
        return true;
    }

    /// <summary>The feature HUD's icon in use in place of the toaster's chests; none while the toaster shows its own.</summary>
    public PrizeChestHudIcon? newHud;

    /// <summary>Whether the feature HUD carries the chests; tests set it.</summary>
    public static Func<bool> isNewHudEnabled { get => isNewHudEnabled_perGame.Value; set => isNewHudEnabled_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> isNewHudEnabled_perGame = new(() => () => FeatureHUDManager.Instance is not null && FeatureHUDManager.IsPrizeChestNewHudEnabled());

    /// <summary>The HUD icon's creation; tests give their own.</summary>
    public static Func<PrizeChestHudIcon?> createHudIcon { get => createHudIcon_perGame.Value; set => createHudIcon_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<PrizeChestHudIcon?>> createHudIcon_perGame = new(() => PrizeChestHudIcon.Create);

    /// <summary>
    /// The chests move to the feature HUD once it has initialised: an icon it already holds is taken over, else one is
    /// made; without its template the toaster goes on showing its own chests.
    /// </summary>
    void AttachHudIcon(FeatureHUDManager hud)
    {
        // The toaster as a whole gives way; its tab and info button live on the icon then.
        var chests = toasterRoot;
        chests?.SetActive(false);
        hud.OnInitalized(() =>
        {
            if (this == null || !IsAlive) return;
            if (hud.GetHud(PrizeChestHudIcon.KEY) is PrizeChestHudIcon held)
            {
                held.Init(this);
                newHud = held;
                return;
            }
            if (createHudIcon() is not { } icon)
            {
                KORVOLogger.Error(LogChannel.SYSTEM, "Unable to create Prize Chest feature hud icon", null, false, "Whoops something went wrong! Please restart the app.", true);
                if (chests != null && chests.IsAlive) chests.SetActive(true);
                return;
            }
            icon.Init(this);
            hud.AddHUD(icon);
            newHud = icon;
        });
    }

    public Vector3 GetKeyTarget(int slot) => slot >= 0 && slot < keyTargets.Count && keyTargets[slot] is { } t ? t.position : Vector3.Zero;

    static IReadOnlyList<PrizeChestBetTier> Tiers => GlobalGameData.instance?.prizeChestData?.betTiers ?? [];

    /// <summary>The toaster its Start builds on a machine with the chest, made ahead during the scene's build.</summary>
    public IEnumerable PrepareForStart()
    {
        if (animator is null && isEnabledOnMachine()) Resources.Load<Template>(TOASTER_TEMPLATE)?.Prepare();
        yield break;
    }

    protected override void Start()
    {
        isOn = isEnabledOnMachine();
        prizeChestBetController?.gameObject.SetActive(isOn);
        if (!isOn)
        {
            gameObject.SetActive(false);
            return;
        }
        slotMachineView ??= GetComponentInParent<SlotMachineView>();
        visibleAnimator ??= GetComponent<Animator>();
        if (animator is null && Resources.Load<Template>(TOASTER_TEMPLATE) is { } template && EngineObject.Instantiate(template, transform, false) is { } toaster)
            BindToaster(toaster);
        _bus = slotMachineView?.notificationCenter ?? NotificationCenter.instance;
        if (isNewHudEnabled() && FeatureHUDManager.Instance is { } featureHud) AttachHudIcon(featureHud);
        (string, Action<INotification>)[] observers =
        [
            (AppEvents.PRIZE_CHEST_WON_ANIMATE_START, _ => OnPresentationStart()),
            (AppEvents.PRIZE_CHEST_WON_ANIMATE_END, _ => OnPresentationEnd()),
            (AppEvents.ON_BONUS_GAME_ENTER, _ => Hide()),
            (AppEvents.ON_BONUS_GAME_EXIT, _ => Visible()),
            (AppEvents.SPIN_START, _ => SetInteractable(infoButton, false)),
            (AppEvents.SLOT_MACHINE_READY, _ => OnMachineReady()),
        ];
        foreach (var (name, handler) in observers) observing.Observe(_bus, name, handler);
        UserGameData.instance.SetPrizeChestKeyAmounts();
        UpdateTexts();
    }

    bool _readySeen;

    /// <summary>The first ready machine shows the toaster open, or its first-time dialog once per player first.</summary>
    void OnMachineReady()
    {
        SetInteractable(infoButton, true);
        UpdatePromoBanner();
        if (_readySeen) return;
        _readySeen = true;
        if (UserGameData.instance.currentMachineState is { } machine && !machine.HasBonusGame())
        {
            Expand();
            Visible();
        }
        if (UserGameData.instance.HasFlag(FTUE_FLAG)) return;
        SetInteractable(tabButton, false);
        // The flag goes first, so a game closed over the dialog does not show it again.
        UserGameData.instance.SetFlag(FTUE_FLAG, 1, true);
        PrizeChestFTUEDialog.ShowDialog();
        // Opened after the intro, or in a machine after the dialog: waiting for the intro alone left the tab shut all the first visit.
        Action<INotification>? introEnded = null;
        void FtueEnded()
        {
            observing.StopObserving(AppEvents.LOBBY_FINISH_INTRO_ANIMATION, introEnded!);
            StopWatchingFtueHiding();
            StartCoroutine(CompactAfterFtue());
        }
        introEnded = _ => FtueEnded();
        _ftueHidden = n =>
        {
            if (n.value is PrizeChestFTUEDialog) FtueEnded();
        };
        if (_bus is not null) observing.Observe(_bus, AppEvents.LOBBY_FINISH_INTRO_ANIMATION, introEnded);
        observing.Observe(AppEvents.DIALOG_DONE_HIDING, _ftueHidden);
    }

    // The dialogs' hiding is told on the game's own notification centre, whichever the machine's toaster listens on.
    Action<INotification>? _ftueHidden;

    void StopWatchingFtueHiding()
    {
        if (_ftueHidden is not null) observing.StopObserving(AppEvents.DIALOG_DONE_HIDING, _ftueHidden);
        _ftueHidden = null;
    }

    IEnumerator CompactAfterFtue()
    {
        yield return new WaitForSeconds(1f);
        Compact();
        SetInteractable(tabButton, true);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        StopWatchingFtueHiding();
    }

    /// <summary>The toaster's parts by name: its animator, the tab and info buttons, and per tier a chest with its count.</summary>
    void BindToaster(GameObject toaster)
    {
        toasterRoot = toaster;
        animator = toaster.GetComponent<Animator>();
        tabButton = toaster.transform.Find("Tab")?.GetComponent<Button>();
        infoButton = toaster.transform.Find("Info")?.GetComponent<Button>();
        promoBannerAnimator = toaster.transform.Find("Promo")?.GetComponent<Animator>();
        chestCollectionTexts.Clear();
        chestAnimators.Clear();
        keyTargets.Clear();
        for (int i = 0; i < 3; i++)
        {
            var chest = toaster.transform.Find("Chests/Chest" + i);
            chestCollectionTexts.Add(chest?.Find("Count")?.GetComponent<Text>());
            chestAnimators.Add(chest?.GetComponent<Animator>());
            keyTargets.Add(chest);
        }
        tabButton?.onClick.AddListener(TabPressed);
        infoButton?.onClick.AddListener(OnInfoButtonPressed);
        // The bet controller keeps its own object beside the toaster, so it stays on while the HUD icon shows the chests.
        prizeChestBetController ??= new GameObject("PrizeChestBetController").AddComponent<PrizeChestBetController>();
        prizeChestBetController.transform.SetParent(transform, false);
        prizeChestBetController.slotMachineView = slotMachineView;
        prizeChestBetController.animator = animator;
        prizeChestBetController.qualifyingAmounts = Enumerable.Range(0, 3).Select(i => toaster.transform.Find("Chests/Chest" + i + "/Bet")?.GetComponent<Text>()).ToList();
    }

    static void SetInteractable(Button? button, bool on)
    {
        if (button is not null) button.interactable = on;
    }

    public void UpdateTexts()
    {
        foreach (var tier in Tiers)
            if (tier.index >= 0 && tier.index < chestCollectionTexts.Count && chestCollectionTexts[tier.index] is { } text)
                text.text = tier.GetKeyCountFormatted();
    }

    /// <summary>
    /// The banner shows while one of the player's campaigns, not yet ended, is a running bonus-XP campaign; without
    /// the player's campaign map it keeps what it shows.
    /// </summary>
    public void UpdatePromoBanner()
    {
        if (UserGameData.instance.userCampaigns is not { } owned) return;
        // The device's own clock in whole seconds, not the game clock that follows the server.
        long now = Vantrel.Core.Util.TimeUtil.CurrentTimestamp;
        bool on = owned.Any(c => c.Value > now && korvo.campaigns.CampaignManager.instance.GetActiveCampaign(c.Key) is korvo.campaigns.UserCampaign { subType: "BonusXpCampaign" });
        SetPromo(on);
    }

    void PromoOff() => SetPromo(false);

    // A banner hidden with its toaster takes no parameters; it is set again the next time the toaster updates.
    void SetPromo(bool on)
    {
        if (promoBannerAnimator is { isActiveAndEnabled: true } animator) animator.SetBoolVerbose(promoBannerParameter, on);
    }

    public void Expand()
    {
        if (newHud != null) newHud.FocusWithCallback(() => { });
        if (currentStatus != Status.COMPACT) return;
        animator?.SetTriggerVerbose(expandTrigger);
        UpdatePromoBanner();
        currentStatus = Status.EXPANDED;
    }

    public void Compact()
    {
        if (currentStatus == Status.COMPACT) return;
        animator?.SetTriggerVerbose(compactTrigger);
        PromoOff();
        currentStatus = Status.COMPACT;
    }

    /// <summary>The toaster made from the shared template below the controller.</summary>
    public GameObject? toasterRoot;

    public void Visible()
    {
        visibleAnimator?.SetIntegerVerbose("visible", 1);
        PromoOff();
    }

    public void Hide()
    {
        visibleAnimator?.SetIntegerVerbose("visible", 0);
        PromoOff();
    }

    public void TabPressed()
    {
        if (currentStatus == Status.COMPACT)
        {
            Utils.PlayAudio("PrizeChestToasterOut");
            Expand();
        }
        else
        {
            Utils.PlayAudio("PrizeChestToasterIn");
            Compact();
        }
    }

    public void OnInfoButtonPressed()
    {
        Utils.PlayAudio("button_06");
        PrizeChestDialog.ShowDialog();
    }

    void PostEnd() => (_bus ?? NotificationCenter.instance).PostNotification(AppEvents.PRIZE_CHEST_WON_ANIMATE_END);

    /// <summary>The machine goes on from its overlay collect, in the free spins' own state while they run.</summary>
    public void OnPresentationEnd()
    {
        if (slotMachineView?.slotStateMachine is not { } machine) return;
        if (machine.IsStateActive(BaseGameStateMachine.StateId.BONUS_GAME_STATE))
            machine.bonusState.TransitionFired(BonusGameState.FREE_SPIN_ON_REEL_OVERLAY_FINISHED, true);
        else machine.TransitionFired(BaseGameStateMachine.ON_REEL_OVERLAY_COLLECTED, true);
    }

    /// <summary>The spin's keys: the tier's count becomes the spin's, and the chest plays its key gain.</summary>
    public void OnPresentationStart()
    {
        SetInteractable(tabButton, false);
        cachedStatus = currentStatus;
        var result = lastChestResult();
        // Without a result there is nothing to show; the machine must not wait for a presentation that never comes.
        if (result is null || GlobalGameData.instance?.prizeChestData?.GetByIndex(result.keyType) is not { } tier)
        {
            PostEnd();
            SetInteractable(tabButton, true);
            return;
        }
        if (result.prizes is { Count: > 0 })
        {
            pendingResults.Clear();
            AddPending(result);
            StartCoroutine(OpenChests());
            return;
        }
        tier.SetKeyCount(result.keysWon);
        Expand();
        if (result.keyType < chestAnimators.Count && result.keyType < keyCollectTriggers.Length && chestAnimators[result.keyType] is { } chest)
            StartCoroutine(PlayKeyGain(chest, keyCollectTriggers[result.keyType]));
        UpdateTexts();
        PostEnd();
        if (currentStatus != cachedStatus) StartCoroutine(RestoreStatus());
        else SetInteractable(tabButton, true);
    }

    /// <summary>
    /// Queues an opened chest and, after it, every chest one of its key prizes opened in turn; a key prize that opened
    /// nothing only sets its tier's count.
    /// </summary>
    public void AddPending(PrizeChestResultInfo result)
    {
        pendingResults.Add(result);
        GlobalGameData.instance?.prizeChestData?.GetByIndex(result.keyType)?.SetKeyCount(result.keysWon);
        foreach (var prize in result.prizes ?? [])
        {
            if (prize.type != Prize.PrizeType.PRIZE_CHEST_KEY || prize.data is not { } data) continue;
            if (data.prizes is { Count: > 0 } nested)
                AddPending(new PrizeChestResultInfo { keyType = data.keyType, keysWon = 0, prizes = nested });
            else
            {
                GlobalGameData.instance?.prizeChestData?.GetByIndex(data.keyType)?.SetKeyCount(data.keysWon);
                UpdateTexts();
            }
        }
    }

    /// <summary>
    /// The pending chests one after another: each flies in from its chest on the toaster, shakes, lays out its prizes
    /// and waits for its collect button (there is no time-out); the machine goes on after the last.
    /// </summary>
    IEnumerator OpenChests()
    {
        while (pendingResults.Count > 0)
        {
            Utils.PlayAudio("PrizeChestChestToasterAnimate");
            var result = pendingResults[0];
            pendingResults.RemoveAt(0);
            UpdateTexts();
            Expand();
            openChest = SpawnChest(result.keyType);
            if (openChest is not null)
            {
                var start = openChest.transform.position;
                var centre = ChestCentre();
                float unit = 108f;
                Tween.MovePath(openChest.gameObject, [new Vector3(centre.X, centre.Y - 5 * unit, start.Z), start,
                    new Vector3(centre.X, centre.Y - 0.25f * unit, start.Z), new Vector3(centre.X, centre.Y, start.Z)], 1f).SetEase(Ease.InOutSine);
                if (AudioManager.HasAudioDefinition("PrizeChestShakerLoop")) AudioManager.PlaySound("PrizeChestShakerLoop", true);
                yield return new WaitForSeconds(1f);
                openChest.Initialize(result.prizes ?? [], prizePrefabs);
                Action pressed = OnChestButtonPressed;
                openChest.ButtonPressed += pressed;
                while (!buttonPressed) yield return null;
                buttonPressed = false;
                openChest.ButtonPressed -= pressed;
                openChest.animator?.SetTriggerVerbose("COLLECT");
                yield return new WaitForSeconds(5f);
            }
            if (currentStatus != cachedStatus) RestoreCachedToasterStatus();
            GlobalGameData.instance?.prizeChestData?.GetByIndex(result.keyType)?.SetKeyCount(0);
            UpdateTexts();
            if (openChest is not null) DestroyUtilities.KorvoDestroy(openChest.gameObject);
            openChest = null;
            if (pendingResults.Count == 0) PostEnd();
            SetInteractable(tabButton, true);
        }
    }

    void OnChestButtonPressed()
    {
        Utils.PlayAudio("PrizeChestCollectButton");
        if (AudioManager.HasAudioDefinition("PrizeChestShakerLoop")) AudioManager.StopSound("PrizeChestShakerLoop");
        buttonPressed = true;
    }

    /// <summary>The opened chest of a tier, placed where that tier's chest sits on the toaster; none without its template.</summary>
    ChestController? SpawnChest(int keyType)
    {
        if (keyType < 0 || keyType >= collectPrefabs.Count || Resources.Load<Template>(collectPrefabs[keyType]) is not { } template) return null;
        if (EngineObject.Instantiate(template, transform, false) is not { } made) return null;
        made.SetActive(true);
        made.transform.position = GetKeyTarget(keyType) is var target && target != Vector3.Zero ? target : made.transform.position;
        return made.GetComponent<ChestController>() ?? made.AddComponent<ChestController>();
    }

    /// <summary>The machine's centre, where the opened chest comes to rest.</summary>
    Vector3 ChestCentre() => (transform.parent ?? transform).position;

    /// <summary>A compact toaster's chests show only once its opening has played, so the key waits for its chest to show.</summary>
    static IEnumerator PlayKeyGain(Animator chest, string trigger)
    {
        for (int frame = 0; frame < 30 && !chest.isActiveAndEnabled; frame++) yield return null;
        chest.SetTriggerVerbose(trigger);
    }

    IEnumerator RestoreStatus()
    {
        yield return new WaitForSeconds(timeBeforeRestoringState);
        RestoreCachedToasterStatus();
        SetInteractable(tabButton, true);
    }

    /// <summary>The toaster goes back to the status it had before the presentation.</summary>
    public void RestoreCachedToasterStatus()
    {
        if (cachedStatus == Status.EXPANDED) Expand();
        else Compact();
    }
}
