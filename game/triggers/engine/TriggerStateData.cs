/*
 * Holds the state that trigger commands share, refreshed as a spin goes on. SetSpinResults empties
 * the symbol collections, SetFinalReelInformation then files each reel's items in the list, the
 * by-name map and the by-location map, and UpdateSymbolViewData can retarget their sprites.
 * Expressions pass through the variable map and are then read as a plain number or parsed. Scene
 * objects are reached by name, created or discovered ones before registered roots. The constructor
 * starts observing bet changes, which goes on until Destroy is called.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo.VisualTriggers;

/// <summary>
/// What a trigger script may read or change of the game, one per trigger manager: the script's variables,
/// the symbols on the reels as filter items, the objects the script made or discovered, the actions now
/// executing and the last-seen values of the game's events.
/// </summary>
public class TriggerStateData
{
    public readonly VisualTriggerVariableMap variableMap;
    public List<FilterItem> allSymbols = new();
    /// <summary>
    /// Keyed by pay name, case-sensitively; an item without a symbol or pay name is filed under the
    /// empty string.
    /// </summary>
    public Dictionary<string, List<FilterItem>> allSymbolsByName = new(StringComparer.Ordinal);
    /// <summary>
    /// The outer key is the reel index, the inner key the offset from the top. The items are the
    /// same instances as in allSymbols, so a change to one shows in all three collections.
    /// </summary>
    public Dictionary<int, Dictionary<int, FilterItem>> allSymbolsByLocation = new();
    /// <summary>
    /// Holds copies made by InstantiateObjectInScene as well as marked art registered by
    /// DiscoverObjectInScene, so both share one set of names.
    /// </summary>
    public readonly Dictionary<string, GameObject> createdObjects = new(StringComparer.Ordinal);
    /// <summary>
    /// A null value means the name is registered but no object has been found for it yet;
    /// GetObjectFromAvailableObjects looks it up on demand and stores what it finds.
    /// </summary>
    public readonly Dictionary<string, GameObject?> sceneObjectRoots = new(StringComparer.Ordinal);
    public readonly Dictionary<string, GameObject> discoverableByTriggers = new(StringComparer.Ordinal);
    public readonly List<VisualTriggerAction> executingActions = new();
    public readonly GameObject? gamplayContentRoot;

    public int lastBaseStateEnteredId = -1;
    public int lastBonusStateEnteredId = -1;
    public long lastBetAmount;
    public string? lastReelId;
    public int lastStoppedReelIndex;
    public string? lastInteractionId;
    public string? lastNotificationId;
    public string transitionPackage = string.Empty;
    public string transitionAnimation = string.Empty;
    public int currentTumbleIndex;
    public TumblePayoutResult? currentTumblePayout;
    public PickGameChoice lastPickGameChoice;

    public PayoutResult payoutResult = new();
    public SpinServletResult spinResult = new();
    public CustomStateInstance? customState;
    public string? lastCustomStateId;
    /// <summary>
    /// The methods here that assign this list replace null with an empty list, because
    /// SetProgressiveStateComplete and UpdateProgressiveStateAfterFreeSpin use it without a null
    /// check.
    /// </summary>
    public List<ProgressiveState> progressiveStates = new();
    public readonly Dictionary<string, ActionComponent> actionComponents = new(StringComparer.Ordinal);
    public readonly Dictionary<string, ActionComponent> discoverableActions = new(StringComparer.Ordinal);
    public OverlayResultInfo? curOverlayResultInfo;
    public readonly SlotMachineView? slotMachineView;
    public readonly ReelAnimatorController? reelAnimationController;
    public readonly SlotMachineBettingManager? bettingManager;

    readonly ObservedNotifications observing = new();

    public TriggerStateData(GameObject? contentRoot, List<VariableDefinition>? variableDefinitions, ExecuteTriggersDelegate? variableChangedCallback)
        : this(contentRoot, variableDefinitions, variableChangedCallback, null, null, null) { }

    public TriggerStateData(GameObject? contentRoot, List<VariableDefinition>? variableDefinitions, ExecuteTriggersDelegate? variableChangedCallback,
        SlotMachineView? slotMachineView, ReelAnimatorController? reelAnimationController, SlotMachineBettingManager? bettingManager)
    {
        gamplayContentRoot = contentRoot;
        this.bettingManager = bettingManager;
        this.slotMachineView = slotMachineView;
        this.reelAnimationController = reelAnimationController;
        variableMap = new VisualTriggerVariableMap(variableChangedCallback, variableDefinitions);
        // Seeds the values that BetChangedHandler later compares against. Without a machine state
        // lastReelId stays null, so the first bet change that yields a reel id counts as a reel
        // change.
        if (UserGameData.instance.currentMachineState is { } state)
        {
            lastReelId = getCurrentReelId;
            lastBetAmount = state.betCost;
        }
        if (contentRoot is not null)
        {
            // Both maps are keyed by the game object's name, so marked objects that share a name
            // compete for one entry.
            var top = TopOf(contentRoot);
            foreach (var marker in top.GetComponentsInChildren<DiscoverableByTriggers>(true))
                discoverableByTriggers.SafeAdd(marker.gameObject.name, marker.gameObject, true, new DebugContext("TriggerStateData discoverable objects"));
            foreach (var action in top.GetComponentsInChildren<ActionComponent>(true))
                discoverableActions.SafeAdd(action.gameObject.name, action, true, new DebugContext("TriggerStateData discoverable actions"));
        }
        // Subscribed last, when the fields the handler reads are already set.
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, BetChangedHandler);
    }

    /// <summary>Stops turning bet changes into trigger events; the manager calls it when it ends.</summary>
    public void Destroy()
    {
        observing.StopObserving();
    }

    void BetChangedHandler(INotification _)
    {
        // The new bet is stored before any event fires, so scripts run by BET_AMOUNT_CHANGED
        // already read it. Without a machine state the previous amount stays.
        lastBetAmount = UserGameData.instance.currentMachineState?.betCost ?? lastBetAmount;
        // Without a view or its manager the method ends here, with the bet updated but lastReelId
        // left as it was.
        if (slotMachineView == null || slotMachineView.triggerManager is not { } manager) return;
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.BET_AMOUNT_CHANGED);
        slotMachineView.ftueTriggerManager?.ExecuteTriggersForEvent(VisualTriggerEvent.BET_AMOUNT_CHANGED);
        var reelId = getCurrentReelId;
        if (reelId == lastReelId) return;
        // The order matters: during REEL_CHANGED lastReelId still names the old reel set, and by
        // POST_REEL_CHANGED it names the new one. A bet change that keeps the same reel set fires
        // neither.
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.REEL_CHANGED);
        lastReelId = reelId;
        manager.ExecuteTriggersForEvent(VisualTriggerEvent.POST_REEL_CHANGED);
    }

    // ---- results and states ----

    /// <summary>A new spin result: its payout, custom state and progressives; the symbol collections start afresh.</summary>
    public void SetSpinResults(SpinServletResult result)
    {
        // Must come before customState is overwritten, or the id saved as the last one would be
        // that of the new state.
        lastCustomStateId = customState?.id;
        customState = result.customStateInstance;
        ClearPreviousReelInformation();
        payoutResult = result.payoutResult ?? new PayoutResult();
        spinResult = result;
        // When the payout has a list, this is that same list and not a copy, so marking a state
        // complete also changes the payout's data.
        progressiveStates = payoutResult.progressiveStates ?? new List<ProgressiveState>();
    }

    public CustomStateInstance? GetCustomState() => customState;

    public string? GetCustomStateId() => customState?.id;

    public string? customStateId => customState?.id;

    /// <summary>
    /// Leaves lastCustomStateId alone; a caller that wants the replaced id remembered has to set it
    /// through SetLastCustomStateId, whereas SetSpinResults saves it by itself.
    /// </summary>
    public void SetCustomState(CustomStateInstance? state) => customState = state;

    public void SetLastCustomStateId(string? id) => lastCustomStateId = id;

    public void SetLastPickGameChoice(PickGameChoice choice) => lastPickGameChoice = choice;

    public void SetCurrentTumblePayout(TumblePayoutResult? payout) => currentTumblePayout = payout;

    /// <summary>The reel set the player's state for this machine plays at its current bet; none without a state.</summary>
    public string? getCurrentReelId => UserGameData.instance.currentMachineState is { } state ? state.getCurrentReelForBetCost(state.betCost) : null;

    // ---- bet and win display ----

    public void ChangeBetAmount(long newBet) => bettingManager?.ChangeBet(newBet);

    public void SetBetMessage(string message) => bettingManager?.UpdateMessage(message);

    /// <summary>
    /// Additive adds the amount to the last win, otherwise the amount replaces it. Nothing happens
    /// without a betting manager.
    /// </summary>
    public void RollUpWinText(long amount, float duration, bool additive)
    {
        if (bettingManager == null) return;
        if (additive) bettingManager.AddLastWinAmount(amount, duration, true, false, 0f);
        else bettingManager.UpdateLastWinAmount(amount, duration, true, false, 0f);
    }

    /// <summary>
    /// Reads what the roll-up displays at this moment, which during a running roll-up need not be
    /// the final win. The answer is 0 when the manager, its view or the roll-up is missing.
    /// </summary>
    public long GetCurrentWinAmount() =>
        bettingManager?.currentBettingUIView?.winAmountRollUp is { } rollUp ? (long)rollUp.rollUpStrategy.GetDisplayValue() : 0;

    // ---- progressives ----

    public void SetProgressiveStates(List<ProgressiveState>? states) => progressiveStates = states ?? new List<ProgressiveState>();

    public List<ProgressiveState> GetProgressiveStates() => progressiveStates;

    public ProgressiveState GetProgressiveState(string? progressiveName, string commandLine) =>
        FindProgressive(progressiveName, commandLine, s => s.progressiveName, "with name ");

    public ProgressiveState GetProgressiveStateById(string? definitionId, string commandLine) =>
        FindProgressive(definitionId, commandLine, s => s.definitionId, "with id ");

    /// <summary>
    /// Never gives null: an empty list yields a blank state, and an empty or unmatched key yields
    /// the first state. The blank one is new on each call and is not stored, so changes made to it
    /// are lost, while any other result is the live entry. Keys match without regard to case.
    /// </summary>
    ProgressiveState FindProgressive(string? key, string commandLine, Func<ProgressiveState, string?> keyOf, string kind)
    {
        if (progressiveStates is not { Count: > 0 })
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "There are no progressive states but one was requested by command " + commandLine.Quotify() + ". Generating blank state", null, false);
            return new ProgressiveState();
        }
        if (string.IsNullOrEmpty(key))
        {
            // With one state the missing key is unambiguous and passes silently; from two on, the
            // choice of the first is logged as a warning.
            if (progressiveStates.Count > 1)
                KORVOLogger.Warning(LogChannel.VISUAL_TRIGGERS, "There is more than one progressive state but one was requested without a progressive key by command "
                    + commandLine.Quotify() + ". Returning first state");
            return progressiveStates[0];
        }
        if (progressiveStates.FirstOrDefault(s => string.Equals(keyOf(s), key, StringComparison.OrdinalIgnoreCase)) is { } found) return found;
        KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "There is no progressive state " + kind + key.Quotify() + " but one was requested by command " + commandLine.Quotify()
            + ". Returning first state", null, false);
        return progressiveStates[0];
    }

    public void SetProgressiveStateComplete(string progressiveName)
    {
        // Marks each state with a matching name, unlike the lookup, which stops at the first. A
        // name that matches none changes nothing and logs nothing.
        foreach (var state in progressiveStates)
            if (string.Equals(state.progressiveName, progressiveName, StringComparison.OrdinalIgnoreCase)) state.state = ProgressiveState.State.COMPLETE;
    }

    /// <summary>After free spins a progressive that pays during them takes the result's values (or the machine state's).</summary>
    public void UpdateProgressiveStateAfterFreeSpin(SpinServletResult? result)
    {
        if (progressiveStates.Count == 0) return;
        // The first state's definition decides for the whole list: if it does not award during
        // free spins, no state is updated.
        var id = progressiveStates[0].definitionId;
        var definition = UserGameData.instance.currentMachineDefinition?.progressiveDefinitions?.FirstOrDefault(d => d.id == id);
        if (definition is not { awardDuringFreeSpin: true }) return;
        // The machine state is consulted only when the result itself is null. A result without a
        // payout or without progressives therefore leaves an empty list and does not fall back to
        // the machine state.
        progressiveStates = (result is not null ? result.payoutResult?.progressiveStates : UserGameData.instance.currentMachineState?.progressiveStates)
                            ?? new List<ProgressiveState>();
    }

    /// <summary>Creates the declared globals that do not exist yet; existing ones keep their values.</summary>
    public void RefreshVariables(List<VariableDefinition>? variableDefinitions) => variableMap.ReInitializeVariables(variableDefinitions, false);

    public double EvaluateExpression(string expression, Guid scope, Guid localScope)
    {
        // Variables are replaced by their values first, so that the shortcut below can recognise a
        // lone number. A variable holding -5 becomes "-5" and is returned directly.
        var text = variableMap.SubstituteMathExpression(expression, scope, localScope);
        // Most expressions are a lone variable: its value needs no tokens. A leading "-" is the number's own sign,
        // as the parser reads it; any other operator goes to the parser.
        if (text.Length > 0 && (text[0] == '-' || Array.IndexOf(KorvoMathParser.MathParser.allOperators, text[0]) < 0)
            && text.IndexOfAny(KorvoMathParser.MathParser.allOperators, 1) < 0 && TriggerNumbers.TryReadDouble(text, out var plain))
            return plain;
        // Reached by empty text, by text with an operator after its first character, such as
        // "5-3", by a leading operator other than "-", and by text that does not read as a number.
        return KorvoMathParser.MathParser.Parse(text);
    }

    public bool EvaluateComparison(BoolParameter.ComparisonParts parts, Guid scope, Guid localScope) =>
        EvaluateComparison(parts.leftSide, parts.compareType, parts.rightSide, scope, localScope);

    /// <summary>
    /// Both sides are evaluated before the type is looked at, so an unknown type still costs both
    /// evaluations and then counts as false.
    /// </summary>
    public bool EvaluateComparison(DoubleParameter left, ComparisonType type, DoubleParameter right, Guid scope, Guid localScope)
    {
        var a = left.GetValue(this, scope, localScope);
        var b = right.GetValue(this, scope, localScope);
        switch (type)
        {
            case ComparisonType.LESS_THAN: return a < b;
            case ComparisonType.LESS_THAN_OR_EQUAL: return a <= b;
            // Equality is exact, with no tolerance: in doubles, 0.1 + 0.2 is not equal to 0.3.
            case ComparisonType.EQUAL: return a == b;
            case ComparisonType.NOT_EQUAL: return a != b;
            case ComparisonType.GREATER_THAN_OR_EQUAL: return a >= b;
            case ComparisonType.GREATER_THAN: return a > b;
            default:
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "There's a comparison type we're not checking for. Make sure to add it to TriggerStateData:EvaluateComparison()", null, false);
                return false;
        }
    }

    /// <summary>
    /// Puts new collections in place of the old ones and does not empty them, so a caller still
    /// holding an earlier list keeps the previous spin's items. All three are replaced together,
    /// since SetFinalReelInformation relies on them listing the same items.
    /// </summary>
    public void ClearPreviousReelInformation()
    {
        allSymbols = new List<FilterItem>();
        allSymbolsByName = new Dictionary<string, List<FilterItem>>(StringComparer.Ordinal);
        allSymbolsByLocation = new Dictionary<int, Dictionary<int, FilterItem>>();
    }

    /// <summary>
    /// Adds one reel's items. A position already known (the reel built twice in one spin) has its item
    /// replaced in all three collections, so each position is listed once.
    /// </summary>
    public void SetFinalReelInformation(IDictionary<int, FilterItem> items, int reelIndex)
    {
        // Each reel added points the progressives back at the payout's list, so a list assigned
        // through SetProgressiveStates after the spin result does not outlast the next call.
        progressiveStates = payoutResult.progressiveStates ?? new List<ProgressiveState>();
        foreach (var item in items.Values)
        {
            // Items are filed by their own reelIndex and offsetFromTop, not by the keys of the
            // dictionary passed in.
            if (!allSymbolsByLocation.TryGetValue(item.reelIndex, out var rows))
                allSymbolsByLocation[item.reelIndex] = rows = new Dictionary<int, FilterItem>();
            if (rows.TryGetValue(item.offsetFromTop, out var previous))
            {
                // FilterItem defines an order but no equality, so Remove compares references and
                // takes out just the replaced item.
                allSymbols.Remove(previous);
                // The name lists are all searched because the new item may have another pay name.
                // If position [2, 1] changes from A to B, A's list loses the old item here and B's
                // list gains the new one below.
                foreach (var list in allSymbolsByName.Values) list.Remove(previous);
            }
            rows[item.offsetFromTop] = item;
            allSymbols.Add(item);
            var payName = item.associatedSymbol?.payName ?? string.Empty;
            if (!allSymbolsByName.TryGetValue(payName, out var byName)) allSymbolsByName[payName] = byName = new List<FilterItem>();
            byName.Add(item);
        }
    }

    /// <summary>Symbols shown through another view's animation are targeted on that view's sprite.</summary>
    public void UpdateSymbolViewData()
    {
        // Items without a reference symbol keep the sprite they had.
        foreach (var item in allSymbols)
            if (item.symbolView is { animationReferenceSymbol: { } reference }) item.spriteGo = reference.spriteGo;
    }

    /// <summary>
    /// This is the live list, not a copy: changing it changes the state, and it grows as further
    /// reels are added.
    /// </summary>
    public List<FilterItem> GetAllSymbolsOnScreen() => allSymbols;

    public Dictionary<int, Dictionary<int, FilterItem>> GetAllSymbolsOnScreenByLocation() => allSymbolsByLocation;

    /// <summary>
    /// A known name gives the live list; an unknown one gives a new empty list that is not stored,
    /// so adding to it has no effect here.
    /// </summary>
    public List<FilterItem> GetSymbolsOnScreen(string payName) => allSymbolsByName.TryGetValue(payName, out var list) ? list : new List<FilterItem>();

    /// <summary>
    /// Builds a new list in the order of the names, so a name given twice contributes its items
    /// twice.
    /// </summary>
    public List<FilterItem> GetSymbolsOnScreen(List<string> payNames) => payNames.SelectMany(GetSymbolsOnScreen).ToList();

    public List<FilterItem> GetAllPayingSymbolsOnScreen() => allSymbols.Where(i => i.doesPay).ToList();

    /// <summary>
    /// Filters allSymbols, so the result keeps that list's order, and a name given twice does not
    /// repeat items.
    /// </summary>
    public List<FilterItem> GetAllPayingSymbolsOnScreen(List<string> payNames) =>
        allSymbols.Where(i => i.doesPay && payNames.Contains(i.associatedSymbol?.payName ?? string.Empty)).ToList();

    /// <summary>
    /// The required flag only decides whether a miss is logged; null is returned either way.
    /// </summary>
    public FilterItem? GetFilterItemAtLocation(int reelIndex, int offsetFromTop, bool required)
    {
        if (allSymbolsByLocation.TryGetValue(reelIndex, out var rows) && rows.TryGetValue(offsetFromTop, out var item)) return item;
        if (required)
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "A symbol was requested at location [" + reelIndex + ", " + offsetFromTop + "], but wasn't found.", null, false);
        return null;
    }

    public void SetLastStoppedReelIndex(int index) => lastStoppedReelIndex = index;
    public void SetLastInteractionId(string? id) => lastInteractionId = id;
    public void SetCurrentTumbleIndex(int index) => currentTumbleIndex = index;

    public void SetTransitionPackage(string package, string animation)
    {
        transitionPackage = package;
        transitionAnimation = animation;
    }

    /// <summary>
    /// The list may hold an action more than once, and RemoveExecutingAction takes out one
    /// occurrence, so each add needs its own remove.
    /// </summary>
    public void AddExecutingAction(VisualTriggerAction action) => executingActions.Add(action);

    public void RemoveExecutingAction(VisualTriggerAction action) => executingActions.Remove(action);

    /// <summary>
    /// With equal ids the action added earliest wins; null when none matches.
    /// </summary>
    public VisualTriggerAction? FindExecutingAction(string actionId) => executingActions.FirstOrDefault(a => a.actionId == actionId);

    /// <summary>
    /// A copy of the template (made by the shared routine host) under the content root, keeping its local placement,
    /// unless told otherwise, registered under the name; none (and nothing tracked) when no copy could be made.
    /// </summary>
    public GameObject? InstantiateObjectInScene(GameObject template, string name, bool noParent = false) =>
        Track(TrackedName(name), () => RoutineRunner.InstantiateGameObject<GameObject>(template), noParent);

    /// <summary>As the other form, from a pack's template.</summary>
    public GameObject? InstantiateObjectInScene(Template template, string name, bool noParent = false) =>
        Track(TrackedName(name), () => RoutineRunner.InstantiateGameObject<GameObject>(template), noParent);

    /// <summary>
    /// The name has been settled by TrackedName before make runs. If no copy comes back nothing is
    /// added, though a dead entry of that name is already gone.
    /// </summary>
    GameObject? Track(string name, Func<GameObject?> make, bool noParent)
    {
        var copy = make();
        if (copy is null) return null;
        if (!noParent && gamplayContentRoot is not null) copy.transform.SetParent(gamplayContentRoot.transform, false);
        copy.name = name;
        createdObjects[name] = copy;
        return copy;
    }

    string TrackedName(string name)
    {
        if (createdObjects.TryGetValue(name, out var existing))
        {
            // With a living "Coin" the next copy becomes "Coin_Prime" and the one after it
            // "Coin_Prime_Prime". An entry whose object is dead is dropped instead, and the plain
            // name is used again.
            if (existing != null && existing.IsAlive)
            {
                // One object per name: the copy gets "_Prime" appended as often as needed to be unique.
                var unique = name + "_Prime";
                while (createdObjects.TryGetValue(unique, out var taken) && taken != null && taken.IsAlive) unique += "_Prime";
                KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "You're trying to create an object named " + name +
                    ", but we already have one in the scene that was created by a trigger. Object names must be unique. Object is being created and named " + unique, null, false);
                name = unique;
            }
            else createdObjects.Remove(name);
        }
        // This only reports: the name is still used, and because lookups try createdObjects first,
        // the new object then hides the root of that name.
        if (sceneObjectRoots.ContainsKey(name))
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, name + " is a reserved name. Please name your created object something different.", null, false);
        return name;
    }

    /// <summary>The object at a "/" path whose first name is a created object or a registered root; never none for an unknown root.</summary>
    public GameObject? GetObjectFromAvailableObjects(string path, string commandLine, bool errorOnMissing = true)
    {
        // For "Panel/Glow/Spark" the root name is "Panel"; a path without a slash is itself the
        // root name.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        GameObject? root = null;
        // Tells a registered name with no living object from a name never registered. Both end in
        // a blank new object, but with different log messages.
        var known = false;
        if (createdObjects.TryGetValue(rootName, out var created))
        {
            known = true;
            root = created;
        }
        else if (sceneObjectRoots.TryGetValue(rootName, out var stored))
        {
            known = true;
            // A living root is reused. Otherwise the scene's roots are searched first, then the
            // scene by name, and the outcome is stored even when null, so the next call searches
            // again.
            root = stored != null && stored.IsAlive ? stored : GameObject.FindRoot(rootName) ?? GameObject.Find(rootName);
            sceneObjectRoots[rootName] = root;
        }
        // The one path that can return null: the root lives, but GetSubObject finds no child at
        // the rest of the path.
        if (root != null && root.IsAlive) return GetSubObject(path, root, path);
        if (known)
        {
            // Logged whatever errorOnMissing says; that flag silences only names that are not
            // registered at all.
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Desired scene object could not be found; it may have not been created yet", null, false);
            return new GameObject();
        }
        if (errorOnMissing)
            KORVOLogger.Error(LogChannel.ASSET, "Could not find object \"" + rootName + "\" for command \"" + commandLine + "\". The available objects are {" +
                string.Concat(createdObjects.Keys.Concat(sceneObjectRoots.Keys).Select(k => k + ", ")) + "}", null, false);
        return new GameObject();
    }

    /// <summary>
    /// Drops the first name and searches below the root for the rest, so "A/B/C" looks for "B/C"
    /// under A and "A" gives the root itself. A missing child is logged and gives null.
    /// </summary>
    public GameObject? GetSubObject(string path, GameObject root, string fullPath)
    {
        var slash = path.IndexOf('/');
        if (slash < 0) return root;
        var found = root.transform.Find(path[(slash + 1)..]);
        if (found is not null) return found.gameObject;
        KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Could not find object at path \"" + fullPath + "\". Failed at level " + path, null, false);
        return null;
    }

    public void DiscoverObjectInScene(string name)
    {
        if (!discoverableByTriggers.TryGetValue(name, out var found))
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Missing a discoverable object in art: " + name, null, true);
            return;
        }
        // TryAdd keeps an existing entry, so an object already created under this name is not
        // replaced by the marked art.
        createdObjects.TryAdd(name, found);
    }

    /// <summary>Searches the scene again for marked objects of a name not yet discoverable (art made after the script started).</summary>
    public void AddToDiscoverObjectInScene(string name)
    {
        // Does nothing for a name already known, so an existing entry is not refreshed. This step
        // only makes art discoverable; DiscoverObjectInScene must still register it before paths
        // can use it.
        if (discoverableByTriggers.ContainsKey(name) || gamplayContentRoot is null) return;
        foreach (var marker in TopOf(gamplayContentRoot).GetComponentsInChildren<DiscoverableByTriggers>(true))
            if (marker.gameObject.name == name)
                discoverableByTriggers.SafeAdd(name, marker.gameObject, true, new DebugContext("TriggerStateData discoverable objects"));
    }

    /// <summary>
    /// Where marked art is searched: everything below the top of the content root's hierarchy. The machine scene keeps
    /// its feature HUDs under that top (the slot machine's root), so art on a HUD icon is found there too.
    /// </summary>
    static GameObject TopOf(GameObject contentRoot) => contentRoot.transform.root.gameObject;

    public void RemoveObjectFromAvailableObjects(string name, string commandLine, bool leaveInScene = false, bool safeIfNotFound = false)
    {
        // The name is freed in either case; leaveInScene only spares the object from being
        // destroyed, after which scripts can no longer reach it through this map.
        if (createdObjects.Remove(name, out var removed))
        {
            if (!leaveInScene && removed != null) DestroyUtilities.KorvoDestroy(removed);
            return;
        }
        if (!safeIfNotFound)
            KORVOLogger.Error(LogChannel.ASSET, "Could not find object \"" + name + "\" for command \"" + commandLine + "\". The available objects are {" +
                string.Concat(createdObjects.Keys.Select(k => k + ", ")) + "}", null, false);
    }

    public void RemoveObjectsContainingName(string text, string commandLine, bool leaveInScene = false, bool safeIfNotFound = false)
    {
        // The names are gathered into a list first, because removing entries while the
        // dictionary's keys are still being enumerated is not reliable. Matching is case-sensitive
        // and finds the text anywhere in the name.
        var matching = createdObjects.Keys.Where(k => k.Contains(text, StringComparison.Ordinal)).ToList();
        foreach (var name in matching) RemoveObjectFromAvailableObjects(name, commandLine, leaveInScene, true);
        if (matching.Count == 0 && !safeIfNotFound)
            KORVOLogger.Error(LogChannel.ASSET, "Could not find any objects containing \"" + text + "\" for command \"" + commandLine + "\". The available objects are {" +
                string.Join(", ", createdObjects.Keys) + "}", null, false);
    }

    public ActionComponent? DiscoverActionComponentInScene(string name)
    {
        if (!discoverableActions.TryGetValue(name, out var action))
        {
            KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, "Missing a discoverable action in art: " + name);
            return null;
        }
        // Registers the action for GetActionComponent, which looks only in actionComponents.
        // Discovering it again is harmless, as the first registration stays.
        actionComponents.TryAdd(name, action);
        return action;
    }

    public ActionComponent? GetActionComponent(string name, string commandLine)
    {
        if (actionComponents.TryGetValue(name, out var action)) return action;
        KORVOLogger.Error(LogChannel.ASSET, "Could not find action \"" + name + "\" for command \"" + commandLine + "\". The available objects are {"
            + string.Concat(actionComponents.Keys.Select(k => k + ", ")) + "}", null, false);
        return null;
    }

    /// <summary>The machine's transition package at or below the content root, or a new one on a new object.</summary>
    public TransitionPackage GetTransitionPackage() =>
        gamplayContentRoot?.GetComponentInChildren<TransitionPackage>(true) ?? new GameObject("TransitionPackage").AddComponent<TransitionPackage>();

    public void AddObjectRoot(string[] names)
    {
        // Registers names only; the objects are looked up at first use. TryAdd keeps a root that
        // has already been found from being reset to null when its name is given again.
        foreach (var name in names)
            if (!string.IsNullOrEmpty(name)) sceneObjectRoots.TryAdd(name, null);
    }
}
