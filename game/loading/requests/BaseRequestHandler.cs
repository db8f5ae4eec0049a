/*
 * Gives handlers one status and one progress value that callers poll; subclasses write both from
 * their Execute coroutine, and the status is PENDING until they change it.
 */
using System.Collections;
using korvo.Networking;

namespace korvo;

/// <summary>The progress and status every request handler reports.</summary>
public abstract class BaseRequestHandler<TResult> : IRequestHandler
{
    protected RequestStatus status = RequestStatus.PENDING;

    public float requestProgress { get; protected set; }

    public virtual RequestStatus GetRequestStatus() => status;

    public virtual string getName() => "BaseRequestHandler";

    public abstract IEnumerator Execute();

    public abstract void StopExecution();
}
