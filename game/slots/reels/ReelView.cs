/*
 * Maps a circular strip of symbols onto a fixed set of views. Start copies the strip from the
 * configuration in use, picks a start index and draws the views; the order matters, since the
 * index and drawing rely on the earlier steps. InitializeReelAnimator hands the views and three
 * callbacks to a ReelAnimator, which reports wrapped or tumbled views so that they can be redrawn.
 * Notifications swap the strip between base game and free spins through FlipStrip. Strip, machine
 * state and definition come from the shared UserGameData, while cachedReelStrip and
 * currentReelStripIndex hold what this reel shows.
 */
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// One reel: its symbol views top to bottom, the cached strip it shows and the strip index of its topmost
/// visible row. The view at display offset k shows the strip symbol at (strip index + k) modulo the strip
/// length; spinning moves the index down, so new symbols come from lower strip positions.
/// </summary>
public partial class ReelView : Behaviour
{
    /// <summary>
    /// Goal value while no stop is known. Real goals are wrapped to zero or more, so -1 can't be
    /// mistaken for one.
    /// </summary>
    public const int GARBAGE_SPINNING = -1;
    public const string TRANSITION_FLIP_REEL_SYMBOLS = "TransitionFlipReelSymbols";
    public const string TRANSITION_FLIP_FREE_SPIN_REEL_SYMBOLS = "TransitionFlipFreeSpinReelSymbols";

    [SerializeField] public int serializedReelIndex;
    public bool hardSlamStop;
    public string reelStopSound = "ReelStop";
    public GameObject? anticipationFX;
    public AnimationCurve bounceAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve hitchAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    public ReelGroupView? parent;
    public ReelAnimator? reelAnimator;
    public LogicalSpinStatus logicalSpinStatus = LogicalSpinStatus.Idle;
    /// <summary>
    /// May lie outside the strip, so use SafeGetIndexInCachedReelStrip before indexing with it.
    /// </summary>
    public int currentReelStripIndex;
    public int goalReelStripIndex = GARBAGE_SPINNING;
    /// <summary>
    /// Wraps left until landing; int.MaxValue means that no countdown is running.
    /// </summary>
    public int remainingSymbolsToFinished = int.MaxValue;
    public List<Symbol> cachedReelStrip = new();
    public SubstitutionEvaluator? substitutionEvaluator;
    public float spinStartTime;
    public float remainingSpinTime;
    public float anticipationStartTime;
    public bool playAnticipationFX;
    public bool firedAnticipationFX;
    public int anticipationSound;
    /// <summary>
    /// Counts from 1 into the machine's anticipation sounds; zero or less means none.
    /// </summary>
    public int scatterAnticipationSound;
    public int scatterSound = -1;
    public bool disableAnticipationSymbolBounce;
    public List<SymbolView> symbolViews = new();
    public int topmostSymbolOffset;
    public float distanceBetweenSymbols;
    public ModuleState? normalModuleStateBeforeFreeSpin;
    /// <summary>
    /// Stop to go back to after free spins. It is null before the first transition and can be -1 if
    /// that came while no goal was set.
    /// </summary>
    public int? normalReelStateBeforeFreeSpin;
    public List<ReelIndexOverlay> reelIndicesWithOverlays = new();

    /// <summary>
    /// Set on the first collection even if no views were found, so child views added later are not
    /// picked up.
    /// </summary>
    bool viewsCollected;
    readonly ObservedNotifications observing = new();

    public event ReelStoppedSpinningHandler? ReelStopping;

    public event ReelStoppedSpinningHandler? ReelStoppedSpinning;

    public int reelIndex => serializedReelIndex;

    static UserGameData userData => UserGameData.instance;

    /// <summary>Rows the reel shows, from the reel configuration in use (0 when none is known).</summary>
    public int displayHeight => CurrentReel()?.displayHeight ?? 0;

    protected override void Awake() => CollectSymbolViews();

    /// <summary>The symbol views, top to bottom. The reel group may need them before the reel's own creation step.</summary>
    public void CollectSymbolViews()
    {
        if (viewsCollected) return;
        viewsCollected = true;
        reelIndicesWithOverlays = new List<ReelIndexOverlay>();
        // Includes inactive children. A larger local Y is higher on the reel, so descending order
        // puts the top view first.
        symbolViews = gameObject.GetComponentsInChildren<SymbolView>(true)
            .OrderByDescending(v => v.transform.localPosition.Y).ToList();
        if (symbolViews.Count == 0) return;
        topmostSymbolOffset = symbolViews[0].symbolOffset;
        // Taken from the first two views and used for drawing the reel, so it assumes even
        // spacing; with a single view it keeps its earlier value.
        if (symbolViews.Count > 1) distanceBetweenSymbols = symbolViews[0].transform.localPosition.Y - symbolViews[1].transform.localPosition.Y;
    }

    protected override void Start()
    {
        CollectSymbolViews();
        logicalSpinStatus = LogicalSpinStatus.Idle;
        substitutionEvaluator = new SubstitutionEvaluator();
        var machineState = userData.currentMachineState;
        // Without a machine state the reel stays blank and subscribes to nothing.
        if (machineState is null) return;
        // A free-spin bonus with no spin played yet still shows the base-game strip; the flip
        // notification brings in the free-spin reels.
        var forceNormalReels = machineState.IsFreeSpinBonus() && machineState.CurrentBonusGame() is FreeSpinBonusInstance { freeSpinsSpun: 0 };
        // Strip first, then index, then images: the refresh draws nothing while the strip is empty
        // and reads the index for each cell.
        UpdateCachedReelStrip(machineState.moduleState, forceNormalReels, true);
        InitializeReelStripIndex(false);
        RefreshSymbolImagesForReelIndex(symbolViews);
        IntializeScatterSounds();
        ObserveMachine();
        if (userData.currentMachineDefinition?.machineType == GlobalMachineDefinition.MachineType.STEPPER) reelStopSound = "Stepper_Reel_Stop";
        observing.Observe(TRANSITION_FLIP_REEL_SYMBOLS, UpdateAllReelSymbols);
        observing.Observe(TRANSITION_FLIP_FREE_SPIN_REEL_SYMBOLS, UpdateAllReelSymbolsFreeSpin);
    }

    protected override void OnDestroy()
    {
        // Lets go of the animator, the state machine callback and the notifications, so that none
        // of them calls into a destroyed reel.
        reelAnimator?.Destroy();
        reelAnimator = null;
        parent = null;
        ForgetMachine();
        observing.StopObserving();
    }

    public SymbolView? GetSymbolAtOffset(int offset)
    {
        foreach (var view in symbolViews)
            if (view.symbolOffset == offset) return view;
        return null;
    }

    public SymbolView? GetSymbolGameObjectAtOffset(int offset)
    {
        var view = GetSymbolAtOffset(offset);
        if (view != null) return view;
        KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "Could not find a symbol view at offset " + offset + " on reel " + reelIndex);
        // Falls back to the top view after logging, so the result is null only if the reel has no
        // views.
        return symbolViews.Count > 0 ? symbolViews[0] : null;
    }

    public Transform? GetTransformOfSymbol(int offset) => GetSymbolAtOffset(offset)?.transform;

    public List<Symbol> GetReelStrip() => cachedReelStrip;

    /// <summary>
    /// A plain difference without wrapping: with the reel at 28, position 2 gives -26, even where a
    /// 30-symbol strip shows it four rows down.
    /// </summary>
    public int GetDisplayOffsetFromReelStripIndex(int index) => index - currentReelStripIndex;

    /// <summary>A strip position wrapped into the cached strip; negative positions wrap upward (−1 is the last).</summary>
    public int SafeGetIndexInCachedReelStrip(int index)
    {
        var count = cachedReelStrip.Count;
        // Returns 0 for an empty strip, which is no valid position there, so callers that index
        // the strip check for empty first.
        if (count == 0) return 0;
        // C# remainders keep the sign of the dividend: -1 % 30 is -1, and adding 30 gives 29.
        var wrapped = index % count;
        return wrapped < 0 ? wrapped + count : wrapped;
    }

    /// <summary>The visible cells showing any of the pay names, in row order (a cell once per name it matches).</summary>
    public List<SymbolView> GetVisibleSymbolsByPayName(params string[] payNames)
    {
        var found = new List<SymbolView>();
        var rows = displayHeight;
        // Starts at 1 because symbolViews[0] sits above the visible rows.
        for (var p = 1; p <= rows && p < symbolViews.Count; p++)
        {
            var view = symbolViews[p];
            foreach (var name in payNames)
                if (string.Equals(view.associatedSymbol?.payName, name, StringComparison.Ordinal)) found.Add(view);
        }
        return found;
    }

    public bool FindPayOnReels(string payName, int goalIndex) => FindNumberOfPaysOnReels(payName, goalIndex) > 0;

    /// <summary>How many of the visible rows at a stop show the pay name.</summary>
    public int FindNumberOfPaysOnReels(string payName, int goalIndex)
    {
        var rows = displayHeight;
        if (rows < 1 || cachedReelStrip.Count == 0) return 0;
        var found = 0;
        // Reads the strip and not the views, so it works for a stop that isn't on screen; from
        // goal 29 on 30 symbols, three rows are 29, 0 and 1.
        for (var k = 0; k < rows; k++)
            if (string.Equals(cachedReelStrip[SafeGetIndexInCachedReelStrip(goalIndex + k)].payName, payName, StringComparison.Ordinal)) found++;
        return found;
    }

    /// <summary>The reel configuration whose strips this reel shows.</summary>
    ReelConfiguration? StripConfiguration(bool forceNormalReels)
    {
        var definition = userData.currentMachineDefinition;
        if (definition is null) return null;
        // The request for normal reels is honoured only where base and free-spin reels have the
        // same length. Otherwise the state's current reels are used, with the normal reels as
        // fallback.
        return definition.differentBaseAndFreeSpinReelLength || !forceNormalReels
            ? userData.currentMachineState?.GetCurrentReels() ?? definition.normalReels
            : definition.normalReels;
    }

    Reel? CurrentReel()
    {
        // Same lookup as StripReel but without the log entry, since displayHeight treats a missing
        // reel as zero rows.
        var list = StripConfiguration(false)?.GetCurrentReelList();
        return list is not null && reelIndex >= 0 && reelIndex < list.Count ? list[reelIndex] : null;
    }

    /// <summary>The configuration's reel for this index; a configuration with fewer reels leaves the strip as it is.</summary>
    Reel? StripReel(bool forceNormalReels)
    {
        var list = StripConfiguration(forceNormalReels)?.GetCurrentReelList();
        if (list is not null && reelIndex >= 0 && reelIndex < list.Count) return list[reelIndex];
        // Fewer reels are expected on machines whose base and free-spin lengths differ, so only
        // the others log an error.
        if (userData.currentMachineDefinition is { differentBaseAndFreeSpinReelLength: false })
            KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "Reel " + reelIndex + " has no strip in the machine's reel configuration (" + (list?.Count ?? 0) + " reels).");
        return null;
    }

    public void UpdateCachedReelStrip(ModuleState? moduleState, bool forceNormalReels, bool replaceMidSpin)
    {
        var definition = userData.currentMachineDefinition;
        if (definition is null || StripReel(forceNormalReels) is not { } reel) return;
        // Tumbles and symbol replacements work on the reel's cached list, so it is uncached before
        // being read again. The copy below gives the evaluator a list that belongs to this view.
        reel.UnCacheSymbolList();
        cachedReelStrip = new List<Symbol>(reel.cachedSymbolList);
        substitutionEvaluator ??= new SubstitutionEvaluator();
        substitutionEvaluator.evaluatePreSpin(cachedReelStrip, reelIndex, definition, moduleState);
        // Runs after the pre-spin pass, on the same list, and only if the caller asks and mid-spin
        // data exists. The last stops are null until the machine view has a spin result.
        if (replaceMidSpin && moduleState?.midSpin is { Count: > 0 })
            substitutionEvaluator.replaceMidSpin(cachedReelStrip, reelIndex, definition, moduleState, LastReelStops());
        var machineState = userData.currentMachineState;
        // Outside free spins the latest module state is kept, even a null one. During them it is
        // stored only if none was kept, so the base-game state survives for UpdateAllReelSymbols.
        if (machineState is null || !machineState.IsFreeSpinBonus() || (moduleState is not null && normalModuleStateBeforeFreeSpin is null))
            normalModuleStateBeforeFreeSpin = moduleState;
    }

    public void InitializeReelStripIndex(bool useCachedNormalReelState)
    {
        var definition = userData.currentMachineDefinition;
        var machineState = userData.currentMachineState;
        var noBonus = machineState is null || !machineState.HasBonusGame();
        // Example reels are used only when no bonus game is present; otherwise the stops come from
        // the machine state. A reelStopToStart in the current configuration overrides both.
        var source = definition is not null && definition.HasExampleReels() && noBonus ? definition.GetRandomExampleReel() : machineState?.reelState;
        if (userData.currentMachineState?.GetCurrentReels()?.reelStopToStart is { } start) source = start;
        if (source is not null)
        {
            var different = definition?.differentBaseAndFreeSpinReelLength ?? false;
            // Where lengths differ and no usable base-game stop was kept, the machine view's
            // cached offset is used. That is -1 without a machine view, which draws from the last
            // strip position.
            if (different && normalReelStateBeforeFreeSpin is null or -1 && noBonus)
            {
                currentReelStripIndex = CachedNormalReelOffset();
                return;
            }
            if (useCachedNormalReelState && normalReelStateBeforeFreeSpin is { } kept)
            {
                currentReelStripIndex = kept;
                return;
            }
            var reelCount = StripConfiguration(false)?.GetCurrentReelList().Count ?? 0;
            // A first visit has no stops yet: a shorter list is as good as none.
            if ((!different || source.Count == reelCount) && reelIndex >= 0 && reelIndex < source.Count)
            {
                currentReelStripIndex = source[reelIndex];
                return;
            }
        }
        // The start may be far beyond the strip length, since lookups wrap it.
        currentReelStripIndex = Random.Shared.Next(0, 1073741823);
    }

    public void RefreshSymbolImagesForReelIndex(List<SymbolView> symbolsToUpdate)
    {
        if (cachedReelStrip.Count == 0) return;
        foreach (var view in symbolsToUpdate)
        {
            // The unwrapped i goes to the root search, which measures distances along the strip;
            // the wrapped p reads the symbol and matches overlays.
            var i = currentReelStripIndex + view.symbolOffset;
            var p = SafeGetIndexInCachedReelStrip(i);
            var symbol = cachedReelStrip[p];
            // Overlays go back to their pool before the cell is emptied, or the reset would destroy them.
            ReturnOverlays(view);
            view.ResetSymbol();
            var reference = GetSymbolViewOfAnimationRoot(view, symbol, i, view.symbolOffset);
            view.InitializeDataFromSymbol(symbol, distanceBetweenSymbols, reference);
            // Overlays are tied to a strip position, not to a view, so they reappear on whichever
            // cell shows that position.
            foreach (var overlay in reelIndicesWithOverlays)
                if (overlay.index == p) AddOverlay(overlay, view);
        }
    }

    /// <summary>
    /// The cell that draws a tall symbol's image: a run of equal pay names is cut into blocks of the symbol's
    /// height from its first position, and each block's first cell draws the image.
    /// </summary>
    public SymbolView? GetSymbolViewOfAnimationRoot(SymbolView symbolView, Symbol symbolInView, int indexInStrip, int visualOffset)
    {
        var h = symbolInView.height;
        if (h <= 1) return symbolView;
        var count = cachedReelStrip.Count;
        var u = indexInStrip - 1;
        var steps = 0;
        // Walks up to the last position before the run. The step limit ends the walk on a strip
        // that holds nothing but this symbol.
        while (steps < count && string.Equals(cachedReelStrip[SafeGetIndexInCachedReelStrip(u)].payName, symbolInView.payName, StringComparison.Ordinal))
        {
            u--;
            steps++;
        }
        // A strip of nothing but this symbol has no run start: its blocks are counted from strip position 0.
        if (steps >= count) u = indexInStrip - SafeGetIndexInCachedReelStrip(indexInStrip) - 1;
        // c is the place in the run, counted from 1, and m the block it falls in. For height 3, a
        // run starting at 10 and index 14, u is 9, c is 5, m is 2 and s is 7.
        var c = indexInStrip - u;
        var m = (c - 1) / h + 1;
        var s = 1 + m * h;
        // True only for a block's first cell: in that example c would have to be 4, which is index
        // 13.
        if (h + c == s) return symbolView;
        // Turns the block's first position into a display offset: 9 + 7 - 3 is 13, so offset 1
        // when the reel is at 12.
        var offset = u + s - h - currentReelStripIndex;
        if (symbolViews.Count > 0)
            while (offset < topmostSymbolOffset) offset += symbolViews.Count;
        var root = GetSymbolAtOffset(offset);
        // Cells at negative offsets, above the visible rows, may lack a root without an error
        // being logged.
        if (root != null || visualOffset < 0) return root;
        KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, "There's a symbol (" + symbolInView.payName + ") on reel " + reelIndex + ", offset " + visualOffset
            + " and reel strip index " + indexInStrip + " that is expecting its root symbol image/animation to be at offset " + offset
            + ", but can't find a symbol view there. Is your reel config prefab structured properly?");
        return null;
    }

    public void CleanUpSymbolAnimations()
    {
        foreach (var view in symbolViews) view.CleanUpAnimation(false);
    }

    public void ResetSymbols()
    {
        foreach (var view in symbolViews) view.ResetSymbol();
    }

    public void DestroySymbolViews()
    {
        foreach (var view in symbolViews)
            if (view != null) DestroyUtilities.KorvoDestroy(view.gameObject);
    }

    /// <summary>Back to the base-game reels ("TransitionFlipReelSymbols"); a flip marked not immediate leaves the images until the next refresh.</summary>
    public void UpdateAllReelSymbols(INotification? notification)
    {
        // Only an explicit shouldUpdateImmediate of false delays the redraw; a null notification
        // or another value redraws at once.
        var now = notification?.value is not FlipReelsData { shouldUpdateImmediate: false };
        var inFreeSpins = userData.currentMachineState?.IsFreeSpinBonus() ?? false;
        FlipStrip(normalModuleStateBeforeFreeSpin, true, !inFreeSpins, true, now);
    }

    /// <summary>
    /// Passes a new module state, so the base game's own isn't applied to the free-spin strip, and
    /// doesn't return to the kept base-game stop.
    /// </summary>
    public void UpdateAllReelSymbolsFreeSpin(INotification? notification) => FlipStrip(new ModuleState(), false, true, false, true);

    void FlipStrip(ModuleState? moduleState, bool forceNormalReels, bool replaceMidSpin, bool useCachedNormalReelState, bool refreshNow)
    {
        CleanUpSymbolAnimations();
        ResetSymbols();
        // Sets the landing countdown aside while strip and index are replaced, then restores it,
        // so a flip doesn't lose its progress.
        var kept = remainingSymbolsToFinished;
        remainingSymbolsToFinished = int.MaxValue;
        UpdateCachedReelStrip(moduleState, forceNormalReels, replaceMidSpin);
        InitializeReelStripIndex(useCachedNormalReelState);
        if (refreshNow) RefreshSymbolImagesForReelIndex(symbolViews);
        remainingSymbolsToFinished = kept;
    }

    /// <summary>
    /// Keeps the stop of the spin that led into free spins; UpdateAllReelSymbols returns to it
    /// through InitializeReelStripIndex.
    /// </summary>
    public void OnFreeSpinTransitionIn() => normalReelStateBeforeFreeSpin = goalReelStripIndex;

    public void InitializeReelAnimator(float spinSpeed, float cascadeIVelocity, float cascadeAcceleration)
    {
        // The animator is built around the view list, so the list has to be filled first, even if
        // Awake hasn't run yet.
        CollectSymbolViews();
        reelAnimator?.Destroy();
        reelAnimator = new ReelAnimator(OnReelSpinningComplete, UpdateSymbolsFromSpinning, UpdateSymbolsFromTumbling, symbolViews,
            hitchAnimationCurve, bounceAnimationCurve, reelIndex, spinSpeed, cascadeIVelocity, cascadeAcceleration);
    }

    public void UpdateSymbolsFromTumbling(List<SymbolView> symbolsToRefresh, List<SymbolView> symbolsToUpdate, int newReelStopIndex)
    {
        // Set before both refreshes, because each cell's symbol is worked out from this index.
        currentReelStripIndex = SafeGetIndexInCachedReelStrip(newReelStopIndex);
        RefreshSymbolImagesForReelIndex(symbolsToRefresh);
        RefreshSymbolImagesForReelIndex(symbolsToUpdate);
    }
}
