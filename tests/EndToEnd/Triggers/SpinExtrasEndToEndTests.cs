/*
 * Posts extra feature results to the server's operator route and checks that the following spin
 * brings them to the client. Each test posts for the session's player and machine, requires a
 * success status, then spins and reads the payout result. The first test also runs set_variable
 * script lines over that data, compares balances and spins again; the second looks only at the
 * respin flags.
 */
using System.Net.Http.Json;
using korvo;
using korvo.VisualTriggers;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Triggers;

/// <summary>Feature results an operator gives a spin reach the machine's scripts, and the balance stays the server's.</summary>
public class SpinExtrasEndToEndTests
{
    [Fact]
    public async Task Operator_spin_extras_reach_the_scripts_of_the_machine_and_leave_the_balance_as_the_server_keeps_it()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true });
        using var http = new HttpClient { BaseAddress = m.Game.Server.BaseUrl };
        // Has to come before the spin. The three parts feed separate readers below: the custom
        // state, an overlay of type PRIZE whose data holds prize = 5, and an accumulator named
        // gems.
        var set = await http.PostAsJsonAsync("_operator/spin-extras", new Dictionary<string, object>
        {
            ["userId"] = m.Player.userID,
            ["machineId"] = m.MachineId,
            ["customStateInstance"] = new { id = "operator_state", numberOfSpinsLeft = 2 },
            ["moduleState"] = new { overlayResultInfo = new[] { new { overlayType = "PRIZE", data = new { prize = 5 } } } },
            ["accumulatorUpdates"] = new[] { new { accumulator = "gems", oldValue = 1, newValue = 3 } },
        });
        Assert.True(set.IsSuccessStatusCode, await set.Content.ReadAsStringAsync());

        m.SpinToReady();
        var state = m.View.triggerManager!.stateData;
        Assert.Equal("operator_state", state.customState?.id);
        Assert.Equal("gems", Assert.Single(state.payoutResult.accumulatorUpdates!).accumulator);
        var server = await m.ServerPlayer();
        // The client holds one total while the server keeps free and paid coins apart, so the two
        // are added before comparing.
        Assert.Equal(server.FreeCoins + server.PaidCoins, m.Player.coins);

        // The machine's own scripts read them as they would a feature's.
        state.variableMap.CreateDoubleVariable("prize", 0, Guid.Empty);
        // Variables are created, set and read under the same Guid.Empty ids, so all three steps
        // address the same ones. The prize starts at 0, so a 5 can only come from the action.
        state.variableMap.CreateStringVariable("custom", string.Empty, Guid.Empty);
        state.variableMap.CreateStringVariable("changed", string.Empty, Guid.Empty);
        var lines = new List<string>
        {
            "set_variable -named prize -from_overlay_type PRIZE -from_overlay_key prize -type float",
            "set_variable -named custom -from_custom_state",
            "set_variable -named changed -from_accumulator_changed",
        };
        foreach (var action in m.View.triggerManager.BuildCommandSet(lines, VisualTriggerManager.actionDict))
            action.Execute(new List<FilterItem>(), null, Guid.Empty);
        Assert.Equal(5, state.variableMap.GetDoubleVariableValue("prize", Guid.Empty, Guid.Empty));
        Assert.Equal("operator_state", state.variableMap.GetStringVariableValue("custom", Guid.Empty, Guid.Empty));
        Assert.Equal("gems", state.variableMap.GetStringVariableValue("changed", Guid.Empty, Guid.Empty));

        // Only the next spin carried them.
        m.SpinToReady();
        // Passes both when the second reply has no module state and when it has one without a
        // PRIZE overlay.
        Assert.Null(m.View.triggerManager.stateData.payoutResult.moduleState?.GetOverlayResultOfType("PRIZE"));
    }

    [Fact]
    public async Task A_reply_whose_module_state_carries_a_respin_puts_the_machine_in_a_respin_that_will_go_on()
    {
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true });
        using var http = new HttpClient { BaseAddress = m.Game.Server.BaseUrl };
        var set = await http.PostAsJsonAsync("_operator/spin-extras", new Dictionary<string, object>
        {
            ["userId"] = m.Player.userID,
            ["machineId"] = m.MachineId,
            ["moduleState"] = new { respinState = new[] { true, false, false } },
        });
        Assert.True(set.IsSuccessStatusCode, await set.Content.ReadAsStringAsync());
        m.SpinToReady();
        // Read after the spin, since lastPayoutResult is that of the latest reply.
        var module = m.View.lastPayoutResult.moduleState!;
        Assert.NotNull(module.respinState);
        // The post sends only the array true, false, false; neither flag is in it by name, so both
        // are worked out on the way to the client.
        Assert.Equal((true, true), (module.isInRespin, module.willRespin));
    }
}
