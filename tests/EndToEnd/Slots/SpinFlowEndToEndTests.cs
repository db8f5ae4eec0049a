using System.Net.Http.Json;
using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>From the lobby into a machine and through its spins against the in-process server.</summary>
public class SpinFlowEndToEndTests
{
    const string Machine = "frostpeak";

    static readonly int[] NormalWalk = { 2, 3, 6, 7, 8, 9, 10, 11, 12, 13, 14, 1 };

    internal sealed class InMachine : IAsyncDisposable
    {
        public required GameHarness Game { get; init; }
        public List<int> Walk { get; } = new();
        public int ReadyCount;

        public SlotMachineView View => SlotMachineView.instance!;
        public BaseGameStateMachine Machine => View.slotStateMachine!;
        public UserGameData Player => UserGameData.instance;

        public async Task<PlayerRecord> ServerPlayer() => (await Game.Server.Players.GetPlayer(Player.userID))!;

        /// <summary>Presses spin on the betting bar and steps until the machine says it is ready again.</summary>
        public void SpinToReady(string what = "the machine ready again")
        {
            var before = ReadyCount;
            Walk.Clear();
            View.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
            Game.RunUntil(() =>
            {
                // Level-up dialogs wait for the player; the player closes each.
                if (DialogManager.instance?.showingDialog is { } dialog && Machine.IsStateActive(BaseGameStateMachine.StateId.WIN_DIALOGS_STATE)) dialog.Hide();
                return ReadyCount > before;
            }, what, 3000);
        }


        public void LowerBetToMinimum()
        {
            var definition = View.machineDefinition!;
            for (var i = 0; i < definition.betSteps.Length; i++) View.AdjustBet(-1);
            Assert.Equal(definition.minBet, Player.currentMachineState!.betCost);
        }

        public ValueTask DisposeAsync() => Game.DisposeAsync();
    }

    /// <summary>Starts the game, waits for the lobby's carousel and taps the machine's button there, then waits for the machine to be idle.</summary>
    internal static async Task<InMachine> OpenFromLobby(GameHarnessOptions? options = null)
    {
        var game = await GameHarness.StartAsync(options ?? new GameHarnessOptions { Render = false });
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
            game.RunUntil(() => CarouselView.instance is { hasInitialized: true, buttonsComplete: true } carousel
                && carousel.carouselDataList.OfType<BaseMachineCarouselIconData>().All(e => !e.needsInit), "the carousel built");
            game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null, "the app loader gone");
            game.StepSeconds(1f);
            var button = CarouselView.instance!.carouselIconViews.Select(v => v.GetComponentInChildren<LoadSlotMachineButtonView>())
                .First(b => b is not null && b.machineId == Machine && b.GetComponent<RectTransform>()!.GetScreenRect().center.X is > 0 and < 1920)!;
            var centre = button.GetComponent<RectTransform>()!.GetScreenRect().center;
            var ready = 0;
            Action<INotification> count = _ => ready++;
            NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_READY, count);
            game.Host.Tap(new System.Numerics.Vector2(centre.X, centre.Y));
            game.RunUntil(() => ready > 0 && SlotMachineView.instance?.slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) == true
                && !NavService.IsTransitioning, "the machine open, idle and its load finished", 3000);
            NotificationCenter.instance.RemoveObserver(AppEvents.SLOT_MACHINE_READY, count);
            var machine = new InMachine { Game = game };
            machine.Machine.PostTransitionEvent += (_, end) => machine.Walk.Add(end.stateId);
            NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_READY, _ => machine.ReadyCount++);
            return machine;
        }
        catch
        {
            await game.DisposeAsync();
            throw;
        }
    }

    [Fact]
    public async Task A_spin_from_the_lobby_walks_the_machine_back_to_idle_with_the_server_result_applied_only_at_the_win_dialogs()
    {
        await using var m = await OpenFromLobby();
        Assert.Equal(NavService.SLOT_MACHINE_SCENE, m.Game.ActiveScene);
        m.LowerBetToMinimum();
        var bet = m.Player.currentMachineState!.betCost;
        var coinsBefore = m.Player.coins;
        var xpBefore = (await m.ServerPlayer()).Xp;
        var shownDuringSpin = new List<long>();
        State.StateEnteredHandler watch = () => shownDuringSpin.Add(m.Player.coins);
        foreach (var id in new[] { BaseGameStateMachine.StateId.TUMBLE_FLOW_LOOP_STATE, BaseGameStateMachine.StateId.POST_SPIN_STATE })
            m.Machine.RegisterStateEntered(id, watch);

        m.SpinToReady();

        Assert.Equal(NormalWalk, m.Walk);
        Assert.All(shownDuringSpin, c => Assert.Equal(coinsBefore - bet, c));
        var server = await m.ServerPlayer();
        var payout = m.View.lastPayoutResult.totalPayout;
        Assert.Equal(coinsBefore - bet + payout, m.Player.coins);
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        Assert.Equal(server.Spins, m.Player.spins);
        // The bet became XP on the server, and the level the player sees is the server's level definition for it.
        Assert.Equal(xpBefore + bet, server.Xp);
        Assert.Equal(server.Level, m.Player.levelState.level);
        Assert.Equal(m.Player.levelState.levelDefinition!.maxXP - server.Xp, m.Player.levelState.xpUntilNextLevel);
        Assert.Same(m.View.lastSpinResult, m.Player.lastSpinResult);
        Assert.False(m.View.LastSpinError);
    }

    [Fact]
    public async Task Spins_that_level_the_player_up_finish_once_the_level_up_dialogs_are_closed_and_the_next_spin_starts_from_idle()
    {
        await using var m = await OpenFromLobby();
        // The first bet on a machine is the suggested one: high enough here to pass several levels at once.
        var levelBefore = m.Player.levelState.level;
        m.SpinToReady();
        Assert.True(m.Player.levelState.level > levelBefore);
        Assert.Equal((await m.ServerPlayer()).Level, m.Player.levelState.level);

        m.SpinToReady("the second spin");
        Assert.Equal(NormalWalk, m.Walk);
        var server = await m.ServerPlayer();
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);
        Assert.Equal(2, server.Spins);
    }
}
