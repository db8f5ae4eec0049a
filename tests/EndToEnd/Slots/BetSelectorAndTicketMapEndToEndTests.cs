using korvo;
using korvo.Audio;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>The machine's catalogue dialogs of the bet selector and the ticket map, in the fairground machine.</summary>
public sealed class BetSelectorAndTicketMapEndToEndTests
{
    const string Machine = "fairground";

    [Fact]
    public async Task A_bet_panel_sets_the_machine_bet_marks_the_panel_and_closes_the_selector_a_moment_later()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false }, Machine);
        BetSelectorDialog.ShowDialog();
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is BetSelectorDialog, "the bet selector", 600);
        var dialog = (BetSelectorDialog)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(0.5f);
        Assert.Equal(["250", "1,250", "5,000"], new[] { dialog.betSelector1!.text, dialog.betSelector2!.text, dialog.betSelector3!.text });

        Assert.DoesNotContain(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == BetSelectorObject.selectionSound);
        m.Game.Click(dialog.panelButton2!.gameObject);
        Assert.Equal(1250, m.Player.currentMachineState!.betCost);
        Assert.Equal(2, dialog.animator!.GetInteger("active"));
        // The lobby's audio pack defines the selection sound, so the pick is heard.
        Assert.Contains(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == BetSelectorObject.selectionSound);
        m.Game.StepSeconds(1.2f);
        Assert.False(dialog.onHideDoneCalled, "the pick stays on screen for a moment");
        m.Game.RunUntil(() => dialog.onHideDoneCalled, "the selector closed after the pick", 120);
        Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
    }

    [Fact]
    public async Task The_ticket_map_lights_a_node_per_ticket_and_closes_by_its_button_or_by_itself_after_ten_seconds()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false }, Machine);
        m.LowerBetToMinimum();
        // The server keeps the machine's state from its first spin.
        m.SpinToReady();
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, Machine)!;
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { ["tickets"] = 5 } });
            return true;
        });
        m.SpinToReady();
        Assert.Equal(6, m.Player.currentMachineState!.GetAccumulatorValue("tickets"));

        BonusCountMapDialog.ShowDialog();
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is BonusCountMapDialog, "the ticket map", 600);
        var map = (BonusCountMapDialog)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(2f);
        var lit = Enumerable.Range(0, 10).Select(i => map.nodeActions!.transform.Find("Node" + i + "/Lit")!.gameObject.activeSelf).ToArray();
        Assert.Equal([true, true, true, true, true, true, false, false, false, false], lit);
        m.Game.Click(map.closeButton!.gameObject);
        m.Game.RunUntil(() => map.onHideDoneCalled, "the map closed by its button", 120);

        BonusCountMapDialog.ShowDialog();
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is BonusCountMapDialog { onHideDoneCalled: false }, "the map again", 600);
        var again = (BonusCountMapDialog)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(9f);
        Assert.False(again.onHideDoneCalled);
        m.Game.RunUntil(() => again.onHideDoneCalled, "the map closed by itself", 240);
        Assert.Equal(Dialog.ActionType.CANCEL, again.userAction);
    }
}
