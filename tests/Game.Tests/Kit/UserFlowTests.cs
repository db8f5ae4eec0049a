/*
 * Exercises UserFlowManager and the QRXSplunk.UserFlow call and compares what reaches the remote
 * log under "userflow". A test creates a KitTestBed first, then drives the shared
 * UserFlowManager.instance, then reads the entries back, through Messages where text and order
 * matter or directly from the bed where single fields do. The manager's openFlows list is the
 * other state examined: it tells which flows survive a call. Whole lists and counts are compared,
 * so an entry or open flow left over from earlier work would fail a test.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Kit;

public class UserFlowTests
{
    /// <summary>
    /// Keeps the log's order and every entry, so comparing the result with an array checks sequence
    /// and count as well as wording.
    /// </summary>
    static List<string?> Messages(KitTestBed bed) => bed.RemoteLog.Entries("userflow").Select(e => (string?)e["message"]).ToList();

    [Fact]
    public void Ending_a_flow_never_started_writes_a_missing_start_and_the_end_and_leaves_nothing_open()
    {
        using var bed = new KitTestBed();
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.DIALOG, "store", "SUCCESS");

        Assert.Equal(new[]
        {
            "Start DIALOG-flow, name: store, status: MISSING_START, message: missing flow start",
            "End DIALOG-flow, name: store, status: SUCCESS",
        }, Messages(bed));
        Assert.Empty(UserFlowManager.instance.openFlows);
        // The made-up start comes first in the log, and its status is also held in a field of its
        // own, so a reader need not parse it out of the message text.
        Assert.Equal("MISSING_START", bed.RemoteLog.Entries("userflow").First()["statusFlow"]);
    }

    [Fact]
    public void The_error_flow_is_ended_without_a_made_up_start()
    {
        using var bed = new KitTestBed();
        // The type is DIALOG as in the test above, so the type cannot be what holds back the
        // made-up start. Just one entry is expected, and the fourth argument ends up as its
        // message part.
        UserFlowManager.instance.EndUserFlow(UserFlow.Type.DIALOG, "error", "FAILED", "boom");
        Assert.Equal(new[] { "End DIALOG-flow, name: error, status: FAILED, message: boom" }, Messages(bed));
    }

    [Fact]
    public void A_message_for_an_unknown_flow_starts_it_and_keeps_it_open_with_the_first_type()
    {
        using var bed = new KitTestBed();
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.MACHINE, "pharaoh", "spin");
        // This start names MAIN, yet the entry says MACHINE and no second flow appears. The open
        // flow is found by its name, and the type it was opened with wins.
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.MAIN, "pharaoh");

        Assert.Equal(new[]
        {
            "Start MACHINE-flow, name: pharaoh, status: MISSING_START, message: missing flow start",
            "MESSAGE: MACHINE-flow, name: pharaoh, message: spin",
            "Start MACHINE-flow, name: pharaoh, status: SUCCESS",
        }, Messages(bed));
        Assert.Equal(UserFlow.Type.MACHINE, Assert.Single(UserFlowManager.instance.openFlows).flowType);
    }

    [Theory]
    [InlineData(LogType.Error, UserFlow.State.ERROR, true)]
    [InlineData(LogType.Warning, UserFlow.State.WARNING, true)]
    [InlineData(LogType.Log, UserFlow.State.MESSAGE, false)]
    public void A_message_with_log_info_takes_its_state_and_a_stack_trace_for_errors_and_warnings(LogType type, UserFlow.State state, bool hasStack)
    {
        using var bed = new KitTestBed();
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.LOADING, "load");
        UserFlowManager.instance.MessageUserFlow(UserFlow.Type.LOADING, "load", "step", new FlowLogInfo(LogChannel.JOBS, type, true));

        // StartUserFlow has already written an entry, so the one for the message is the last.
        var entry = bed.RemoteLog.Entries("userflow").Last();
        Assert.Equal(state, UserFlowManager.instance.openFlows.Single().flowState);
        Assert.Equal(state.ToString(), entry["stateFlow"]);
        Assert.Equal(hasStack, entry.ContainsKey("stackTrace"));
        // Channel and breaking flag travel inside the entry as text ("JOBS", "True"), while the
        // log type is read from the posted record around it.
        Assert.Equal(("JOBS", "True", type.ToString()), ((string?)entry["logChannel"], (string?)entry["breaking"], bed.RemoteLog.Posted.Last().type));
    }

    [Fact]
    public void Entering_a_lobby_ends_each_open_machine_flow_every_time_and_keeps_them()
    {
        using var bed = new KitTestBed();
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.MACHINE, "a");
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.MACHINE, "b");
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.MAIN, UserFlow.APP_USER_FLOW);

        UserFlowManager.instance.CheckMachineUserflowState(NavService.Location.MainLobby);
        // Two open machine flows and two lobby visits make 2 x 2 = 4 end entries. The MAIN flow
        // adds none, and the last entry belongs to b and the second lobby.
        UserFlowManager.instance.CheckMachineUserflowState(NavService.Location.VipLobby);

        var ends = Messages(bed).Where(m => m!.StartsWith("End ")).ToList();
        Assert.Equal(4, ends.Count);
        Assert.Equal("End MACHINE-flow, name: b, status: MISSING_END, message: Entering in lobby: VipLobby without terminating machine: b", ends[3]);
        Assert.Equal(3, UserFlowManager.instance.openFlows.Count());
    }

    [Fact]
    public void A_flow_without_name_writes_only_the_warning_and_a_caller_map_is_filled_in_place()
    {
        using var bed = new KitTestBed();
        // The empty name stops the call before anything is posted; the only trace is a warning in
        // the local log.
        UserFlowManager.instance.StartUserFlow(UserFlow.Type.BINGO, "");
        Assert.Empty(bed.RemoteLog.Posted);
        Assert.Contains("LOGIC-WARNING: UserFlow with type BINGO without name tried to start", bed.Log.Warnings);

        // The caller's map receives the shipper's keys; one the caller had used is overwritten, never refused.
        var info = new Dictionary<string, string> { ["userId"] = "mine", ["extra"] = "x" };
        QRXSplunk.UserFlow(UserFlow.Type.MAIN, "f", UserFlow.State.START, "SUCCESS", "say \"hi\"", null, null, info);
        // Reads the caller's own dictionary after the call: "mine" is gone, "extra" is untouched,
        // and the flow's fields have been added.
        Assert.Equal(("", "x", "f", "START"), (info["userId"], info["extra"], info["nameFlow"], info["stateFlow"]));
        var entry = bed.RemoteLog.Entries("userflow").Single();
        // Double quotes in the message arrive as single ones: say "hi" is logged as say 'hi'.
        Assert.Equal(("", "x", "say 'hi'"), ((string?)entry["userId"], (string?)entry["extra"], (string?)entry["message"]));
    }
}
