using System.Diagnostics;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>
/// Runs one machine's trigger script: builds the triggers and action blocks of a definition set, keeps them,
/// and dispatches the game's events and every notification of the bus to the triggers that listen.
/// </summary>
/// <remarks>
/// Commands are found in three registries by the first word of their line, in lower case. A registry row is a
/// factory taking the whole line and the trigger state; command families register theirs with
/// <see cref="RegisterCondition"/>, <see cref="RegisterFilter"/> and <see cref="RegisterAction"/>.
/// </remarks>
public class VisualTriggerManager : IObserver
{
    public const int MAX_STACK = 10;
    public const string INTERACTION_NOTIFICATION = VisualTriggerActionBlock.VT_INTERACTION_NOTIFICATION;

    /// <summary>The story lobby's first-time diamonds were collected: they are asked of the server.</summary>
    public const string LOREVY_COLLECT_CLICK = "LOREVYCOLLECTCLICK";

    static Dictionary<string, Func<string, TriggerStateData, VisualTriggerCondition>> conditions { get => conditions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Func<string, TriggerStateData, VisualTriggerCondition>>> conditions_perGame = new(() => new(StringComparer.Ordinal));
    static Dictionary<string, Func<string, TriggerStateData, VisualTriggerFilter>> filters { get => filters_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Func<string, TriggerStateData, VisualTriggerFilter>>> filters_perGame = new(() => new(StringComparer.Ordinal));
    static Dictionary<string, Func<string, TriggerStateData, VisualTriggerAction>> actions { get => actions_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Func<string, TriggerStateData, VisualTriggerAction>>> actions_perGame = new(() => new(StringComparer.Ordinal));
    static bool commandsRegistered { get => commandsRegistered_perGame.Value; set => commandsRegistered_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> commandsRegistered_perGame = new();

    public static Dictionary<string, Func<string, TriggerStateData, VisualTriggerCondition>> conditionDict => WithCommands(conditions);

    public static Dictionary<string, Func<string, TriggerStateData, VisualTriggerFilter>> filterDict => WithCommands(filters);

    public static Dictionary<string, Func<string, TriggerStateData, VisualTriggerAction>> actionDict => WithCommands(actions);

    // The command table registers itself at a game's first look at its commands.
    static T WithCommands<T>(T table)
    {
        if (!commandsRegistered)
        {
            commandsRegistered = true;
            VisualTriggerCommandTable.RegisterAll();
        }
        return table;
    }

    /// <summary>Names the scripts could once use; kept with its misspelt bet event, consulted by nothing.</summary>
    public static readonly IReadOnlyDictionary<string, VisualTriggerEvent> eventDict = Enum.GetValues<VisualTriggerEvent>()
        .Where(e => e != VisualTriggerEvent.REEL_CASCADE_STARTED && !e.ToString().StartsWith("COLLECTIONS_", StringComparison.Ordinal))
        .ToDictionary(e => e == VisualTriggerEvent.BET_AMOUNT_CHANGED ? "bet_amout_changed" : e.ToString().ToLowerInvariant(), e => e);

    static Dictionary<VisualTriggerEvent, string> FileNames { get => FileNames_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<VisualTriggerEvent, string>> FileNames_perGame = new(() => Enum.GetValues<VisualTriggerEvent>().ToDictionary(e => e, e => e.ToString().ToLowerInvariant()));

    /// <summary>
    /// A trigger of any script starts executing (its name), and a script broadcasts an event (the event's name): for
    /// tools that wait on a script's moment, such as a screenshot taken when a machine's tease starts.
    /// </summary>
    public static event Action<string>? TriggerStarted { add => TriggerStarted_perGame.Value += value; remove => TriggerStarted_perGame.Value -= value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>?> TriggerStarted_perGame = new();

    /// <inheritdoc cref="TriggerStarted"/>
    public static event Action<string>? EventBroadcast { add => EventBroadcast_perGame.Value += value; remove => EventBroadcast_perGame.Value -= value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>?> EventBroadcast_perGame = new();

    internal static void OnTriggerStarted(string triggerName) => TriggerStarted_perGame.Value?.Invoke(triggerName);

    internal static void OnEventBroadcast(string eventName) => EventBroadcast_perGame.Value?.Invoke(eventName);

    public readonly List<string> triggerStack = new();
    public List<VisualTrigger> triggers = new();
    public Dictionary<string, VisualTriggerActionBlock> actionBlocks = new(StringComparer.Ordinal);
    public readonly DelayedActionBlockManager delayedActionBlockManager = new();
    public TriggerStateData stateData = null!;
    public VisualTriggerRountineRunner? routineRunner;
    readonly List<VisualTriggerActionBlock> builtBlocks = new();
    readonly ObservedNotifications observing = new();

    /// <summary>A machine's manager: its state over the content root, its script built, observing the bus.</summary>
    public VisualTriggerManager(VisualTriggerDefinitionSet? definitions, GameObject? sceneRoot)
    {
        definitions ??= new VisualTriggerDefinitionSet();
        stateData = new TriggerStateData(sceneRoot, definitions.variableList, ExecuteTriggersForEvent);
        InitializeTriggers(definitions);
        InitializeRoutineRunner();
        ObserveBus();
    }

    /// <summary>The slot machine's manager: its state also reaches the view, the reel animation and the betting bar.</summary>
    public VisualTriggerManager(VisualTriggerDefinitionSet? definitions, GameObject? sceneRoot, SlotMachineView? slotMachineView,
        ReelAnimatorController? reelAnimationController, SlotMachineBettingManager? bettingManager)
    {
        definitions ??= new VisualTriggerDefinitionSet();
        stateData = new TriggerStateData(sceneRoot, definitions.variableList, ExecuteTriggersForEvent, slotMachineView, reelAnimationController, bettingManager);
        InitializeTriggers(definitions);
        InitializeRoutineRunner();
        ObserveBus();
    }

    /// <summary>For derived managers that build their own state and triggers (and call <see cref="ObserveBus"/>).</summary>
    public VisualTriggerManager() { }

    /// <summary>Starts handing every notification of the game's bus to the triggers, until <see cref="Deinitialize"/>.</summary>
    protected void ObserveBus() => observing.ObserveAll(this);

    public static void RegisterCondition(string name, Func<string, TriggerStateData, VisualTriggerCondition> factory) => conditionDict[name.ToLowerInvariant()] = factory;

    public static void RegisterFilter(string name, Func<string, TriggerStateData, VisualTriggerFilter> factory) => filterDict[name.ToLowerInvariant()] = factory;

    public static void RegisterAction(string name, Func<string, TriggerStateData, VisualTriggerAction> factory) => actionDict[name.ToLowerInvariant()] = factory;

    /// <summary>
    /// Rebuilds the script (also used by the hot reload): new globals are created, action blocks and triggers
    /// rebuilt; executions of the old triggers go on.
    /// </summary>
    public void InitializeTriggers(VisualTriggerDefinitionSet? definitions)
    {
        definitions ??= new VisualTriggerDefinitionSet();
        triggers = new List<VisualTrigger>();
        stateData.RefreshVariables(definitions.variableList);
        BuildActionBlocksFromDefinitions(definitions);
        BuildTriggersFromDefinitions(definitions.triggerList);
    }

    public void BuildActionBlocksFromDefinitions(VisualTriggerDefinitionSet definitions)
    {
        actionBlocks = new Dictionary<string, VisualTriggerActionBlock>(StringComparer.Ordinal);
        foreach (var definition in definitions.actionBlockList ?? new List<ActionBlockDefinition>())
        {
            if (definition is null) continue;
            var block = Track(new VisualTriggerActionBlock(BuildCommandSet(definition.actions, actionDict), definition.args));
            actionBlocks.SafeAdd(definition.blockName ?? string.Empty, block, true, new DebugContext("VisualTriggerManager action blocks"));
        }
    }

    public void BuildTriggersFromDefinitions(List<VisualTriggerDefinition>? definitions)
    {
        definitions ??= new List<VisualTriggerDefinition>();
        KORVOLogger.LogFormat(LogChannel.VISUAL_TRIGGERS, "Found {0} triggers to create", definitions.Count);
        foreach (var definition in definitions)
        {
            if (definition is null) continue;
            if (definition.onEventNames is null || definition.onEventNames.Count == 0)
            {
                KORVOLogger.ErrorFormat(LogChannel.VISUAL_TRIGGERS, false, "The visual trigger {0} has no \"onEventNames\", which is required or the trigger will never fire.", definition.triggerName);
                continue;
            }
            var actions = definition.actions ?? new ActionSet();
            var trigger = new VisualTrigger(definition.onEventNames,
                BuildCommandSet(definition.conditions, conditionDict),
                BuildCommandSet(definition.filters, filterDict),
                BuildCommandSet(actions.preActions, actionDict),
                BuildCommandSet(actions.forEachActions, actionDict),
                BuildCommandSet(actions.forEachWaitingActions, actionDict),
                BuildCommandSet(actions.postActions, actionDict),
                definition.triggerName ?? string.Empty, definition.isBlocking, stateData);
            Track(trigger.preActions);
            Track(trigger.forEachActions);
            Track(trigger.forEachWaitingActionSet);
            Track(trigger.postActions);
            triggers.Add(trigger);
        }
    }

    /// <summary>Builds one list of commands; an unknown command name drops the whole list, a line that fails to build only itself.</summary>
    public List<T> BuildCommandSet<T>(List<string>? lines, Dictionary<string, Func<string, TriggerStateData, T>> table) where T : VisualTriggerCommand
    {
        var result = new List<T>();
        if (lines is null) return result;
        foreach (var line in lines)
        {
            if (line is null) continue;
            var name = line.Trim().Split(' ')[0];
            if (!table.TryGetValue(name.ToLowerInvariant(), out var factory))
            {
                KORVOLogger.ErrorFormat(LogChannel.ASSET, false, "Unrecognized command \"{0}\" in \"{1}\". The list of available commands of this type are {2}",
                    name, line, table.PrintKeys());
                return new List<T>();
            }
            T command;
            try
            {
                command = factory(line, stateData);
            }
            catch (Exception ex)
            {
                KORVOLogger.ErrorFormat(LogChannel.ASSET, false,
                    "The command \"{0}\" is not structured in a valid way. Refer to the trigger documentation for correct usage of actions.{1}{2}{3}{4}",
                    line, "\n\nMessage:\n", ex.Message, "\n\nCall Stack:\n", ex.StackTrace ?? string.Empty);
                continue;
            }
            if (command is VisualTriggerAction action) action.BindToManager(this);
            result.Add(command);
        }
        return result;
    }

    public void InitializeRoutineRunner() => routineRunner = VisualTriggerRountineRunner.instance;

    public void ExecuteTriggersForEvent(VisualTriggerEvent firedEvent)
    {
        var started = Stopwatch.GetTimestamp();
        if (triggers.Count == 0) return;
        var fileName = FileNames.TryGetValue(firedEvent, out var known) ? known : firedEvent.ToString().ToLowerInvariant();
        if (firedEvent == VisualTriggerEvent.SPIN_FINISHED) stateData.UpdateSymbolViewData();
        delayedActionBlockManager.EventRecieved(firedEvent, stateData);
        // The list's length is read again before every step: a nested dispatch may have emptied it.
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (!trigger.eventNames.Contains(fileName)) continue;
            var items = new List<FilterItem>();
            var results = trigger.RecieveTriggerEvent(firedEvent, ref items);
            if (results.Count != trigger.GetNumConditions()) continue;
            KORVOLogger.LogFormat(LogChannel.VISUAL_TRIGGERS, "ExecuteTriggersForEvent found trigger for event: {0}", trigger.triggerName);
            triggerStack.Add(trigger.triggerName);
            if (triggerStack.Count > MAX_STACK)
            {
                RecursionGuard();
                return;
            }
            trigger.ExecuteAllActions(firedEvent, items);
            if (triggerStack.Count > 0) triggerStack.RemoveAt(triggerStack.Count - 1);
        }
        var elapsed = (long)Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        if (elapsed >= 1)
            KORVOLogger.LogFormat(LogChannel.OPTIMIZATION, "Time to evaluate trigger event ({0}): {1} ms", firedEvent,
                elapsed.ToString("N0", CultureInfo.CurrentCulture));
    }

    public void Notify(INotification notification)
    {
        if (notification.name == AppEvents.GAME_RESTARTED)
        {
            triggers = new List<VisualTrigger>();
            StopSharedRoutines();
            return;
        }
        stateData.lastNotificationId = notification.name;
        ExecuteTriggersForEvent(VisualTriggerEvent.NOTIFICATION_FIRED);
    }

    /// <summary>A button registered by a trigger was used.</summary>
    public void OnExecuteInteractionEvent(string eventId)
    {
        stateData.SetLastInteractionId(eventId);
        if (eventId == LOREVY_COLLECT_CLICK) new Jobs.Loading.Api.FTUEDiamondsGrantJob().Start();
        NotificationCenter.instance.PostNotification(INTERACTION_NOTIFICATION, eventId);
        ExecuteTriggersForEvent(VisualTriggerEvent.VT_INTERACTION);
    }

    /// <summary>Runs a named block now, or schedules it until its event has happened often enough.</summary>
    public void OnExecuteActionBlockEvent(string blockName, Guid scope, DelayedActionBlockInformation? delay, Dictionary<string, string>? args)
    {
        var block = actionBlocks.SafeGet(blockName, null!, true, new DebugContext("VisualTriggerManager:OnExecuteActionBlockEvent"))
            ?? Track(new VisualTriggerActionBlock(null));
        if (delay is not null)
        {
            delayedActionBlockManager.AddDelayedBlock(delay, block);
            stateData.variableMap.BeginScope(delay.actionBlockScope);
            return;
        }
        VisualTriggerRountineRunner.instance.StartCoroutine(block.ExecuteAllActions(stateData, new List<FilterItem>(), null, scope, args));
    }

    public bool IsBlockingTriggerExecuting()
    {
        foreach (var trigger in triggers)
            if (trigger.IsExecutingBlockingActions()) return true;
        return false;
    }

    public void SetCurrentMachineBaseState(int stateId)
    {
        stateData.lastBaseStateEnteredId = stateId;
        stateData.lastBonusStateEnteredId = -1;
    }

    public void SetCurrentMachineBonusState(int stateId)
    {
        stateData.lastBaseStateEnteredId = -1;
        stateData.lastBonusStateEnteredId = stateId;
    }

    // ---- the machine's reels and results ----

    /// <summary>
    /// The items of reel <paramref name="reelIndex"/> of the configuration as the reel group shows it: the strip
    /// symbol at the reel's stop (the tumble step's stops while one plays) plus each visible row, wrapping round.
    /// </summary>
    public void SetFiltersFromReels(ReelGroupView reelGroupView, int reelIndex, ReelConfiguration reels)
    {
        var payout = stateData.payoutResult;
        var stops = stateData.currentTumblePayout?.reelStopIndices ?? payout.reelState;
        var reelList = reels.GetCurrentReelList();
        if (reelIndex < 0 || reelIndex >= reelList.Count) return;
        var strip = reelGroupView.GetCachedReelStrip(reelIndex);
        var items = new SortedDictionary<int, FilterItem>();
        if (strip is { Count: > 0 })
        {
            var stop = stops is not null && reelIndex < stops.Count ? stops[reelIndex] : 0;
            for (var row = 0; row < reelList[reelIndex].displayHeight; row++)
            {
                var view = reelGroupView.GetSymbolViewAtOffset(reelIndex, row);
                items[row] = new FilterItem
                {
                    associatedSymbol = strip[((stop + row) % strip.Count + strip.Count) % strip.Count],
                    reelIndex = reelIndex,
                    offsetFromTop = row,
                    doesPay = payout.DoesSymbolPay(stateData.currentTumbleIndex, reelIndex, row),
                    symbolView = view,
                    spriteGo = view?.spriteGo,
                };
            }
        }
        stateData.SetFinalReelInformation(items, reelIndex);
    }

    /// <summary>
    /// The reels as the machine opens (or after a reel-set change): a starting payout at the saved stops (20 zeros
    /// when there are none or they do not fit the reels in use) carrying the state's module state, then every reel.
    /// </summary>
    public void SetInitialReelInformation(UserMachineState state, ReelGroupView reelGroupView, float bet)
    {
        var machine = UserGameData.instance.currentMachineDefinition;
        var stops = state.reelState;
        if (stops is not { Count: > 0 }
            || (machine is { differentBaseAndFreeSpinReelLength: true } && stops.Count != (state.GetCurrentReels()?.GetNumberOfReels() ?? stops.Count)))
            stops = Enumerable.Repeat(0, 20).ToList();
        var previous = stateData.payoutResult;
        var payout = new PayoutResult { reelState = stops.ToList(), moduleState = state.moduleState };
        if (previous.moduleState?.holdAndSpinResults is { } held && state.moduleState is not null)
        {
            state.moduleState.holdAndSpinResults = held;
            if (previous.holdedSymbolRewards is not null) payout.holdedSymbolRewards = previous.holdedSymbolRewards;
        }
        stateData.SetSpinResults(new SpinServletResult { payoutResult = payout, customStateInstance = state.customStateInstance });
        var reels = machine is { initializeBaseReel: true } ? reelGroupView.GetNormalReels() : reelGroupView.GetCurrentReels();
        if (reels is not null)
            for (var reel = 0; reel < reels.GetCurrentReelList().Count; reel++) SetFiltersFromReels(reelGroupView, reel, reels);
        stateData.SetProgressiveStates(state.progressiveStates);
    }

    /// <summary>Every reel of the current machine view's reels, from scratch (a tumble step starts).</summary>
    public void SetAllReelInformation()
    {
        stateData.ClearPreviousReelInformation();
        if (SlotMachineView.instance?.reelGroupView is not { } group || group.GetCurrentReels() is not { } reels) return;
        for (var reel = 0; reel < reels.GetCurrentReelList().Count; reel++) SetFiltersFromReels(group, reel, reels);
    }

    /// <summary>Builds the reels that have no items yet ("reset_filters").</summary>
    public void ResetReelFilters(ReelGroupView reelGroupView)
    {
        if (reelGroupView.GetCurrentReels() is not { } reels) return;
        for (var reel = 0; reel < reels.GetCurrentReelList().Count; reel++)
            if (stateData.GetFilterItemAtLocation(reel, 0, false) is null) SetFiltersFromReels(reelGroupView, reel, reels);
    }

    /// <summary>One reel has landed on its goal.</summary>
    public void SetFinalReelInformation(ReelGroupView reelGroupView, int reelIndex)
    {
        stateData.SetLastStoppedReelIndex(reelIndex);
        if (reelGroupView.GetCurrentReels() is { } reels) SetFiltersFromReels(reelGroupView, reelIndex, reels);
    }

    public void SetNewPayoutInformation(SpinServletResult? result)
    {
        if (result is null)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "The spin sent in VisualTriggerManager::SetFiltersFromReels is null");
            return;
        }
        if (result.payoutResult is null)
        {
            KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "The payout result in VisualTriggerManager::SetFiltersFromReels is null");
            return;
        }
        stateData.SetSpinResults(result);
    }

    /// <summary>A wheel-steps bonus says which progressive it completed; none marks nothing.</summary>
    public void SetWheelStepProgressiveState(string? progressiveName)
    {
        if (progressiveName is not null) stateData.SetProgressiveStateComplete(progressiveName);
    }

    public void AddObjectRoot(string[] names) => stateData.AddObjectRoot(names);

    public void UpdateProgressiveStateAfterFreeSpin(SpinServletResult? result) => stateData.UpdateProgressiveStateAfterFreeSpin(result);

    public void SetCurrentTumblePayout(TumblePayoutResult? payout) => stateData.SetCurrentTumblePayout(payout);

    /// <summary>The reel set the player's state gives for the current bet; none without player data or a machine state.</summary>
    public string? getCurrentReelId() => stateData.getCurrentReelId;

    public void SetNewTransitionPackage(string package, string animation) => stateData.SetTransitionPackage(package, animation);

    public void SetCurrentTumbleIndex(int index) => stateData.SetCurrentTumbleIndex(index);

    public void SetLastPickGameChoice(PickGameChoice choice) => stateData.SetLastPickGameChoice(choice);

    public void Deinitialize()
    {
        observing.StopObserving();
        stateData?.Destroy();
        foreach (var block in builtBlocks) block.Destroy();
        builtBlocks.Clear();
        DeinitializeRoutineRunner();
    }

    public void DeinitializeRoutineRunner()
    {
        if (routineRunner != null && routineRunner.IsAlive) routineRunner.Deinitialize();
        routineRunner = null;
    }

    void RecursionGuard()
    {
        KORVOLogger.Error(LogChannel.VISUAL_TRIGGERS, MAX_STACK.ToString(CultureInfo.InvariantCulture) +
            " visual triggers have executed recursively. There's  probably a recursive error in your visual triggers. Turning off visual Triggers. The execution stack looks like this: " +
            triggerStack.PrettyPrint(), null, false);
        triggerStack.Clear();
        triggers = new List<VisualTrigger>();
        StopSharedRoutines();
    }

    static void StopSharedRoutines() => VisualTriggerRountineRunner.instance.StopAllCoroutines();

    T Track<T>(T block) where T : VisualTriggerActionBlock
    {
        builtBlocks.Add(block);
        return block;
    }
}
