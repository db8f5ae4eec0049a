/*
 * Steps through the tumbles of one spin and works out what each does to the reels. A payout resets
 * the index to -1, and each entry into the flow loop state advances it, publishes the step to the
 * visual triggers and fires the transition that plays the step or ends the loop. The base and
 * free-spin state machines share the same handlers. The query methods derive their answers from
 * the payout and reel strips on each call, so their results depend on the current index.
 * Initialize must run first, and Destroy undoes its registrations.
 */
using korvo.notifications;
using korvo.VisualTriggers;

namespace korvo;

/// <summary>
/// Walks the tumble steps of a spin as the machine cycles through its tumble states (flow loop, pay-line spew,
/// reel cascade), tells the visual triggers which step plays, and answers the reels: which symbols vanish, where
/// the others land, which change into their replacement and where each reel stops next.
/// </summary>
public class TumbleStateController
{
    /// <summary>
    /// Remembers which machine each handler was registered on, since base and bonus states belong
    /// to different machines and must be unregistered from their own.
    /// </summary>
    readonly List<(StateMachine machine, int id, State.StateEnteredHandler handler)> handlers = new();
    readonly ObservedNotifications observing = new();

    public TumbleStateController() : this(NotificationCenter.instance)
    {
    }

    public TumbleStateController(NotificationCenter notificationCenter) => this.notificationCenter = notificationCenter;

    public BaseGameStateMachine? stateMachine { get; private set; }

    public NotificationCenter notificationCenter { get; }

    public PayoutResult? lastPayoutResult { get; private set; }

    public TumblePayoutResult? currentTumblePayoutResult { get; private set; }

    /// <summary>
    /// Zero-based step being played; -1 before the first step and again after the last.
    /// </summary>
    public int currentTumbleIndex { get; private set; } = -1;

    public void Initialize(BaseGameStateMachine machine)
    {
        // Drops earlier registrations first, so initializing again does not make one state entry
        // advance the index twice.
        Destroy();
        stateMachine = machine;
        if (SlotMachineView.instance is { } view) view.TumbleStateController = this;
        observing.Observe(notificationCenter, AppEvents.PAYOUT_RECEIVED, OnPayoutReceived);
        Register(machine, (int)BaseGameStateMachine.StateId.TUMBLE_FLOW_LOOP_STATE, OnFlowLoopEntered);
        Register(machine, (int)BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE, OnPayLineSpewEntered);
        Register(machine, (int)BaseGameStateMachine.StateId.TUMBLE_REEL_CASCADE, OnReelCascadeEntered);
        var bonus = machine.bonusState;
        Register(bonus, (int)BonusGameState.StateId.FREE_SPIN_TUMBLE_FLOW_LOOP_STATE, OnFlowLoopEntered);
        Register(bonus, (int)BonusGameState.StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, OnPayLineSpewEntered);
        Register(bonus, (int)BonusGameState.StateId.FREE_SPIN_TUMBLE_REEL_CASCADE, OnReelCascadeEntered);
    }

    public void Destroy()
    {
        observing.StopObserving();
        foreach (var (machine, id, handler) in handlers) machine.UnregisterStateEntered(id, handler);
        handlers.Clear();
        stateMachine = null;
    }

    void Register(StateMachine machine, int id, State.StateEnteredHandler handler)
    {
        // Only accepted registrations are recorded, so Destroy does not try to remove a refused
        // one.
        if (machine.RegisterStateEntered(id, handler)) handlers.Add((machine, id, handler));
    }

    void OnPayoutReceived(INotification notification) => SetPayout(notification.value as PayoutResult);

    /// <summary>The payout the next steps come from; a failed spin's empty payout is given this way, as no payout is announced for it.</summary>
    public void SetPayout(PayoutResult? payout)
    {
        // A payload that is not a PayoutResult arrives here as null, which leaves no steps to
        // play. The index returns to -1 so that the next flow loop entry begins at step 0.
        lastPayoutResult = payout;
        currentTumblePayoutResult = null;
        currentTumbleIndex = -1;
    }

    void OnFlowLoopEntered()
    {
        // Advances before reading. With two steps, successive entries give index 0, then 1, then
        // 2, which is past the end and becomes -1 with no current step.
        currentTumbleIndex++;
        if (lastPayoutResult?.tumblePayoutResults is { } steps && currentTumbleIndex < steps.Count) currentTumblePayoutResult = steps[currentTumbleIndex];
        else
        {
            currentTumbleIndex = -1;
            currentTumblePayoutResult = null;
        }
        CheckSymbolTable();

        var triggers = SlotMachineView.instance?.triggerManager;
        if (triggers is not null)
        {
            // Index, payout and reel information are handed over before the event runs, so the
            // triggers it starts see the new step and not the previous one.
            triggers.SetCurrentTumbleIndex(currentTumbleIndex);
            triggers.SetCurrentTumblePayout(currentTumblePayoutResult);
            triggers.SetAllReelInformation();
            triggers.ExecuteTriggersForEvent(VisualTriggerEvent.TUMBLE_FLOW_ENTERED);
        }

        // The transition comes last because it moves the machine on; the step and the triggers
        // must already be up to date by then.
        var machine = stateMachine;
        if (machine is null) return;
        // A current step leads to the pay-line spew, and none ends the loop. The bonus state
        // machine has its own transitions for the same two outcomes.
        var stepPending = currentTumblePayoutResult is not null;
        if (machine.IsInBonusGameState)
            machine.bonusState.TransitionFired(stepPending ? BonusGameState.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_START : BonusGameState.FREE_SPIN_TUMBLE_FLOW_LOOP_FINISHED, true);
        else
            machine.TransitionFired(stepPending ? BaseGameStateMachine.TUMBLE_PAY_LINE_SPEW_START : BaseGameStateMachine.TUMBLE_FLOW_LOOP_FINISHED, true);
    }

    // A developer check of the machine's content: the window shown should be the one the server paid.
    void CheckSymbolTable()
    {
        if (UserGameData.instance.currentMachineDefinition?.tumblingVisualDefinition is not { debugSymbolTableMatch: true }) return;
        // Once the steps have run out, the spin's own table is the one to compare with.
        var expected = currentTumblePayoutResult?.symbolTableAsString ?? lastPayoutResult?.symbolTableAsString;
        var reels = SlotMachineView.instance?.reelGroupView;
        // The comparison needs reels that are live, so it is skipped without them.
        if (reels == null || !(SlotMachineView.instance?.ReelsAreLive ?? false)) return;
        var shown = string.Join("|", reels.GetSymbolTableRowWise());
        if (expected == shown) return;
        var stops = lastPayoutResult?.GetFirstReelStopList() ?? new List<int>();
        KORVOLogger.Error(LogChannel.GAMEPLAY, "Symbol Table not matching with Payout! ReelStop : " + string.Join(", ", stops));
    }

    void OnPayLineSpewEntered()
    {
        if (SlotMachineView.instance?.triggerManager is { } triggers) triggers.ExecuteTriggersForEvent(VisualTriggerEvent.TUMBLE_PAYLINE_STARTED);
    }

    void OnReelCascadeEntered()
    {
        if (SlotMachineView.instance?.triggerManager is { } triggers) triggers.ExecuteTriggersForEvent(VisualTriggerEvent.TUMBLE_CASCADE_ENTERED);
    }

    /// <summary>
    /// What becomes of each visible cell of a reel in a step, bottom row first: the cells a paying line crosses
    /// vanish, the others drop by the number of vanished cells below them.
    /// </summary>
    public List<SymbolTumbleInfo> GetSymbolStatus(int reelIndex, TumblePayoutResult? step)
    {
        var infos = new List<SymbolTumbleInfo>();
        if (step is null) return infos;
        var player = UserGameData.instance;
        // The reels of the current machine state come first, with the normal reels of the
        // definition as a fallback.
        var reels = player.currentMachineState?.GetCurrentReels() ?? player.currentMachineDefinition?.normalReels;
        if (reels is null || reelIndex < 0 || reelIndex >= reels.reelList.Count) return infos;
        var reel = reels.reelList[reelIndex];
        // Missing stops, a reel without a stop or an empty strip give an empty list, so callers
        // never receive null.
        if (step.reelStopIndices is not { } stops || reelIndex >= stops.Count || reel.cachedSymbolList.Count == 0) return infos;
        var paylines = player.currentMachineDefinition?.paylines;
        var stop = stops[reelIndex];
        var view = SlotMachineView.instance;
        var reelGroup = view?.ReelsAreLive == true ? view.reelGroupView : null;
        var vanished = 0;
        // Going from the bottom up means vanished already holds the count of gaps below each row.
        // With height 3 and only row 1 vanishing, row 2 stays at 2, row 1 gets -1 and row 0 drops
        // to 1.
        for (var row = reel.displayHeight - 1; row >= 0; row--)
        {
            // The stop is the strip index of the top visible row, so a cell's strip position is
            // stop plus row: stop 7 and row 2 give 9, wrapped at the strip's end.
            var vanishes = CellPays(step, paylines, reelIndex, row);
            infos.Add(new SymbolTumbleInfo
            {
                indexOnReel = reel.GetSafeIndex(stop + row),
                symbol = reel.GetSymbolAtIndex(stop + row),
                symbolView = reelGroup?.GetSymbolViewAtOffset(reelIndex, row),
                symbolStatus = vanishes ? SymbolTumbleInfo.SymbolStatus.VANISH : SymbolTumbleInfo.SymbolStatus.CASCADENONVANISHING,
                offsetAfterCascade = vanishes ? -1 : row + vanished,
            });
            // Counted after the cell is recorded, so a cell does not count itself.
            if (vanishes) vanished++;
        }
        return infos;
    }

    static bool CellPays(TumblePayoutResult step, PaylineDefinition? paylines, int reelIndex, int row)
    {
        if (step.payoutLines is null || paylines is null) return false;
        foreach (var line in step.payoutLines)
        {
            var rows = paylines.GetPayLineIndices(line.lineIndex);
            // The line's index array holds one row per reel; a line that is too short or crosses
            // this reel at another row says nothing about this cell.
            if (rows is null || reelIndex >= rows.Length || rows[reelIndex] != row) continue;
            // Crossing the cell is not enough: the line must pay at this reel. If a five-reel line
            // has NOT_PAYING for its last two reels, those cells stay unless another line pays
            // them.
            if (line.symbolStatus is { } status && reelIndex < status.Count && status[reelIndex] != PayStatus.NOT_PAYING) return true;
        }
        return false;
    }

    public List<SymbolTumbleInfo> GetSymbolStatusInCurrentTumble(int reelIndex) => GetSymbolStatus(reelIndex, currentTumblePayoutResult);

    public List<SymbolTumbleInfo> GetSymbolsToRemove(int reelIndex, TumblePayoutResult? step) =>
        GetSymbolStatus(reelIndex, step).Where(i => i.symbolStatus == SymbolTumbleInfo.SymbolStatus.VANISH).ToList();

    public List<SymbolTumbleInfo> GetSymbolsToRemoveInCurrentTumble(int reelIndex) => GetSymbolsToRemove(reelIndex, currentTumblePayoutResult);

    /// <summary>
    /// Only surviving symbols qualify, so a vanishing symbol is not listed even if it has a
    /// replacement.
    /// </summary>
    public List<SymbolTumbleInfo> GetSymbolsToReplace(int reelIndex, TumblePayoutResult? step) =>
        GetSymbolStatus(reelIndex, step).Where(i => i.symbolStatus == SymbolTumbleInfo.SymbolStatus.CASCADENONVANISHING && i.symbol?.replacementSymbol is not null).ToList();

    public List<SymbolTumbleInfo> GetSymbolsToReplaceInCurrentTumble(int reelIndex) => GetSymbolsToReplace(reelIndex, currentTumblePayoutResult);

    /// <summary>Where a reel stops next: the next step's stop, or the spin's final stop after the last step.</summary>
    public int GetNextReelStop(int reelIndex)
    {
        var steps = lastPayoutResult?.tumblePayoutResults;
        // With two steps, index -1 looks up step 0 and index 0 looks up step 1; index 1 has no
        // successor and takes the final stop below.
        if (steps is not null && currentTumbleIndex + 1 < steps.Count)
        {
            var next = steps[currentTumbleIndex + 1].reelStopIndices;
            // -1 means that no stop is known for this reel, so callers must check for it before
            // using the result as a strip index.
            return next is not null && reelIndex >= 0 && reelIndex < next.Count ? next[reelIndex] : -1;
        }
        var final = lastPayoutResult?.reelState;
        return final is not null && reelIndex >= 0 && reelIndex < final.Count ? final[reelIndex] : -1;
    }
}
