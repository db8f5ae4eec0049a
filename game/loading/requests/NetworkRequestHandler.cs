using System.Collections;
using korvo.Networking;
using Varnog.Engine;
using Varnog.Engine.Web;

namespace korvo;

/// <summary>
/// A request over the engine's web requests: runs as a routine, keeps its status and progress, and calls
/// its finish callbacks once when it has ended, whatever the outcome (also when it could not be sent).
/// </summary>
public abstract class NetworkRequestHandler<TResult> : IRequestHandler where TResult : class
{
    readonly List<Action<NetworkRequestHandler<TResult>>> finishCallbacks = new();
    RequestStatus status = RequestStatus.PENDING;
    IEnumerator? routine;
    bool finished;
    bool stopped;

    /// <summary>The engine request while one exists.</summary>
    protected WebRequest? request { get; private set; }

    public float requestProgress { get; private set; }

    public RequestStatus GetRequestStatus() => status;

    /// <summary>Why the request failed; empty while it has not.</summary>
    public string error { get; private set; } = string.Empty;

    public abstract string getName();

    /// <summary>Adds a callback for the end of the request; returns the handler for chaining.</summary>
    public NetworkRequestHandler<TResult> OnFinish(Action<NetworkRequestHandler<TResult>> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        finishCallbacks.Add(handler);
        return this;
    }

    /// <summary>The engine request to send, or none (with the reason) when it cannot be made.</summary>
    protected abstract WebRequest? CreateRequest(out string problem);

    /// <summary>The result read from the finished request; none before success.</summary>
    public abstract TResult? GetResult();

    public IEnumerator Execute() => routine = Run();

    IEnumerator Run()
    {
        status = RequestStatus.IN_PROGRESS;
        var r = CreateRequest(out var problem);
        if (r is null)
        {
            End(RequestStatus.FAILURE, problem);
            yield break;
        }
        request = r;
        r.Send();
        while (!r.isDone)
        {
            if (stopped) yield break;
            requestProgress = r.downloadProgress;
            yield return null;
        }
        if (stopped) yield break;
        if (r.result == WebRequestResult.Success && ResultIsUsable())
        {
            requestProgress = 1f;
            End(RequestStatus.SUCCESS, string.Empty);
        }
        else End(RequestStatus.FAILURE, string.IsNullOrEmpty(r.error) ? "the answer could not be used" : r.error);
    }

    /// <summary>Whether a successful exchange also gave what was asked for.</summary>
    protected virtual bool ResultIsUsable() => true;

    /// <summary>Stops the routine, drops a downloaded result and disposes of the engine request.</summary>
    public virtual void StopExecution()
    {
        // Whatever host runs the routine, a stopped request reports nothing more.
        stopped = true;
        if (routine is not null && RoutineRunner.instance is { } runner) runner.StopCoroutine(routine);
        routine = null;
        if (request is { } r)
        {
            if (r.isDone) ReleaseResult();
            r.Dispose();
        }
    }

    /// <summary>Lets go of what a completed download holds.</summary>
    protected virtual void ReleaseResult() { }

    void End(RequestStatus outcome, string problem)
    {
        if (finished) return;
        finished = true;
        status = outcome;
        error = problem;
        foreach (var callback in finishCallbacks.ToArray()) callback(this);
    }
}
