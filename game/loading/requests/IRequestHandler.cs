using System.Collections;
using korvo.Networking;

namespace korvo;

/// <summary>One request of the game's request framework: a routine to run, its progress and its outcome.</summary>
public interface IRequestHandler
{
    /// <summary>0 to 1: follows the download while it runs and is 1 once the request has succeeded.</summary>
    float requestProgress { get; }

    /// <summary>The routine that performs the request; the caller starts it on a routine host.</summary>
    IEnumerator Execute();

    RequestStatus GetRequestStatus();

    void StopExecution();

    string getName();
}
