/*
 * Drives the fairground machine through a headless game session and checks two features, the bet
 * selector and the ticket map, in both their forms: catalogue dialogs shown through DialogManager,
 * and objects opened by the machine's own buttons. The tests open a session from the lobby, act by
 * click, notification or dialog call, then step game time until the expected state appears. The
 * ticket tests first plant a count in the server's machine state and spin, so the client learns it
 * from a spin. Bets and tickets are read back from the player's current machine state.
 */
using korvo;
using korvo.Audio;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>The machine's catalogue dialogs of the bet selector and the ticket map, in the fairground machine.</summary>
public sealed class BetSelectorAndTicketMapEndToEndTests
{
    const string Machine = "fairground";
    /// <summary>
    /// Ends in a slash because the tests append child names straight to it.
    /// </summary>
    const string InMachine = "SlotMachineRoot/GameplayContent/TransitionRoot/VxcMachine/";

    /// <summary>Spins once at the lowest bet (the server keeps the machine's state from its first spin), holds the tickets, and spins once more, which adds one.</summary>
    static async Task HoldTicketsAfterASpin(SlotSession m, int tickets)
    {
        // The order matters: without the first spin there is no stored state to edit, and without
        // the second the client would still hold its old count. Callers therefore expect one more
        // than they pass, so 5 gives 6.
        m.LowerBetToMinimum();
        m.SpinToReady();
        await m.Game.Server.Services.Players.Transact(tx =>
        {
            var state = tx.GetMachineState(m.Player.userID!, Machine)!;
            // Replaces the whole accumulator dictionary, so any other counter the machine kept is
            // dropped, not merged.
            tx.SaveMachineState(state with { Accumulators = new Dictionary<string, int> { ["tickets"] = tickets } });
            return true;
        });
        m.SpinToReady();
    }

    [Fact]
    public async Task A_bet_panel_sets_the_machine_bet_marks_the_panel_and_closes_the_selector_a_moment_later()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false }, Machine);
        BetSelectorDialog.ShowDialog();
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is BetSelectorDialog, "the bet selector", 600);
        var dialog = (BetSelectorDialog)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(0.5f);
        Assert.Equal(["250", "1,250", "5,000"], new[] { dialog.betSelector1!.text, dialog.betSelector2!.text, dialog.betSelector3!.text });

        // Taken before the click, so that the same sound found afterwards can only come from the
        // pick.
        Assert.DoesNotContain(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == BetSelectorObject.selectionSound);
        m.Game.Click(dialog.panelButton2!.gameObject);
        // The dialog sets the bet within the click itself, so no stepping is needed before this
        // check.
        Assert.Equal(1250, m.Player.currentMachineState!.betCost);
        Assert.Equal(2, dialog.animator!.GetInteger("active"));
        // The lobby's audio pack defines the selection sound, so the pick is heard.
        Assert.Contains(AudioManager.instance!.currentlyPlayingSounds.Values, h => h.definition?.name == BetSelectorObject.selectionSound);
        // Together with the wait below this brackets the delay: still open 1.2 seconds after the
        // pick, then closed without further input.
        m.Game.StepSeconds(1.2f);
        Assert.False(dialog.onHideDoneCalled, "the pick stays on screen for a moment");
        m.Game.RunUntil(() => dialog.onHideDoneCalled, "the selector closed after the pick", 120);
        // The dialog reports CANCEL even though a bet was picked, so the action does not tell a
        // pick from a dismissal; the bet does.
        Assert.Equal(Dialog.ActionType.CANCEL, dialog.userAction);
    }

    [Fact]
    public async Task The_ticket_map_lights_a_node_per_ticket_and_closes_by_its_button_or_by_itself_after_ten_seconds()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false }, Machine);
        await HoldTicketsAfterASpin(m, 5);
        Assert.Equal(6, m.Player.currentMachineState!.GetAccumulatorValue("tickets"));

        BonusCountMapDialog.ShowDialog();
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is BonusCountMapDialog, "the ticket map", 600);
        var map = (BonusCountMapDialog)DialogManager.instance!.showingDialog!;
        m.Game.StepSeconds(2f);
        // Nodes count from zero, so a total of 6 lights Node0 to Node5 and leaves Node6 to Node9
        // dark.
        var lit = Enumerable.Range(0, 10).Select(i => map.nodeActions!.transform.Find("Node" + i + "/Lit")!.gameObject.activeSelf).ToArray();
        Assert.Equal([true, true, true, true, true, true, false, false, false, false], lit);
        m.Game.Click(map.closeButton!.gameObject);
        m.Game.RunUntil(() => map.onHideDoneCalled, "the map closed by its button", 120);

        BonusCountMapDialog.ShowDialog();
        // The pattern demands a dialog that has not finished hiding, so the map just closed cannot
        // be mistaken for the new one.
        m.Game.RunUntil(() => DialogManager.instance?.showingDialog is BonusCountMapDialog { onHideDoneCalled: false }, "the map again", 600);
        var again = (BonusCountMapDialog)DialogManager.instance!.showingDialog!;
        // Nothing is clicked from here on, so the close that follows can only be the map's own
        // timer.
        m.Game.StepSeconds(9f);
        Assert.False(again.onHideDoneCalled);
        m.Game.RunUntil(() => again.onHideDoneCalled, "the map closed by itself", 240);
        Assert.Equal(Dialog.ActionType.CANCEL, again.userAction);
    }
    [Fact]
    public async Task The_machine_trail_button_opens_the_packs_ticket_map_lit_to_the_count_greys_under_auto_spin_and_the_map_closes_by_itself()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false }, Machine);
        await HoldTicketsAfterASpin(m, 3);
        Assert.Equal(4, m.Player.currentMachineState!.GetAccumulatorValue("tickets"));
        // Single also fails the test if the machine holds no such button, or more than one.
        var button = GameObject.FindObjectsOfType<BonusCountController>().Single();
        Assert.True(button.activeButton!.activeSelf);
        Assert.False(button.inactiveButton!.activeSelf);

        // Auto-spin greys the button and its end lights it again.
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.AUTO_SPIN_START);
        // Gives the button two frames to react before its state is read.
        m.Game.StepFrames(2);
        Assert.Equal((false, true), (button.activeButton.activeSelf, button.inactiveButton.activeSelf));
        korvo.notifications.NotificationCenter.instance.PostNotification(AppEvents.AUTO_SPIN_END);
        m.Game.StepFrames(2);
        Assert.Equal((true, false), (button.activeButton.activeSelf, button.inactiveButton.activeSelf));

        // The press goes through the machine's script, which posts the map's notification.
        m.Game.Click(button.activeButton);
        m.Game.RunUntil(() => button.mapDialogGameObject != null, "the ticket map opened from the pack", 120);
        var map = button.mapDialogGameObject!.GetComponent<BonusCountMapObject>()!;
        // This map is a root object of its own, not a child of the machine, and its end is seen by
        // its object being destroyed, not by a dialog's hide callback.
        Assert.Null(map.transform.parent);
        Assert.Equal(4, map.accumulatorValue);
        m.Game.StepSeconds(2f);
        var lit = Enumerable.Range(0, 10).Select(i => map.nodeActions!.transform.Find("Node" + i + "/Lit")!.gameObject.activeSelf).ToArray();
        Assert.Equal([true, true, true, true, false, false, false, false, false, false], lit);
        // Adds to the 2 seconds already stepped, so the map is checked about 9 seconds after
        // opening.
        m.Game.StepSeconds(7f);
        Assert.True(map.gameObject.IsAlive, "the map stays up for ten seconds");
        m.Game.RunUntil(() => !map.gameObject.IsAlive, "the map closed by itself", 240);
    }
    [Fact]
    public async Task The_machine_bets_button_opens_the_bet_selector_whose_panel_sets_the_bet_and_whose_close_leaves_it()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { Render = false }, Machine);
        // The selector waits hidden in the machine until its button is pressed.
        Assert.Null(m.Game.Find(InMachine + "BetSelector"));

        // The presses go through the machine's script, which shows the selector and posts the panel's notification.
        m.Game.Click(InMachine + "BetsButton/Button");
        m.Game.RunUntil(() => m.Game.Find(InMachine + "BetSelector") is not null, "the bet selector shown", 120);
        // The component is kept because a lookup by path finds nothing while the selector is
        // hidden, and the later checks must see it in that state.
        var selector = m.Game.Find(InMachine + "BetSelector")!.GetComponent<BetSelectorObject>()!;
        m.Game.StepFrames(2);
        Assert.Equal(["250", "1,250", "5,000"], new[] { selector.betSelector1!.text, selector.betSelector2!.text, selector.betSelector3!.text });
        m.Game.Click(InMachine + "BetSelector/Panel/Panel2");
        // Here the bet arrives through the script and its notification, so the test waits for it
        // instead of asserting straight after the click.
        m.Game.RunUntil(() => m.Player.currentMachineState!.betCost == 1250, "the second panel's bet", 120);
        Assert.Equal(2, selector.animator!.GetInteger("active"));
        m.Game.StepSeconds(0.3f);
        // Reads the marks afresh at each call, panels 1 to 3 in order, so the same helper serves
        // both openings.
        bool[] Marked() => Enumerable.Range(1, 3).Select(k => selector.transform.Find("Panel/Panel" + k + "/Selected")!.gameObject.activeSelf).ToArray();
        Assert.Equal([false, true, false], Marked());
        // With the 0.3 seconds above, this is at least 1.2 seconds after the pick.
        m.Game.StepSeconds(0.9f);
        Assert.True(selector.gameObject.activeSelf, "the pick stays on screen for a moment");
        m.Game.RunUntil(() => !selector.gameObject.activeSelf, "the selector closed after the pick", 120);

        m.Game.Click(InMachine + "BetsButton/Button");
        m.Game.RunUntil(() => selector.gameObject.activeSelf, "the bet selector shown again", 120);
        m.Game.StepSeconds(0.3f);
        // Reopening clears the marks although the bet is still 1250: a mark shows the pick made in
        // this opening, not the current bet.
        Assert.Equal([false, false, false], Marked());
        m.Game.Click(InMachine + "BetSelector/Panel/Close");
        m.Game.RunUntil(() => !selector.gameObject.activeSelf, "the selector closed by its X", 120);
        Assert.Equal(1250, m.Player.currentMachineState!.betCost);
    }
}
