/*
 * Drives MachineInitApiJob against a scripted loopback server and checks which replies become
 * stored machine state. Run registers the answer, starts the job and steps frames until it has
 * completed; the tests then read the job's status, the requests the server recorded and the state
 * held by UserGameData. That store and AppStatusManager are reached through static members, so
 * each test method works with a machine id of its own.
 */
using korvo;

namespace Korvo.Game.Tests.Requests;

public sealed class MachineInitJobTests : IDisposable
{
    readonly RequestTestBed bed = new();

    public void Dispose() => bed.Dispose();

    DependentJob Run(string machineId, ScriptedServer.Answer answer)
    {
        // The answer has to be registered before the job starts, because the request may go out on
        // the first frames stepped below.
        bed.Server.On("/5/machine/init", answer);
        var job = new MachineInitApiJob(machineId);
        job.Start();
        bed.RunUntil(() => job.hasCompleted);
        return job;
    }

    [Fact]
    public void The_whole_reply_is_the_machine_state_and_it_is_stored_for_the_machine()
    {
        // The body is the bare state, without the success/status/data envelope that other servlets
        // wrap around their results.
        var job = Run("init_bare", new ScriptedServer.Answer(Body: """{"spinRequestState":"ONLINE","machineState":"NORMAL","spinCount":12,"betCost":500,"reelState":[3,7,1,0,9]}"""));

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Contains("machineId=init_bare", Assert.Single(bed.Server.Requests).Query);
        var stored = UserGameData.instance.GetUserMachineState("init_bare");
        Assert.Equal((UserMachineState.State.NORMAL, 12, 500L), (stored.machineState, stored.spinCount, stored.betCost));
        Assert.Equal(new[] { 3, 7, 1, 0, 9 }, stored.reelState);
    }

    [Fact]
    public void A_machine_whose_state_is_already_initialised_is_not_asked_for()
    {
        // BONUS and 4 differ from what the scripted reply would give, so a state overwritten by
        // the reply could not pass for the known one.
        var known = new UserMachineState { machineState = UserMachineState.State.BONUS, spinCount = 4 };
        UserGameData.instance.SetUserMachineState("init_known", known);

        var job = Run("init_known", new ScriptedServer.Answer(Body: """{"machineState":"NORMAL"}"""));

        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Empty(bed.Server.Requests);
        // Compares references, not values: a copy with equal fields would fail here.
        Assert.Same(known, UserGameData.instance.GetUserMachineState("init_known"));
    }

    // An unknown machine comes back as an error status; a failure written in a body, or a reply that is no state,
    // must fail the load as well rather than store a blank state and open the machine on it.
    [Theory]
    [InlineData(400, """{"success":false,"status":400,"message":"no machine \"nosuch\"","version":"h"}""", true)]
    [InlineData(200, """{"success":false,"status":400,"message":"no machine \"nosuch\"","version":"h"}""", false)]
    [InlineData(200, "<html>maintenance</html>", false)]
    [InlineData(200, "null", false)]
    public void A_refused_or_unreadable_reply_fails_the_job_and_stores_no_state(int status, string body, bool errorStatus)
    {
        // Only the 400 row gets a STATUS header, reading "HTTP/1.1 400 Bad Request"; the 200 rows
        // pass null and differ in their body alone.
        var headers = status == 200 ? null : new Dictionary<string, string> { ["STATUS"] = "HTTP/1.1 " + status + " Bad Request" };
        var job = Run("init_refused", new ScriptedServer.Answer(status, body, Headers: headers));

        Assert.Equal(DependentJob.JobStatus.Failed, job.status);
        Assert.False(UserGameData.instance.HasUserMachineState("init_refused"));
        // Only an error status is the servlet failing, for the application status to hear of.
        Assert.Equal(errorStatus, AppStatusManager.apiRequestFailed);
        // Reached by the three 200 rows. Only the start of the message is compared, so the text
        // after the FAILURE prefix may vary with the body.
        if (!errorStatus) Assert.StartsWith(MachineInitApiJob.FAILURE, job.errorMessage);
    }
}
