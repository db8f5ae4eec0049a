using System.Collections.Concurrent;
using korvo;
using Varnog.EndToEnd.Tests.Harness;

namespace Varnog.EndToEnd.Tests.Slots;

/// <summary>frostpeak's free spins from a forced trigger to the summary, headless against the in-process server.</summary>
public class FreeSpinsEndToEndTests
{
    [Fact]
    public async Task A_forced_trigger_plays_frostpeaks_free_spins_through_to_the_summary_and_the_post_multiplier_credit()
    {
        var requests = new ConcurrentQueue<string>();
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions
        {
            Render = false, DeveloperMode = true, RequestObserver = (_, path) => requests.Enqueue(path),
        });
        m.LowerBetToMinimum();
        var machine = m.Game.Server.Services.Machines.Catalog.Find(SlotSession.Machine)!;
        var scatter = machine.FindSymbol("SC")!.Index;
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, machine.NormalReels.Strips.Select(s => Array.IndexOf(s, scatter)).ToArray());

        var view = m.View;
        var shown = new List<FreeSpinDialogView.Type>();
        var states = new List<string>();
        var panelShown = false;
        void Note()
        {
            var type = view.freeSpinDialog!.dialogType;
            if (type != FreeSpinDialogView.Type.UNKNOWN && (shown.Count == 0 || shown[^1] != type)) shown.Add(type);
            panelShown |= view.freeSpinDialog!.transform.Find("Panel")?.gameObject.activeInHierarchy == true;
            var vxc = view.vxcMachine?.currentState?.stateName;
            if (vxc is not null && (states.Count == 0 || states[^1] != vxc)) states.Add(vxc);
            // Level-up dialogs wait for the player; the player closes each.
            if (DialogManager.instance?.showingDialog is { } dialog) dialog.Hide();
        }
        var ready = m.ReadyCount;
        view.HandleBettingUIButtonInteraction(null, SlotMachineBettingUIView.ButtonInteractionType.SPIN);
        m.Game.RunUntil(() =>
        {
            Note();
            return view.slotStateMachine!.IsInBonusGameState;
        }, "the bonus game entered", 3000);
        m.Game.RunUntil(() =>
        {
            Note();
            return !view.slotStateMachine!.IsInBonusGameState && m.ReadyCount > ready;
        }, "the free spins played out", 60 * 60 * 5);

        Assert.Equal(FreeSpinDialogView.Type.FREE_SPIN_WIN, shown[0]);
        Assert.True(panelShown, "the free-spin dialog's panel never showed");
        Assert.Equal(FreeSpinDialogView.Type.WIN_SUMMARY, shown[^1]);
        Assert.Contains(requests, r => r.EndsWith("/bonus", StringComparison.Ordinal));
        Assert.True(requests.Count(r => r.EndsWith("/spin", StringComparison.Ordinal)) >= 11);
        Assert.Contains("FreeSpin", states);
        Assert.Equal("Base", states[^1]);
        // The summary's post-multiplier win, credited by the game at the outro, is the server's credit at the end request.
        var server = await m.ServerPlayer();
        Assert.Equal(server.Coins, m.Player.coins);
        Assert.Equal(UserMachineState.State.NORMAL, m.Player.currentMachineState!.machineState);
    }
}
