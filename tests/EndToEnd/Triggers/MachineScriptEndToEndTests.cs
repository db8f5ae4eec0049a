using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.EndToEnd.Tests.Slots;

namespace Varnog.EndToEnd.Tests.Triggers;

/// <summary>The machines' own trigger scripts, as the content ships them, deciding on what a played spin landed.</summary>
public class MachineScriptEndToEndTests
{
    public const string SCATTER_TEASE = "VT_FROSTPEAK_SCATTER_TEASE";

    /// <summary>Frost Peak's stops with a scatter on the top row of reels 0 and 1 and none elsewhere.</summary>
    public static readonly int[] TwoScatters = { 28, 30, 0, 0, 3 };

    static readonly int[] NoScatters = { 3, 1, 4, 8, 13 };

    [Fact]
    public async Task Two_landed_scatters_run_frostpeaks_tease_once_and_a_spin_without_them_posts_nothing()
    {
        CoreLogger.AddChannel(LogChannel.VISUAL_TRIGGER_TRACE);
        await using var m = await SlotSession.OpenFromLobby(new GameHarnessOptions { DeveloperMode = true });
        var posted = new List<INotification>();
        NotificationCenter.instance.AddObserver(SCATTER_TEASE, n => posted.Add(n));
        var manager = m.View.triggerManager!;
        Assert.Contains(manager.triggers, t => t.triggerName == "frostpeak_scatter_tease");

        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, NoScatters);
        m.SpinToReady();
        m.Game.StepFrames(2);
        Assert.Empty(posted);
        Assert.Equal(0, Scatters(manager));
        Assert.DoesNotContain(m.Game.Logs, l => l.Message.Contains("scatters ", StringComparison.Ordinal) && l.Channel == LogChannel.VISUAL_TRIGGER_TRACE);

        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, TwoScatters);
        m.SpinToReady();
        m.Game.StepFrames(2);
        Assert.Equal(2, Scatters(manager));
        // Reels 2 to 4 stop after the second scatter with the count still at two: the tease is not played again.
        Assert.Single(posted);
        var traces = m.Game.Logs.Where(l => l.Channel == LogChannel.VISUAL_TRIGGER_TRACE).Select(l => l.Message).ToList();
        Assert.Single(traces, t => t.Contains("scatters 2", StringComparison.Ordinal));

        // The next spin starts counting again.
        m.Game.Server.Services.ForcedReels.Add(m.Player.userID!, SlotSession.Machine, NoScatters);
        m.SpinToReady();
        m.Game.StepFrames(2);
        Assert.Equal(0, Scatters(manager));
        Assert.Single(posted);
    }

    [Fact]
    public async Task A_first_time_step_line_run_on_the_open_machine_sets_the_players_step_flag_which_a_relaunch_gets_back()
    {
        await using var m = await SlotSession.OpenFromLobby();
        var manager = m.View.triggerManager!;
        var action = Assert.Single(manager.BuildCommandSet(new List<string> { "save_ftue_step -named slot_machine -step 3" }, VisualTriggerManager.actionDict));
        action.Execute(new List<FilterItem>(), null, Guid.Empty);
        Assert.Equal(3, m.Player.flags!["ftue_slot_machine_step"]);

        // The step goes to the server, and the next start's player record carries it.
        var userId = m.Player.userID!;
        async Task<int?> Stored() => (await m.Game.Server.Players.Read(tx => tx.GetUserFlags(userId))).TryGetValue("ftue_slot_machine_step", out var v) ? v : null;
        for (var frame = 0; frame < 600 && await Stored() != 3; frame++) m.Game.Step();
        Assert.Equal(3, await Stored());
        m.Game.Relaunch();
        m.Game.Boot();
        m.Game.RunUntilSettled(korvo.NavService.MAIN_LOBBY_SCENE);
        Assert.Equal(3, UserGameData.instance.GetFlag("ftue_slot_machine_step", 0));
    }

    static double Scatters(VisualTriggerManager manager) => manager.stateData.variableMap.GetDoubleVariableValue("landedScatters", Guid.Empty, Guid.Empty);
}
