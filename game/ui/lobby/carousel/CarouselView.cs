using System.Numerics;
using korvo.notifications;
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The endlessly wrapping strip of machine buttons. A fixed set of slots, placed along the strip by its looping
/// animation, shows a window onto the ring of entries; dragging, flicking or the scroll wheel advances the animation,
/// and each whole slot passed rotates the entries one slot along the ring. The strip always comes to rest on a whole slot.
/// </summary>
public class CarouselView : CarouselStripView
{
    public LobbyType typeFilterSrl = LobbyType.STANDARD_LOBBY;
    public Template? machineButtonFrame;
    public float animationTemplateScaleSrl = 1f;
    public bool blockSliding;
    /// <summary>The linked-jackpots campaign running when the strip was made, whose group decorations ride along the ring.</summary>
    [NonSerialized] public korvo.campaigns.LinkedJackpotsCampaign? linkedJackpotsCampaign;

    [NonSerialized] public Vector2 lastMousePosition;
    [NonSerialized] public LoadSlotMachineAbstractView?[] m_buttons = Array.Empty<LoadSlotMachineAbstractView?>();
    List<ICarouselIconData>? _ring;
    bool _buttonsComplete = true;
    Task _cardsMadeAhead = Task.CompletedTask;

    /// <summary>
    /// When set (the app sets it in the window), the strip has its machines' icon templates and their images made on
    /// worker threads from the moment it wakes, beside its build: a card built later finds its icon made, waits for
    /// the worker making it, or makes it itself when no worker has come to it yet. Off, the cards load them as they
    /// are built.
    /// </summary>
    public static bool PrepareCardsInBackground { get => PrepareCardsInBackground_perGame.Value; set => PrepareCardsInBackground_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> PrepareCardsInBackground_perGame = new();

    /// <summary>The strip created last; reads as absent once it is destroyed.</summary>
    public static CarouselView? instance => _instance != null ? _instance : null;
    static CarouselView? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CarouselView?> _instance_perGame = new();

    public LobbyType TypeFilterSrl => typeFilterSrl;

    public float animationTemplateScale => animationTemplateScaleSrl;

    public List<ICarouselIconData> carouselDataList => _ring ??= new List<ICarouselIconData>();

    /// <summary>True once every button the build asked for exists or could not be made.</summary>
    public bool buttonsComplete => _buttonsComplete;

    /// <summary>The making ahead of the cards' icons the strip started as it woke (done at once when it started none).</summary>
    public Task cardsMadeAhead => _cardsMadeAhead;

    protected override void Awake()
    {
        // The first-time machines stand in for the main lobby's alone: the VIP, high-roller and story strips keep their own.
        var mainLobbyStrip = typeFilterSrl == LobbyType.STANDARD_LOBBY;
        if (mainLobbyStrip && !FtueManager.getInstance.isFTUEComplete) typeFilterSrl = LobbyType.FTUE_LOBBY;
        if (Experiments.SkipFTUE.isEnabled && !FtueDataManager.IsPlayerFtueComplete(FTUEInitializerComponent.MAIN_LOBBY_FLAG))
            FtueDataManager.MarkFtueComplete("main_lobby");
        // The guided first visit holds the strip still on the first-time machines until its steps are done.
        if (mainLobbyStrip && Experiments.StartFTUE.isEnabled && !FtueDataManager.IsPlayerFtueComplete(FTUEInitializerComponent.MAIN_LOBBY_FLAG))
        {
            blockSliding = true;
            typeFilterSrl = LobbyType.FTUE_LOBBY;
        }
        _instance = this;
        slideFactor *= Screen.width / (float)Screen.height / 1.7777778f;
        // The billboards go into the ring before the watch-to-earn machines, whatever the order of the components.
        if (GetComponent<CarouselBillboardManager>() is { } billboards) carouselEntryManagers.Add(billboards);
        if (GetComponent<CarouselAdManager>() is { } ads) carouselEntryManagers.Add(ads);
        linkedJackpotsCampaign = korvo.campaigns.CampaignManager.instance.GetActiveCampaignOfType<korvo.campaigns.LinkedJackpotsCampaign>();
        if (PrepareCardsInBackground) _cardsMadeAhead = MakeCardsAhead();
        base.Awake();
    }

    /// <summary>
    /// Starts making the icon templates of this lobby's machines, with the images they show, on workers. The build
    /// neither waits for it nor changes its steps for it; only a head start is lost when it fails.
    /// </summary>
    Task MakeCardsAhead()
    {
        var machines = GlobalGameData.instance?.machineContent?.GetMachineContentListForLobby(typeFilterSrl);
        if (machines is not { Count: > 0 } || LobbyAssetPacks.Find(LobbyAssetPacks.MACHINE_ICONS) is not { } pack) return Task.CompletedTask;
        try
        {
            return pack.MakeAheadAsync(machines.Select(BaseMachineCarouselIconData.TemplateNameOf).OfType<string>().ToList());
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
            return Task.CompletedTask;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
        base.OnDestroy();
    }

    public int GetNumberOfIcons()
    {
        carouselIconViews = GetComponentsInChildren<CarouselIconView>(true).OrderBy(v => v.iconIndex).ToList();
        return carouselIconViews.Count;
    }

    public LoadSlotMachineAbstractView? GetMachineButton(int index) => index >= 0 && index < m_buttons.Length ? m_buttons[index] : null;

    public void CreateMachineButtons(int count, int createAtOnce)
    {
        m_buttons = new LoadSlotMachineAbstractView?[count];
        _buttonsComplete = false;
        StartCoroutine(CreateButtons(createAtOnce));
    }

    IEnumerator CreateButtons(int createAtOnce)
    {
        var buttons = m_buttons;
        var making = CreateButtonsFromBothEnds(buttons, createAtOnce, CreateButton);
        while (making.MoveNext()) yield return making.Current;
        if (ReferenceEquals(buttons, m_buttons)) _buttonsComplete = true;
    }

    void CreateButton(LoadSlotMachineAbstractView?[] buttons, int index)
    {
        if (machineButtonFrame is null)
        {
            KORVOLogger.Error(LogChannel.UI,
                "machineButtonFrame prefab is not set in the CarouselView inspector. No lobby options can be created. Expect major problems.");
            return;
        }
        var made = machineButtonFrame.Instantiate(transform, false);
        if (made == null) return;
        made.SetActive(false);
        buttons[index] = made.GetComponent<LoadSlotMachineAbstractView>();
        if (buttons[index] == null)
        {
            KORVOLogger.Error(LogChannel.UI, "The machine button template " + machineButtonFrame.name + " has no machine button component");
            DestroyUtilities.KorvoDestroy(made);
        }
    }

    /// <summary>The build of the strip (the carousel command starts it): machine entries, entry managers, ring, completion.</summary>
    public IEnumerator BuildCarousel(SlotMachineButtonService service)
    {
        var catalogue = GlobalGameData.instance?.machineContent;
        var machines = catalogue?.GetMachineContentListForLobby(typeFilterSrl) ?? new List<MachineContentItem>();
        var slots = GetNumberOfIcons();
        var copies = machines.Count == 0 ? 1 : 1 + slots / machines.Count;
        CreateMachineButtons(machines.Count * copies, 10);

        var ring = new List<ICarouselIconData>();
        var pending = new List<(int index, BaseMachineCarouselIconData entry)>();
        var level = UserGameData.instance.GetLevel();
        var running = 0;
        for (var copy = 0; copy < copies; copy++)
        {
            LoadSlotMachineAbstractView.minNextLevel = int.MaxValue;
            foreach (var machine in machines)
            {
                if (machine.requiredLevel > level && machine.requiredLevel < LoadSlotMachineAbstractView.minNextLevel)
                    LoadSlotMachineAbstractView.minNextLevel = machine.requiredLevel;
                var button = GetMachineButton(running);
                // A card whose icon workers are still making is bound by the steps below once they are done: binding it
                // now would have the main thread wait for them in its loads.
                if (button != null && BaseMachineCarouselIconData.IconMadeAheadUnderWay(machine)) button = null;
                var entry = new BaseMachineCarouselIconData(machine, service, button, animationTemplateScale, animationPositionOffset);
                ring.Add(entry);
                pending.Add((running, entry));
                running++;
            }
        }
        yield return null;

        // Entries built from templates that workers are still making, or whose images they are, wait for them here:
        // building them now would have the main thread wait in its loads.
        while (GetEntryManagersEnumerator().Any(m => m.EntriesWouldWaitForWorkers(typeFilterSrl))) yield return null;
        var package = new CarouselEntryPackage(ring);
        foreach (var manager in GetEntryManagersEnumerator())
        {
            if (manager is CarouselAdManager ads) ads.SetButtonService(service);
            manager.AddEntryIcons(package, typeFilterSrl);
        }

        InitializeCarouselInformation(ring);
        yield return null;

        var rotationDue = false;
        var count = pending.Count;
        for (var i = 0; i < (count + 1) / 2; i++)
        {
            foreach (var (index, entry) in new[] { pending[i], pending[count - 1 - i] })
            {
                if (!entry.needsInit) continue;
                while (entry.isLoadingTemplate || (GetMachineButton(index) == null && !_buttonsComplete))
                {
                    if (rotationDue)
                    {
                        UpdateCarouselAnimation(0);
                        rotationDue = false;
                    }
                    yield return null;
                }
                // Kept against a hang: a button that could not be made never comes, so its entry stays in the ring unfinished.
                if (GetMachineButton(index) is not { } button) continue;
                entry.Init(service, button, animationTemplateScale, animationPositionOffset);
                rotationDue = true;
            }
        }
        UpdateCarouselAnimation(0);
    }

    /// <summary>
    /// An entry that arrives after the ring was laid out takes its place in it (clamped to the ring); the slots keep
    /// showing what they showed when the place lies before them. Laid out again unless <paramref name="relayout"/> is false.
    /// </summary>
    public void InsertEntry(int position, ICarouselIconData entry, bool relayout = true)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var ring = carouselDataList;
        var index = Math.Clamp(position, 0, ring.Count);
        ring.Insert(index, entry);
        if (ring.Count > 1 && index < iconDataIndexOffset) iconDataIndexOffset++;
        if (relayout) UpdateCarouselAnimation(0);
    }

    /// <summary>
    /// Lays out a new ring and destroys the cards of the previous one. The build hands in a ring of its own making
    /// (new entries, new buttons, new billboards and advertisement cards), so nothing of the previous ring is shown again.
    /// </summary>
    public void InitializeCarouselInformation(List<ICarouselIconData> entries)
    {
        if (_ring is not null)
            foreach (var old in _ring)
                if (old.AssociatedSceneObject is { } shown) DestroyUtilities.KorvoDestroy(shown);
        var slots = carouselIconViews.Count;
        if (entries.Count < slots && entries.Count > 0) entries.AddRange(entries.ToList());
        _ring = entries;
        lastMousePosition = ViewportPointer();
        var start = 1 - slots / 2;
        if (!blockSliding && GlobalGameData.instance?.machineContent?.individualizedLobbyPosition?.IsEnabledForUserByQUENDA(UserGameData.instance) == true)
        {
            var lastPossible = carouselEntryManagers.Count > 0 ? CarouselEntryManager.GetLastPossibleIndex(_ring) : 0;
            start = Math.Max(start, lastPossible - slots / 2);
        }
        UpdateCarouselAnimation(start);
        StartCoroutine(SetUpAnimation());
    }

    public override void UpdateCarouselAnimation(int slotsToRotate) => ShowRing(carouselDataList, slotsToRotate);

    protected override void OnRingRotated(int steps, int slots) => HandOverGroupDecoration(steps, slots);

    /// <summary>
    /// A linked-jackpots group's decoration moves with the strip: from the entry turning out of view to the one of the
    /// same group turning in, so the group keeps one decoration on show.
    /// </summary>
    void HandOverGroupDecoration(int slotsToRotate, int slots)
    {
        if (linkedJackpotsCampaign is null || slotsToRotate == 0) return;
        var ring = carouselDataList;
        var source = slotsToRotate > 0 ? iconDataIndexOffset : Mod(iconDataIndexOffset + slots, ring.Count);
        var target = Mod((slotsToRotate > 0 ? iconDataIndexOffset : source) + slotsToRotate, ring.Count);
        if (ring[source] is not BaseMachineCarouselIconData from || ring[target] is not BaseMachineCarouselIconData to) return;
        if (from.machineContentItem?.groupId is not { Length: > 0 } group || to.machineContentItem?.groupId != group) return;
        if (from.carouselButton is not LoadSlotMachineButtonView fromButton || fromButton.GetType() != typeof(LoadSlotMachineButtonView)
            || to.carouselButton is not LoadSlotMachineButtonView toButton || toButton.GetType() != typeof(LoadSlotMachineButtonView)) return;
        if (fromButton.groupDecoration == null || ReferenceEquals(fromButton, toButton)) return;
        fromButton.groupDecoration.transform.SetParent(toButton.transform, false);
        toButton.groupDecoration = fromButton.groupDecoration;
        fromButton.groupDecoration = null;
    }

    /// <summary>Called by the strip's intro animation when it ends: from now on presses may load machines.</summary>
    public override void CarouselReadyToClick()
    {
        base.CarouselReadyToClick();
        NotificationCenter.instance.PostNotification(AppEvents.VIP_LOBBY_CHECK_INTRO_DIALOGS, this);
    }

    /// <summary>
    /// The shown card of a machine, for the load screen's copy. An advertisement entry matches without the
    /// watch-to-earn prefix on either side: its machine is loaded as the prefixed copy while its card may name either.
    /// </summary>
    public GameObject? GetCarouselItemForMachine(string? machineId)
    {
        if (machineId is null) return null;
        foreach (var entry in carouselDataList)
        {
            if (entry is not BaseMachineCarouselIconData { carouselButton: { } button }) continue;
            if (!button.gameObject.activeSelf) continue;
            var matches = entry is AdMachineCarouselIconData
                ? Utils.instance.RemoveWatchToEarnPrepend(button.machineId) == Utils.instance.RemoveWatchToEarnPrepend(machineId)
                : button.machineId == machineId;
            if (matches) return button.gameObject;
        }
        return null;
    }

    static Vector2 ViewportPointer()
    {
        var p = Input.mousePosition;
        return new Vector2(p.X / CanvasScaler.DefaultReferenceResolution.X, 1f - p.Y / CanvasScaler.DefaultReferenceResolution.Y);
    }

    /// <summary>Whether a press (or the scroll wheel) drags the strip: presses near the edges and on the bars do not.</summary>
    public bool IsCarouselClicked()
    {
        // A finger that drags the feature HUD, or works a feature lobby over the strip, is not meant for the strip.
        if (FeatureHUDManager.Instance is { } hud && hud.IsDragging() || Utils.AnyFeatureLobbyOpen()) return false;
        if (Input.GetAxis(Input.SCROLL_WHEEL_AXIS) != 0f) return true;
        if (!PointerHeld) return false;
        var p = ViewportPointer();
        return InSwipeArea(p.X, p.Y);
    }

    protected override void Update()
    {
        if (blockSliding) return;
        if (!isActiveSliding && IsCarouselClicked()) mouseDownEvent = true;
        // Gated (not ready, not interactable, under a dialog): sliding stops and nothing else happens this frame; a
        // press already raised stays raised and starts the drag once the gate opens.
        if (!hasInitialized || !Interactable || DialogManager.instance is { isShowingDialog: true })
        {
            isActiveSliding = false;
            return;
        }
        var wheel = Input.GetAxis(Input.SCROLL_WHEEL_AXIS);
        if (isActiveSliding && !PointerHeld && wheel == 0f)
        {
            isActiveSliding = false;
            if (velocityQueue.Count > 0)
            {
                carouselVelocity = velocityQueue.Average();
                velocityQueue.Clear();
            }
            if (Math.Abs(carouselVelocity) < minimumVelocityToSpin) StartCoroutine(PostSpinningStop());
        }
        else if (mouseDownEvent && !isActiveSliding)
        {
            mouseDownEvent = false;
            isActiveSliding = true;
            lastMousePosition = ViewportPointer();
            accumulatedDistanceThisClick = 0f;
            mouseDownTime = Time.time;
        }
        mouseDownEvent = false;

        if (isActiveSliding)
        {
            var current = ViewportPointer();
            var step = wheel != 0f ? wheel * SCROLL_WHEEL_TO_SLIDING_MULTIPLIER : lastMousePosition.X - current.X;
            lastMousePosition = current;
            FollowDrag(step, wheel, Time.time);
        }
        else if (carouselVelocity != 0f)
        {
            var v = carouselVelocity;
            var next = Math.Clamp(v - v * caroselDeceleration * Time.deltaTime, -maxCoastingVelocity, maxCoastingVelocity);
            if (next < minimumVelocityToPass && v >= minimumVelocityToPass) next = minimumVelocityToPass;
            if (next > -minimumVelocityToPass && v <= -minimumVelocityToPass) next = -minimumVelocityToPass;
            MoveCarouselByDelta(next);
        }
    }
}
