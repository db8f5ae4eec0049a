/*
 * Drives several requests from one coroutine and presents them as a single IRequestHandler.
 * Execute picks the sequential or the parallel routine; both start members on routineRunner, poll
 * their progress and status frame by frame, and publish the weighted sum through ReportProgress.
 * They end in Succeed or, when a member fails, in Fail, which stops the members before the error
 * callbacks run. Choose mode and weights before calling Execute, which reads the mode at that
 * moment.
 */
using System.Collections;
using korvo.Networking;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Runs several requests as one, one after another or side by side, with a progress weighted per member.
/// The first member that fails stops them all and fails the group.
/// </summary>
public class RequestHandlerGroup : IRequestHandler
{
    readonly IRequestHandler[] requests;
    float[] weights;
    /// <summary>
    /// Outcome per member, index-aligned with requests and weights; entries start as PENDING, the
    /// enum's zero value.
    /// </summary>
    readonly RequestStatus[] requestsFinished;
    readonly bool[] started;
    readonly Behaviour routineRunner;
    readonly List<Action<float>> progressHandler = new();
    readonly List<Action<RequestHandlerGroup>> finishHandler = new();
    readonly List<Action<RequestHandlerGroup>> errorHandler = new();
    Action<IRequestHandler>? memberRequestFinishedHandler;
    float floatingPointError;
    bool executeSequentially = true;
    RequestStatus groupStatus = RequestStatus.PENDING;

    /// <summary>
    /// The runner hosts the members' coroutines, while the group's own Execute routine runs
    /// wherever the caller starts it.
    /// </summary>
    public RequestHandlerGroup(Behaviour routineRunner, params IRequestHandler[] requests)
    {
        this.routineRunner = routineRunner ?? throw new ArgumentNullException(nameof(routineRunner));
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        var n = requests.Length;
        weights = Enumerable.Repeat(n == 0 ? 0f : 1f / n, n).ToArray();
        requestsFinished = new RequestStatus[n];
        started = new bool[n];
        // Equal weights of 1/n add up to slightly less than 1 in single precision; the difference is added back.
        floatingPointError = n == 0 ? 0f : 1f - (1f / n) * n;
    }

    public float requestProgress { get; private set; }

    public RequestStatus GetRequestStatus() => groupStatus;

    public string getName() => "RequestHandlerGroup";

    public RequestHandlerGroup ExecuteInParallel(bool parallel)
    {
        executeSequentially = !parallel;
        return this;
    }

    /// <summary>
    /// Needs at least one weight per member and a sum of 1 or more; otherwise the old weights stay.
    /// For two members, 0.5 and 0.25 add up to 0.75 and are refused.
    /// </summary>
    public RequestHandlerGroup SetWeights(params float[] newWeights)
    {
        if (newWeights is null || newWeights.Length < requests.Length)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "RequestHandlerGroup not given enough weights.", null, false);
            return this;
        }
        if (newWeights.Length == 0 || newWeights.Sum() < 1f)
        {
            KORVOLogger.Error(LogChannel.LOGIC, "RequestHandlerGroup weights must add to 1.0f", null, false);
            return this;
        }
        weights = newWeights.ToArray();
        floatingPointError = 0f;
        return this;
    }

    public RequestHandlerGroup OnProgress(Action<float> callback)
    {
        progressHandler.Add(callback);
        return this;
    }

    public RequestHandlerGroup OnFinish(Action<RequestHandlerGroup> callback)
    {
        finishHandler.Add(callback);
        return this;
    }

    public RequestHandlerGroup OnError(Action<RequestHandlerGroup> callback)
    {
        errorHandler.Add(callback);
        return this;
    }

    /// <summary>
    /// Holds a single callback: a second call replaces the first, whereas the progress, finish and
    /// error callbacks accumulate.
    /// </summary>
    public RequestHandlerGroup OnMemberRequestFinish(Action<IRequestHandler> callback)
    {
        memberRequestFinishedHandler = callback;
        return this;
    }

    public T? GetRequest<T>() where T : class, IRequestHandler
    {
        foreach (var request in requests)
            if (request is T typed) return typed;
        KORVOLogger.Error(LogChannel.LOGIC, "Could not locate request of type " + typeof(T).Name.Quotify() + " in request group.");
        return null;
    }

    public void StopExecution()
    {
        foreach (var request in requests) request.StopExecution();
        groupStatus = RequestStatus.PENDING;
    }

    public IEnumerator Execute() => executeSequentially ? RunSequentially() : RunInParallel();

    void ReportProgress(float value)
    {
        requestProgress = value;
        // Iterates over a copy, so a callback may register another one without breaking the loop.
        foreach (var callback in progressHandler.ToArray()) callback(value);
    }

    void Fail()
    {
        // Has to come before the status is set, since StopExecution puts the group back to
        // PENDING.
        StopExecution();
        groupStatus = RequestStatus.FAILURE;
        foreach (var callback in errorHandler.ToArray()) callback(this);
    }

    void Succeed()
    {
        groupStatus = RequestStatus.SUCCESS;
        foreach (var callback in finishHandler.ToArray()) callback(this);
    }

    IEnumerator RunSequentially()
    {
        groupStatus = RequestStatus.IN_PROGRESS;
        // Share of the members already finished. With weights 0.25 and 0.75, the second member at
        // half progress reports 0.25 + 0.75 * 0.5 = 0.625.
        var runningBase = floatingPointError;
        for (var i = 0; i < requests.Length; i++)
        {
            var member = requests[i];
            routineRunner.StartCoroutine(member.Execute());
            // Waits on progress, not on SUCCESS: a member must bring its progress to 1 or report
            // FAILURE for the group to move on.
            while (member.requestProgress < 1f)
            {
                ReportProgress(runningBase + weights[i] * member.requestProgress);
                if (member.GetRequestStatus() == RequestStatus.FAILURE) break;
                yield return null;
            }
            // Read again after the loop, so a member that reaches full progress but reports
            // FAILURE still fails the group.
            requestsFinished[i] = member.GetRequestStatus();
            if (requestsFinished[i] == RequestStatus.FAILURE)
            {
                Fail();
                yield break;
            }
            ReportProgress(runningBase + weights[i] * member.requestProgress);
            memberRequestFinishedHandler?.Invoke(member);
            runningBase += weights[i] * member.requestProgress;
        }
        Succeed();
    }

    IEnumerator RunInParallel()
    {
        groupStatus = RequestStatus.IN_PROGRESS;
        while (requestProgress < 1f)
        {
            var sum = floatingPointError;
            // Stays true only in a pass where every member was already recorded as finished, or
            // where there are no members.
            var allEnded = true;
            var anyFailed = false;
            for (var i = 0; i < requests.Length; i++)
            {
                var member = requests[i];
                if (requestsFinished[i] == RequestStatus.SUCCESS)
                {
                    sum += weights[i] * member.requestProgress;
                    continue;
                }
                if (requestsFinished[i] == RequestStatus.FAILURE)
                {
                    anyFailed = true;
                    continue;
                }
                // A member still reading PENDING in the frames after its start would be started again and run twice.
                if (!started[i] && member.GetRequestStatus() == RequestStatus.PENDING)
                {
                    started[i] = true;
                    routineRunner.StartCoroutine(member.Execute());
                }
                // Full progress is tested before the status, so it counts as success here. The
                // member's callback runs once, because later passes take the SUCCESS branch above.
                if (member.requestProgress >= 1f)
                {
                    memberRequestFinishedHandler?.Invoke(member);
                    requestsFinished[i] = RequestStatus.SUCCESS;
                    allEnded = false;
                }
                else if (member.GetRequestStatus() == RequestStatus.FAILURE)
                {
                    requestsFinished[i] = RequestStatus.FAILURE;
                    anyFailed = true;
                }
                else allEnded = false;
                sum += weights[i] * member.requestProgress;
            }
            // Checked after the whole pass, so members started in this same pass are stopped as
            // well.
            if (anyFailed)
            {
                Fail();
                yield break;
            }
            // Once all have ended, exactly 1 is reported, so a weighted sum rounded to just under
            // 1 cannot keep the loop running.
            ReportProgress(allEnded ? 1f : sum);
            if (requestProgress >= 1f) break;
            yield return null;
        }
        Succeed();
    }
}
