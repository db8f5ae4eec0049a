using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>A game opened on a machine from the lobby, with what its spins walked through.</summary>
internal sealed class SlotSession : IAsyncDisposable
{
    public const string Machine = "frostpeak";

    public required GameHarness Game { get; init; }
    public string MachineId { get; init; } = Machine;
    public List<int> Walk { get; } = new();
    public int ReadyCount;

    public SlotMachineView View => SlotMachineView.instance!;
    public BaseGameStateMachine StateMachine => View.slotStateMachine!;
    public UserGameData Player => UserGameData.instance;

    public async Task<PlayerRecord> ServerPlayer() => (await Game.Server.Players.GetPlayer(Player.userID))!;

    /// <summary>
    /// Presses spin on the betting bar and steps until the machine says it is ready again; the player closes the dialogs the spin opens.
    /// A spin that wins free spins is ready only once they have played out, by themselves, as a player waits for them.
    /// </summary>
    public void SpinToReady(string what = "the machine ready again")
    {
        var before = ReadyCount;
        Walk.Clear();
        View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        bool Ready()
        {
            if (DialogManager.instance?.showingDialog is { } dialog && !StateMachine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE)) dialog.Hide();
            return ReadyCount > before;
        }
        bool PlayingFreeSpins() => StateMachine.IsInBonusGameState && Player.currentMachineState?.IsFreeSpinBonus() == true;
        try
        {
            // An ordinary spin's presentation takes seconds. Which spin of an unforced run lands the scatters depends on
            // every draw the server made before it, requests of other features included, so any spin may win free spins:
            // those take minutes of game time (their intro, each spin and its presentation, the summary).
            Game.RunUntil(() => Ready() || PlayingFreeSpins(), what, 3000);
            if (ReadyCount <= before) Game.RunUntil(Ready, what + " after the free spins its spin won", 60 * 60 * 5);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " " + MachineNow(), e);
        }
    }

    /// <summary>Where the machine stands, for a wait that timed out: its state, its walk since the press and what holds a press back.</summary>
    string MachineNow()
    {
        if (SlotMachineView.instance is not { } view) return "(no machine)";
        var machine = view.slotStateMachine;
        return "(state " + machine?.currentStateId + (machine?.IsInBonusGameState == true ? " / bonus " + machine.bonusState.GetCurrentMachineState()?.stateName : string.Empty)
            + "; walk " + string.Join(">", Walk.Select(s => (BaseGameStateMachine.StateId)s))
            + "; canSpin " + view.canSpin + "; bet selector " + (view.bettingUI?.showBetSelector == true)
            + "; bet " + Player.currentMachineState?.betCost + " of coins " + Player.coins + ")";
    }

    /// <summary>
    /// Steps until no coins are held back for their presentation: a completion's coins, on the server's balance with
    /// its spin, reach the player's when its toast comes up.
    /// </summary>
    public void AwaitHeldCoinsShown()
    {
        try
        {
            Game.RunUntil(() => Player.delayedCoinPayouts.Values.All(v => v <= 0), "the held-back coins shown and credited", 60 * 30);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException(e.Message + " (held " + string.Join(", ", Player.delayedCoinPayouts.Select(p => p.Key + " " + p.Value)) + ") " + MachineNow(), e);
        }
    }

    /// <summary>
    /// The server holds the player's XP one short of where the level <paramref name="levels"/> above the current one
    /// begins, as a player about to level up has it: the next paid spin passes that many levels. No spin of the
    /// content's ladder passes more than one level from a level's start, and a first spin passes none.
    /// </summary>
    public Task HoldXpOneShortOf(int levels = 1) => HoldXpOneShortOf(Game, Player.userID!, levels);

    public static async Task HoldXpOneShortOf(GameHarness game, string userId, int levels = 1)
    {
        var ladder = game.Server.Services.Levels.Table;
        await game.Server.Players.Transact(tx =>
        {
            var player = tx.GetPlayer(userId)!;
            tx.UpdatePlayer(player with { Xp = ladder[player.Level + levels].MinXp - 1 });
            return true;
        });
    }

    public void LowerBetToMinimum()
    {
        var definition = View.machineDefinition!;
        for (var i = 0; i < definition.betSteps.Length; i++) View.AdjustBet(-1);
        Assert.Equal(definition.minBet, Player.currentMachineState!.betCost);
    }

    /// <summary>Stops of the machine's base reels whose win is between the given multiples of the bet, with no bonus, found with the server's own evaluator.</summary>
    public int[] StopsPaying(double minTimesBet, double maxTimesBet) => StopsPaying(Game.Server.Services.Machines.Catalog.Find(MachineId)!, minTimesBet, maxTimesBet);

    public static int[] StopsPaying(SlotMachine machine, double minTimesBet, double maxTimesBet) => StopsPaying(machine, machine.NormalReels, minTimesBet, maxTimesBet);

    /// <summary>The same on a given reel set of the machine (a free-spin bonus's reels), a free spin's own multiplier left out.</summary>
    public static int[] StopsPaying(SlotMachine machine, ReelSet reels, double minTimesBet, double maxTimesBet)
    {
        var evaluator = new SpinEvaluator(machine, reels);
        var random = new Random(7);
        var stops = new int[reels.ReelCount];
        for (var attempt = 0; attempt < 1_000_000; attempt++)
        {
            for (var r = 0; r < stops.Length; r++) stops[r] = random.Next(reels.Strips[r].Length);
            var (units, trigger) = evaluator.Evaluate(stops);
            var times = units / (double)machine.BaseBet;
            if (trigger < 0 && times >= minTimesBet && times < maxTimesBet) return stops;
        }
        throw new InvalidOperationException("no stops of " + machine.Id + " pay " + minTimesBet + " to " + maxTimesBet + " times the bet");
    }

    public ValueTask DisposeAsync() => Game.DisposeAsync();

    /// <summary>Starts the game, waits for the lobby's carousel and taps the machine's button there, then waits for the machine to be idle.</summary>
    public static async Task<SlotSession> OpenFromLobby(GameHarnessOptions? options = null, string machineId = Machine)
    {
        var game = await GameHarness.StartAsync(options ?? new GameHarnessOptions { Render = false });
        try
        {
            game.Boot();
            var session = new SlotSession { Game = game, MachineId = machineId };
            session.EnterFromLobby();
            return session;
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// From the main lobby: taps the machine's carousel button and waits for the machine to be idle with its load
    /// finished, or for <paramref name="until"/> (a machine re-entered with a bonus open never idles first).
    /// </summary>
    public void EnterFromLobby(Func<bool>? until = null, string what = "the machine open, idle and its load finished")
    {
        Game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        Game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
            && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel built");
        Game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
        Game.StepSeconds(1f);
        var button = CarouselView.instance!.carouselIconViews.Select(v => v.GetComponentInChildren<LoadSlotMachineButtonView>())
            .First(b => b is not null && b.machineId == MachineId && b.GetComponent<RectTransform>()!.GetScreenRect().center.X is > 0 and < 1920)!;
        // In the middle of the part of the card that shows: the carousel cuts the outer cards at the events HUD's panels.
        var rect = button.GetComponent<RectTransform>()!.GetScreenRect();
        var shown = button.GetComponentInParent<RectMask2D>() is { } mask ? mask.canvasRect : new RectF(0, 0, 1920, 1080);
        var (left, right) = (Math.Max(rect.xMin, Math.Max(0, shown.xMin)), Math.Min(rect.xMax, Math.Min(1920, shown.xMax)));
        var centre = new System.Numerics.Vector2((left + right) / 2, rect.center.Y);
        var ready = 0;
        Action<INotification> count = _ => ready++;
        NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_READY, count);
        until ??= () => ready > 0 && SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true
            && !NavService.IsTransitioning;
        var done = until;
        for (var attempt = 1; ; attempt++)
        {
            Game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
            // A popup that came up just then (a sale, an announcement) takes the tap; once it is put away (the harness
            // closes those a test leaves to it) the player taps the card again.
            bool Taken() => done() || NavService.IsTransitioning || SlotMachineView.instance is not null;
            try
            {
                Game.RunUntil(() => Taken() || DialogManager.instance?.showingDialog is not null, what + " (the tap taken)", 600);
            }
            catch (TimeoutException) when (attempt < 5)
            {
                // Neither taken nor covered: a HUD icon's tip that opened out over the card took the tap (tips take
                // the taps on them, docs/feature-huds.md). The player taps again once it has gone.
                continue;
            }
            if (attempt == 5 || Taken()) break;
            // A daily bonus ready on arrival brings the super bonus lobby by itself once the dialog queue has emptied
            // (the lobby bar's automatic collect), here between two taps: the player takes the reward and leaves that
            // lobby before tapping the card again.
            Game.RunUntil(() => DialogManager.instance?.showingDialog is null or SuperBonusBaseRewardDialog, "the dialog over the lobby put away before " + what, 1200);
            if (DialogManager.instance?.showingDialog is SuperBonusBaseRewardDialog reward)
            {
                reward.OnClose();
                Game.RunUntil(() => DialogManager.instance?.showingDialog is null, "the super bonus's reward put away before " + what, 1200);
                SuperBonusLobby.instance?.OnClose();
                Game.RunUntil(() => SuperBonusLobby.instance is null && DialogManager.instance?.showingDialog is null, "the super bonus lobby left before " + what, 1200);
            }
        }
        Game.RunUntil(until, what, 3000);
        NotificationCenter.instance.RemoveObserver(AppEvents.SLOT_MACHINE_READY, count);
        Follow();
    }

    /// <summary>Follows the open machine: its state walk and its ready count, as the spin helpers read them.</summary>
    public void Follow()
    {
        StateMachine.PostTransitionEvent += (_, end) => Walk.Add(end.stateId);
        // A relaunched game has a bus of its own; the count follows whichever bus the machine now posts on.
        NotificationCenter.instance.RemoveObserver(AppEvents.SLOT_MACHINE_READY, CountReady);
        NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_READY, CountReady);
    }

    void CountReady(INotification _) => ReadyCount++;
}
