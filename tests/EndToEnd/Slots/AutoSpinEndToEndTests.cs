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
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Holding_SPIN_starts_auto_spin_which_spins_by_itself_until_a_tap_stops_it(bool fullBingoCard)
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false, DeveloperMode = fullBingoCard }, Machine);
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
}
