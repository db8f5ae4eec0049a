/*
 * Checks how RequestHandlerGroup runs its members, adds up their progress and reports the end,
 * without any network. StepRequest stands for a member: it takes a set number of frames, then
 * succeeds or fails, and counts how often it was stopped. Each test starts group.Execute() as a
 * coroutine on the runner, steps the headless host a fixed number of frames and then reads what
 * the callbacks collected. Callbacks are attached before the coroutine starts, so no early report
 * is missed.
 */
using System.Collections;
using korvo;
using korvo.Networking;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Requests;

public sealed class RequestGroupTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    readonly RoutineRunner runner;

    /// <summary>
    /// The runner is a component on a game object, so it needs the engine host; field initialisers
    /// run before this body, which means the host already exists here.
    /// </summary>
    public RequestGroupTests() => runner = new GameObject("Runner").AddComponent<RoutineRunner>();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// With frames = 2 the progress goes 0.5, then 1, and the status turns to SUCCESS. With fails
    /// set it goes 0.5 and then FAILURE, without reaching 1.
    /// </summary>
    sealed class StepRequest(string name, int frames, bool fails = false) : IRequestHandler
    {
        public RequestStatus status = RequestStatus.PENDING;
        public int stops;

        public float requestProgress { get; private set; }

        public IEnumerator Execute()
        {
            status = RequestStatus.IN_PROGRESS;
            for (var i = 1; i <= frames; i++)
            {
                yield return null;
                // StopExecution may have put the status back to PENDING while the routine was
                // waiting; leaving here keeps the code below from overwriting that with a result.
                if (status != RequestStatus.IN_PROGRESS) yield break;
                if (fails && i == frames)
                {
                    status = RequestStatus.FAILURE;
                    yield break;
                }
                requestProgress = (float)i / frames;
            }
            status = RequestStatus.SUCCESS;
        }

        public RequestStatus GetRequestStatus() => status;

        public void StopExecution()
        {
            stops++;
            // Only a running request goes back to PENDING, so a member that has finished keeps its
            // SUCCESS or FAILURE. The counter above rises on each call either way.
            if (status == RequestStatus.IN_PROGRESS) status = RequestStatus.PENDING;
        }

        public string getName() => name;
    }

    [Fact]
    public void A_sequential_group_of_three_reports_a_third_after_the_first_and_exactly_one_at_the_end()
    {
        var members = new[] { new StepRequest("a", 2), new StepRequest("b", 2), new StepRequest("c", 2) };
        var group = new RequestHandlerGroup(runner, members);
        var reports = new List<float>();
        var finished = new List<IRequestHandler>();
        var done = 0;
        group.OnProgress(reports.Add).OnMemberRequestFinish(finished.Add).OnFinish(_ => done++);
        runner.StartCoroutine(group.Execute());
        // Three members of two frames each need about six frames in sequence; twenty leaves room
        // for frames the group itself spends between them.
        host.RunFrames(20);

        Assert.Equal(RequestStatus.SUCCESS, group.GetRequestStatus());
        Assert.Equal(1, done);
        Assert.Equal(members, finished);
        // Three weights of 1f / 3 need not add to exactly 1 in floating point. The remainder is
        // computed here and expected on top of the first member's share, since the reports are
        // compared without a tolerance.
        var error = 1f - (1f / 3) * 3;
        Assert.Contains(1f / 3 + error, reports);
        Assert.Equal(1f, reports[^1]);
    }

    [Fact]
    public void A_parallel_group_whose_second_member_fails_stops_every_member_and_reports_once()
    {
        // The second member fails on its second frame, while the other two still have frames of
        // their five left to run.
        var members = new[] { new StepRequest("a", 5), new StepRequest("b", 2, fails: true), new StepRequest("c", 5) };
        var errors = 0;
        var finishes = 0;
        var group = new RequestHandlerGroup(runner, members).ExecuteInParallel(true).OnError(_ => errors++).OnFinish(_ => finishes++);
        runner.StartCoroutine(group.Execute());
        host.RunFrames(20);

        Assert.Equal(RequestStatus.FAILURE, group.GetRequestStatus());
        Assert.Equal(1, errors);
        Assert.Equal(0, finishes);
        // The failed member is stopped once too, although it had already ended by itself.
        Assert.All(members, m => Assert.Equal(1, m.stops));
    }

    [Fact]
    public void Weights_that_are_too_few_or_add_to_less_than_one_are_refused()
    {
        var group = new RequestHandlerGroup(runner, new StepRequest("a", 1), new StepRequest("b", 1));
        // One weight for two members is too few; the next call has enough of them, but 0.5 + 0.4
        // gives only 0.9.
        group.SetWeights(0.5f);
        group.SetWeights(0.5f, 0.4f);
        Assert.Contains(log.Errors, e => e.Contains("RequestHandlerGroup not given enough weights.", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("RequestHandlerGroup weights must add to 1.0f", StringComparison.Ordinal));

        var reports = new List<float>();
        group.OnProgress(reports.Add);
        runner.StartCoroutine(group.Execute());
        host.RunFrames(10);
        // After both refusals the group still runs with equal shares: one finished member out of
        // two reports 0.5.
        Assert.Contains(0.5f, reports);
        Assert.Null(group.GetRequest<CDNAssetBundleRequestHandler>());
    }
}
