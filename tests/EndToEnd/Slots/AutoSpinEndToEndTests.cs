using korvo;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>
/// Auto-spin as a player starts it: SPIN held under the pointer for longer than a second and let go, after which the
/// machine spins by itself until a tap on the button stops it.
/// </summary>
public class AutoSpinEndToEndTests
{
    const string Machine = "fairground";

    /// <summary>Presses SPIN where the window reports the pointer, holds it for the given game time and lets go.</summary>
    internal static void HoldSpin(SlotSession m, float seconds)
    {
        var centre = SlotMachineBettingUIView.instance!.spinButton!.GetComponent<RectTransform>()!.GetScreenRect().center;
        var at = new System.Numerics.Vector2(centre.X, centre.Y);
        Input.QueuePointerMove(at);
        Input.QueuePointerDown(at);
        m.Game.Step();
        m.Game.StepSeconds(seconds);
        Input.QueuePointerUp(at);
        m.Game.Step();
    }

    // A bingo card filled by a spin and left waiting: every later spin would drop a ball on a card with no room for it.
    // The tournament machine collects no balls, so the bingo case plays emberways.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Holding_SPIN_starts_auto_spin_which_spins_by_itself_until_a_tap_stops_it(bool fullBingoCard)
    {
        // No boosts: a spin may start one by chance, and its announcement comes up in the middle of the auto spins.
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = fullBingoCard, LiveOpsSets = ["booms-off"] }, fullBingoCard ? "emberways" : Machine);
        m.LowerBetToMinimum();
        m.SpinToReady();
        if (fullBingoCard)
        {
            // One ball short, and the developer's collect mode drops one each spin: the next spin fills the card.
            await m.Game.Server.Services.Players.Transact(tx =>
            {
                var book = tx.GetBingo(m.Player.userID!)!;
                tx.SaveBingo(m.Player.userID!, book with { CollectedCount = 9 });
                return true;
            });
            CheatCommands.bingoCollectMode = true;
            m.SpinToReady();
            m.Game.RunUntilCalm(() => { }, "the full card's dialog closed");
            Assert.Equal(10, m.Player.bingoState!.collectedCount);
        }
        var button = SlotMachineBettingUIView.instance!.spinButton!;
        var spinsBefore = (await m.ServerPlayer()).Spins;
        var ready = m.ReadyCount;

        HoldSpin(m, 1.6f);
        Assert.True(button.autoSpinEnabled, "auto-spin started by the hold: " + button.autoSpinState);
        // Three spins come without another press; the player closes what comes up meanwhile (a level-up).
        m.Game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
            return m.ReadyCount >= ready + 3;
        }, "three spins by themselves", 60 * 60 * 3);
        Assert.True(button.autoSpinEnabled, "auto-spin still on: " + button.autoSpinState);

        // A tap on the button stops it; the spin under way ends and no other follows.
        m.Game.Click(button.gameObject);
        Assert.False(button.autoSpinEnabled);
        m.Game.RunUntil(() => m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) && DialogManager.instance?.showingDialog is null, "idle after the stop", 60 * 60);
        var stopped = (await m.ServerPlayer()).Spins;
        Assert.True(stopped >= spinsBefore + 3, "three spins at least: " + (stopped - spinsBefore));
        m.Game.StepSeconds(5f);
        Assert.Equal(stopped, (await m.ServerPlayer()).Spins);
    }

    // A new player's frostpeak is the quest's first machine, whose tasks the first auto-spin completes at the top bet: the
    // HUD announces the dialog that brings, which ends auto-spin, and the dialog comes once the tick is shown. Whatever
    // ends auto-spin is a dialog that comes; the player closes each with its X and auto-spin runs on. The top bet reaches
    // an event pass milestone, whose lobby (no dialog) lies over the quests panel: the player closes it too, and the
    // quest's completion dialog still comes. The sale offers that would answer each of the top bet's level-ups are off.
    [Fact]
    public async Task On_a_new_players_quest_machine_auto_spin_ends_only_for_a_dialog_that_comes_and_runs_on_once_it_is_closed()
    {
        // No boosts either: a spin may start one by chance, and its announcement is not among the dialogs counted here.
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, CloseQuestCompletions = false, LiveOpsSets = ["sales-off", "booms-off"] }, "frostpeak");
        var stop = Features.Quests.Util.QuestsUtil.GetActiveChallengeTask()!;
        Assert.Equal("frostpeak", stop.machineId);
        // The stop's tasks take fewer spins than the run of ten the test lets auto-spin make.
        Assert.InRange(LiveOps.QuestsEndToEndTests.SpinsToComplete(m, stop), 1, 9);
        var button = SlotMachineBettingUIView.instance!.spinButton!;
        var came = new List<string>();
        Dialog? last = null;
        object? lastLobby = null;
        void CloseWhatComes()
        {
            // The event pass's lobby, opened by a milestone the top bet reaches, is put away by its close.
            if (korvo.EventPassLobby.instance is { closeButton: { } shut } lobby && shut.gameObject.activeInHierarchy && shut.interactable && !ReferenceEquals(lobby, lastLobby))
            {
                lastLobby = lobby;
                came.Add("eventpass_lobby");
                m.Game.Click(shut.gameObject);
                return;
            }
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || !d.gameObject.activeInHierarchy || ReferenceEquals(d, last)) return;
            last = d;
            came.Add(d.type?.key ?? d.GetType().Name);
            var close = d.GetComponentsInChildren<Varnog.Engine.UI.Button>(false)
                .FirstOrDefault(b => b.interactable && b.gameObject.name.Contains("close", StringComparison.OrdinalIgnoreCase));
            if (close != null) m.Game.Click(close.gameObject);
            else d.Hide();
        }
        var start = m.ReadyCount;
        for (var stops = 0; ; stops++)
        {
            Assert.True(stops <= 4, "auto-spin ended again and again; the dialogs that came: " + string.Join(", ", came));
            m.Game.RunUntilCalm(CloseWhatComes, "no dialog before the hold");
            m.Game.RunUntil(() => m.StateMachine.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE), "the machine idle", 60 * 60);
            var before = m.ReadyCount;
            var seen = came.Count;
            HoldSpin(m, 1.6f);
            if (button.autoSpinEnabled)
            {
                m.Game.RunUntil(() => !button.autoSpinEnabled || m.ReadyCount >= start + 10, "auto-spin to run on or end", 60 * 60 * 3);
                if (button.autoSpinEnabled) break;
            }
            // What ended it (or took the hold) is a dialog that comes up.
            m.Game.RunUntil(() => { CloseWhatComes(); return came.Count > seen; },
                "the dialog that ended auto-spin after " + (m.ReadyCount - before) + " spins", 60 * 10);
        }
        Assert.Contains("quests_challenges_complete_v2", came);
        // The event pass's lobby came on the way, and the quest stop's completion dialog still came.
        Assert.Contains("eventpass_lobby", came);
        Assert.True(m.ReadyCount >= start + 10);
    }
}
