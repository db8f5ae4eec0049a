using korvo;
using korvo.notifications;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>
/// The --play option: once the main lobby has settled, opens a machine, spins it once at its lowest bet (on the
/// given stops when the server honours developer stops) and reports when the spin has been shown. With a kind of
/// given free spins it asks for those instead (the frenzy's still takes the one spin that leads to it) and reports
/// once the free spins have been played. Asked to, it then goes back to the main lobby through the betting bar's
/// lobby button and reports once the lobby has settled, after as many round trips as it was asked for.
/// </summary>
public sealed class MachinePlay : Behaviour
{
    public string machineId = string.Empty;
    public string? forcedReels;
    bool pickedBet;
    bool raisedBet;
    // The bet the run last lowered to: lowered again only when something has changed it since (each press of the
    // bet button tells the machine's HUDs, and pressing it every frame would make every frame one that reacts).
    long? loweredBet;

    /// <summary>Frames the machine is left to show its win after it is ready again.</summary>
    public int showFrames = 120;

    enum Step
    {
        WaitingForLobby,
        Opening,
        Spinning,
        PlayingFreeSpins,
        Showing,
        Leaving,
        Returning,
        Done,
    }

    Step step;

    /// <summary>The run started last, for a report of a run that did not end.</summary>
    public static MachinePlay? Current { get => Current_perGame.Value; private set => Current_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MachinePlay?> Current_perGame = new();

    /// <summary>Where the run is, for a report of a run that did not end.</summary>
    public string progress => step + step switch
    {
        Step.Opening => " (arrival frames " + arrivalFrames + ", bet picked " + pickedBet + ")",
        // What a spin that never becomes ready again is held by: the machine's state and the dialogs over it.
        Step.Spinning => " (machine state " + (SlotMachineView.instance?.slotStateMachine?.currentStateId.ToString() ?? "none")
            + ", dialog " + (DialogManager.instance?.showingDialog?.GetType().Name ?? "none")
            + (DialogManager.instance is { isQueuedDialogsEmpty: false } ? ", dialogs queued" : "") + ")",
        _ => "",
    };

    int settledFrames;
    bool ready;
    // The machine's ready notification, observed from a spin's press to its coming.
    readonly ObservedNotifications readyWait = new();

    /// <summary>The spin has been played and shown (and, with <see cref="returnToLobby"/>, the lobby reached again and settled).</summary>
    public static bool Done { get => Done_perGame.Value; private set => Done_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> Done_perGame = new();

    /// <summary>The player has pressed the lobby button after the spin: the frames from then on are the return to the lobby.</summary>
    public static bool Returning { get => Returning_perGame.Value; private set => Returning_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> Returning_perGame = new();

    /// <summary>The spin button has been pressed and the machine is not yet ready again: the frames of the spin.</summary>
    public static bool Spinning { get => Spinning_perGame.Value; private set => Spinning_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> Spinning_perGame = new();

    /// <summary>The machine is ready again after its spin and the player has not left it: the frames between spins.</summary>
    public static bool Ready { get => Ready_perGame.Value; private set => Ready_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> Ready_perGame = new();

    /// <summary>Whether, once the spin has been shown, the player goes back to the main lobby.</summary>
    public bool returnToLobby;

    /// <summary>Whether the machine is spun once; when not, it is shown idle once it has opened.</summary>
    public bool spin = true;

    /// <summary>Whether the spin is at the lowest bet; when not, at the bet the machine opens on (enough to level a new player up).</summary>
    public bool lowestBet = true;

    /// <summary>The kind of given free spins to ask for (see <see cref="DeveloperFreeSpins"/>), or none.</summary>
    public string? freeSpins;

    bool freeSpinsSeen;
    SlotMachineView? spunView;

    /// <summary>What a run sets up in the opened machine before its spin; the spin waits until it answers true.</summary>
    public Func<SlotMachineView, bool>? beforeSpin;

    /// <summary>The run's screenshot is of the lobby: the machine is never opened.</summary>
    public bool stayInLobby;

    /// <summary>A dialog the spin opens that the run's screenshot waits for, which the player leaves open.</summary>
    public Func<Dialog, bool>? keepOpen;

    int openedFrames, arrivalFrames;

    /// <summary>
    /// Round trips lobby → machine → lobby the run makes when it goes back to the lobby (VARNOG_ROUND_TRIPS, for a
    /// memory check in the window): back in the lobby after each, the memory is printed after full collections.
    /// </summary>
    public int roundTrips = int.TryParse(Environment.GetEnvironmentVariable("VARNOG_ROUND_TRIPS"), out var trips) && trips > 0 ? trips : 1;

    int tripsDone;

    public static MachinePlay Start(string machineId, string? forcedReels, bool spin = true, string? freeSpins = null)
    {
        Done = false;
        Returning = false;
        Spinning = false;
        Ready = false;
        var go = new GameObject("MachinePlay");
        EngineObject.DontDestroyOnLoad(go);
        var play = go.AddComponent<MachinePlay>();
        Current = play;
        play.machineId = machineId;
        play.forcedReels = forcedReels;
        play.spin = spin;
        play.freeSpins = freeSpins;
        return play;
    }

    protected override void Update()
    {
        // The league's first-time pages come over the first lobby and stay over every screen until the player has
        // read them: the player taps through them before anything else.
        if (Features.Leagues.LeagueManager.instance?.GetFtueManager()?.currentPage is { IsAlive: true } page
            && page.GetComponentInChildren<LeagueFtueLinker>() is { nextButton: { } next } && next.gameObject.activeInHierarchy)
        {
            next.onClick.Invoke();
            return;
        }
        switch (step)
        {
            case Step.WaitingForLobby:
                settledFrames = NavService.currentLocation == NavService.Location.MainLobby && !NavService.IsTransitioning
                    && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null ? settledFrames + 1 : 0;
                if (settledFrames < 60 || stayInLobby) return;
                // A dialog the run's screenshot waits for stays open over the lobby.
                if (DialogManager.instance?.showingDialog is { } waitedFor && keepOpen?.Invoke(waitedFor) == true) return;
                if (freeSpins is { } kind)
                {
                    DeveloperFreeSpins.Request(kind, machineId);
                    if (kind != DeveloperFreeSpins.FRENZY)
                    {
                        step = Step.PlayingFreeSpins;
                        return;
                    }
                }
                NavService.LoadMachineGeneric(machineId, null);
                step = Step.Opening;
                return;
            case Step.PlayingFreeSpins:
                // The player closes what the lobby shows meanwhile, so a feature waiting for the dialogs can go on.
                if (!freeSpinsSeen && SlotMachineView.instance is null && !NavService.IsTransitioning && DialogManager.instance?.showingDialog is { } shown)
                    shown.Hide();
                // Given spins play by themselves; done once they have started and ended, wherever the player is then.
                var active = SlotMachineView.instance?.freeSpinViewController?.isActive == true;
                freeSpinsSeen |= active;
                if (!freeSpinsSeen || active || NavService.IsTransitioning) return;
                settledFrames = 0;
                step = Step.Showing;
                return;
            case Step.Opening:
                if (SlotMachineView.instance is not { slotStateMachine: { } machine } view || NavService.IsTransitioning
                    || !machine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE))
                {
                    openedFrames = 0;
                    return;
                }
                if (!spin)
                {
                    settledFrames = 0;
                    step = Step.Showing;
                    return;
                }
                // A machine that opens on its bet selector takes the lowest bet it offers, as a player would.
                if (view.bettingUI?.showBetSelector == true)
                {
                    if (!pickedBet && GameObject.FindObjectOfType<SlotMachineBettingInitialBetSelectorView>() is { HasAmounts: true } selector)
                    {
                        selector.BetAmountButtonHit(0);
                        pickedBet = true;
                    }
                    return;
                }
                // The bet picked on the selector stands: the machine's own lowest step may lie below what the selector offers.
                if (lowestBet)
                {
                    if (!pickedBet && view.userData.currentMachineState is { } state && state.betCost != loweredBet)
                    {
                        for (var i = 0; i < (view.machineDefinition?.betSteps.Length ?? 0); i++) view.AdjustBet(-1);
                        loweredBet = state.betCost;
                    }
                }
                // A spin that is to level the player up is not at the selector's lowest amount, which brings too
                // little XP: the player raises the bet to its top, as a machine without the selector opens well up its ladder.
                else if (pickedBet && !raisedBet)
                {
                    for (var i = 0; i < (view.machineDefinition?.betSteps.Length ?? 0); i++) view.AdjustBet(1);
                    raisedBet = true;
                }
                // What the machine shows on arrival (a feature's announcement) the player answers before spinning,
                // and gives the machine a moment to bring it; the bet selector a machine opens on is picked from first.
                if (spin && DialogManager.instance is { } dialogs && arrivalFrames++ < 1200)
                {
                    if (dialogs.showingDialog is { } arrived && keepOpen?.Invoke(arrived) != true)
                    {
                        arrived.Hide();
                        openedFrames = 0;
                        return;
                    }
                    if (dialogs.showingDialog is null && !dialogs.isQueuedDialogsEmpty)
                    {
                        openedFrames = 0;
                        return;
                    }
                }
                if (spin && ++openedFrames < 60) return;
                if (beforeSpin is { } prepare && !prepare(view)) return;
                if (!string.IsNullOrEmpty(forcedReels)) CheatCommands.forcedReelsString = forcedReels;
                readyWait.Observe(AppEvents.SLOT_MACHINE_READY, OnReady);
                view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
                Spinning = true;
                spunView = view;
                step = Step.Spinning;
                return;
            case Step.Spinning:
                // The frenzy's spin leads to another machine, whose free spins then play by themselves.
                if (freeSpins is not null && SlotMachineView.instance != spunView)
                {
                    Spinning = false;
                    step = Step.PlayingFreeSpins;
                    return;
                }
                // The player closes whatever the spin opens (level-up dialogs) once the reels have stopped.
                if (DialogManager.instance?.showingDialog is { } dialog && keepOpen?.Invoke(dialog) != true
                    && SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE) == false) dialog.Hide();
                if (!ready) return;
                readyWait.StopObserving(AppEvents.SLOT_MACHINE_READY, OnReady);
                Spinning = false;
                Ready = freeSpins is null;
                settledFrames = 0;
                step = freeSpins is null ? Step.Showing : Step.PlayingFreeSpins;
                return;
            case Step.Showing:
                if (++settledFrames < showFrames) return;
                if (returnToLobby)
                {
                    step = Step.Leaving;
                    return;
                }
                Done = true;
                step = Step.Done;
                return;
            case Step.Leaving:
                // The player closes what the spin left open, then presses the lobby button once the bar takes it.
                if (DialogManager.instance?.showingDialog is { } open)
                {
                    open.Hide();
                    return;
                }
                if (SlotMachineView.instance?.bettingUI?.currentBettingUIView?._lobbyButton is not { interactable: true } lobbyButton || NavService.IsTransitioning) return;
                lobbyButton.onClick.Invoke();
                Ready = false;
                Returning = true;
                settledFrames = 0;
                step = Step.Returning;
                return;
            case Step.Returning:
                settledFrames = NavService.currentLocation == NavService.Location.MainLobby && !NavService.IsTransitioning
                    && GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null ? settledFrames + 1 : 0;
                if (settledFrames < 60) return;
                if (roundTrips > 1)
                {
                    PrintMemory(++tripsDone);
                    if (tripsDone < roundTrips)
                    {
                        NavService.LoadMachineGeneric(machineId, null);
                        Returning = false;
                        ready = false;
                        openedFrames = arrivalFrames = 0;
                        step = Step.Opening;
                        return;
                    }
                }
                Done = true;
                step = Step.Done;
                return;
        }
    }

    static void PrintMemory(int trip)
    {
        ManagedHeap.Settle();
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var (inUse, kept) = NativeHeap.Usage();
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Round trip {0}: managed heap {1:0.0} MB (committed {2:0.0} MB), resident {3:0.0} MB, C heap {4:0.0} MB in use and {5:0.0} MB freed and kept, methods compiled {6}",
            trip, GC.GetTotalMemory(false) / 1048576.0, GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, process.WorkingSet64 / 1048576.0,
            inUse / 1048576.0, kept / 1048576.0, System.Runtime.JitInfo.GetCompiledMethodCount()));
    }

    void OnReady(INotification notification) => ready = true;
}
