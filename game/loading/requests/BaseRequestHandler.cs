using System.Collections;
using korvo.Networking;

namespace korvo;

/// <summary>The root of the request handlers: progress and status of one request.</summary>
public abstract class BaseRequestHandler<T> : IRequestHandler where T : class
{
    protected RequestStatus status = RequestStatus.PENDING;

    /// <summary>0 at first; follows the transfer and is 1 once the request has succeeded.</summary>
    public virtual float requestProgress { get; protected set; }

    public virtual RequestStatus GetRequestStatus() => status;

    public abstract IEnumerator Execute();

    public abstract void StopExecution();

    public virtual string getName() => "BaseRequestHandler";
}
