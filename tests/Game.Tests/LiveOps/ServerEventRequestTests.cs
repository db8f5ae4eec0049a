/*
 * Checks the requests behind server events and user flags against a scripted server that records
 * what it receives. Each test scripts an answer per path, starts the call, runs the bed until the
 * server or the caller has what it waits for, and then inspects paths and parameters. The
 * constructor creates the NetworkRequestManager whose queue these requests pass through, so they
 * leave one after another. Flag state, the runtime configuration and the reload mark are shared
 * beyond a test, so whoever changes them puts them back.
 */
using korvo;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;

namespace Korvo.Game.Tests.LiveOps;

/// <summary>What the game sends about server events and user flags: the servlet, its parameters, one try.</summary>
public sealed class ServerEventRequestTests : IDisposable
{
    /// <summary>
    /// Also sent with status 500, where the body still claims success: a failure in these tests
    /// comes from the HTTP status alone.
    /// </summary>
    const string Ok = """{"success":true,"status":200,"message":"","version":"v","data":{}}""";

    readonly RequestTestBed bed = new();

    public ServerEventRequestTests()
    {
        new GameObject("Queue").AddComponent<NetworkRequestManager>();
    }

    public void Dispose()
    {
        UserGameData.flagSync = null;
        UserGameData.instance.userFlags = null;
        bed.Dispose();
    }

    /// <summary>
    /// Plus signs become spaces before unescaping, so an escaped plus survives: "eventID=ev+1"
    /// yields "ev 1". A parameter without an equals sign, or a name sent twice, throws.
    /// </summary>
    static Dictionary<string, string> Parameters(ScriptedServer.Received sent) =>
        sent.Query.TrimStart('?').Split('&').Select(p => p.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));

    [Theory]
    [InlineData(200, true)]
    [InlineData(500, false)]
    public void An_acknowledgement_is_one_GET_of_the_event_id_and_tells_its_caller_how_it_went(int status, bool succeeds)
    {
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(status, Ok));
        // Null means that neither callback has run yet, which keeps a missing answer apart from a
        // reported failure.
        bool? answered = null;
        ServerEventManager.AcknowledgeEventWithCallback("ev 1", () => answered = true, () => answered = false);
        bed.RunUntil(() => answered is not null);

        Assert.Equal(succeeds, answered);
        // Holds for the 500 row too: a failed acknowledgement is not tried again.
        var sent = Assert.Single(bed.Server.Requests);
        Assert.Equal(("GET", "/5/serverevent/ack"), (sent.Method, sent.Path));
        Assert.Equal("ev 1", Parameters(sent)["eventID"]);
    }

    [Fact]
    public void An_event_the_server_repeats_after_its_acknowledgement_failed_waits_for_the_next_restart_to_be_handed_out_again()
    {
        // The first acknowledgement fails: the server still holds the event and sends it with every reply.
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(500, Ok));
        var handed = new List<string>();
        ServerEventManager.RegisterCallback("share", e =>
        {
            var id = e.getString("id", "", "");
            handed.Add(id);
            // Only "paid" is acknowledged, so the single request counted at the end can only be
            // its own; "held" is handed out without one.
            if (id == "paid") ServerEventManager.AcknowledgeEvent(id);
        });
        ServerEventManager.isReadyForProcessing = true;
        static string Reply(params string[] ids) =>
            System.Text.Json.JsonSerializer.Serialize(new { success = true, serverEvents = ids.Select(id => new { id, type = "share" }) });

        ServerEventManager.Process(Reply("paid", "held"));
        // The server counts a request on arrival, before the game has dealt with the answer, so
        // the queue must be empty as well before the failure can be taken as settled.
        bed.RunUntil(() => bed.Server.Requests.Count == 1 && NetworkRequestManager.instance is { pendingRequest: null, queuedCount: 0 });
        bed.Host.Step(0.1f);
        // Repeated after the failed acknowledgement: it is neither handed out nor acknowledged again until a restart
        // forgets the ids handed out.
        ServerEventManager.Process(Reply("paid", "held"));
        // Leaves time for a second acknowledgement to go out, so that the count of one below means
        // something.
        bed.Host.Step(0.5f);
        Assert.Equal(["paid", "held"], handed);
        Assert.Single(bed.Server.Requests);
    }

    [Fact]
    public void Acknowledge_clear_all_and_test_calls_reach_their_servlets()
    {
        foreach (var path in new[] { "ack", "clearall", "addtest" }) bed.Server.On("/5/serverevent/" + path, new ScriptedServer.Answer(200, Ok));
        ServerEventManager.AcknowledgeEvent("e7");
        ServerEventManager.ClearAllEvents();
        ServerEventManager.AddTestEvent();
        bed.RunUntil(() => bed.Server.Requests.Count == 3);
        bed.Host.Step(0.1f);
        // Sorted by path, because the calls were made in another order: ack, clearall, addtest.
        // This checks that each arrives, not when.
        Assert.Equal(["/5/serverevent/ack", "/5/serverevent/addtest", "/5/serverevent/clearall"], bed.Server.Requests.Select(r => r.Path).Order());
        Assert.False(Parameters(bed.Server.Requests.Single(r => r.Path.EndsWith("clearall", StringComparison.Ordinal))).ContainsKey("eventID"));
    }

    [Fact]
    public void Flag_changes_go_out_in_order_through_the_queue_and_an_unchanged_or_unsynced_one_sends_nothing()
    {
        bed.Server.On("/5/userflag", new ScriptedServer.Answer(200, Ok));
        bed.Server.On("/5/userflag/remove", new ScriptedServer.Answer(200, Ok));
        var player = UserGameData.instance;
        // Starts with no flags, so the first SetFlag is a real change.
        player.userFlags = new Dictionary<string, int>();

        // Five calls, two requests: the first set and the removal of "seen" go out. The repeated
        // value changes nothing, "local_only" is set with syncing off, and "never_set" is not
        // there to remove.
        player.SetFlag("seen", 3, true);
        player.SetFlag("seen", 3, true);
        player.SetFlag("local_only", 1, false);
        player.RemoveFlag("seen");
        player.RemoveFlag("never_set");
        bed.RunUntil(() => bed.Server.Requests.Count == 2 && NetworkRequestManager.instance is { pendingRequest: null, queuedCount: 0 });

        var sent = bed.Server.Requests;
        Assert.Equal(["/5/userflag", "/5/userflag/remove"], sent.Select(r => r.Path));
        Assert.Equal(("seen", "3"), (Parameters(sent[0])["flag"], Parameters(sent[0])["value"]));
        Assert.Equal("seen", Parameters(sent[1])["flag"]);
        Assert.False(Parameters(sent[1]).ContainsKey("value"));
    }

    [Fact]
    public void Acknowledgements_and_flag_changes_wait_in_the_queue_even_when_the_configuration_turns_it_off()
    {
        var gate = new TaskCompletionSource();
        // The handler withholds its answer until the gate opens, or for five seconds at most,
        // which keeps the first request under way while the others line up.
        bed.Server.On("/5/slow", _ => { gate.Task.Wait(5000); return new ScriptedServer.Answer(200, Ok); });
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(200, Ok));
        bed.Server.On("/5/userflag", new ScriptedServer.Answer(200, Ok));
        try
        {
            // A queued request still on its way holds the queue; then the configuration turns the queue off.
            new QueuedEcho("slow").Start();
            // One request received means that the slow one has left the queue and is now waiting
            // for its answer.
            bed.RunUntil(() => bed.Server.Requests.Count == 1);
            VRuntimeManager.SetVRuntimeConfig(new VRuntimeConfig { DISABLE_API_QUEUE = true });
            ServerEventManager.AcknowledgeEvent("e1");
            new UserFlagSetApiJob("seen", 1).Start();
            bed.Host.RunFrames(10);

            // Ten frames later both are still queued; the slow request, already sent, is not part
            // of this count. Sent past the queue, they would have reached the server before the
            // gate opened.
            Assert.Equal(2, NetworkRequestManager.instance!.queuedCount);
            gate.SetResult();
            bed.RunUntil(() => bed.Server.Requests.Count == 3);
            Assert.Equal(["/5/slow", "/5/serverevent/ack", "/5/userflag"], bed.Server.Requests.Select(r => r.Path));
        }
        finally
        {
            // Frees the handler if a check failed before the gate was opened; TrySetResult does
            // nothing when it is already open, where SetResult would throw.
            gate.TrySetResult();
            VRuntimeManager.SetVRuntimeConfig(null);
        }
    }

    [Fact]
    public void A_failed_acknowledgement_reloads_the_game_once_the_connection_is_back()
    {
        bed.Server.On("/5/serverevent/ack", new ScriptedServer.Answer(500, Ok));
        // Cleared first, so that finding it true afterwards proves that this failed job set it.
        AppStatusManager.reloadOnInternetSuccess = false;
        var job = new ServerEventAcknowledgeJob("e2");
        job.Start();
        bed.RunUntil(() => job.hasCompleted);

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.Single(bed.Server.Requests);
        Assert.True(AppStatusManager.reloadOnInternetSuccess);
        AppStatusManager.reloadOnInternetSuccess = false;
    }

    /// <summary>
    /// A minimal request that always queues, used to occupy the queue; it ignores the result and
    /// completes as soon as it is processed.
    /// </summary>
    sealed class QueuedEcho : ApiNetworkJob<ServletResult>
    {
        public QueuedEcho(string path) : base("QueuedEcho " + path, path) { }

        public override bool ShouldQueue => true;

        protected override void ProcessResults() => MarkJobComplete(JobStatus.Success);
    }
}
