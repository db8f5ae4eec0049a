using korvo.Networking;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The serial request queue: requests that must not overlap run one at a time, in the order handed in. The
/// next one starts in the frame in which the running one has ended; at most one starts per frame. A request
/// ends in its reply's hand-back, in a routine or at the frame's end, so the queue looks twice a frame: in its
/// update and once more after the frame's end-of-frame routines and scene loads (before the frame's layout).
/// The requests' routines run on this object, so it must outlive every scene in which requests are queued.
/// </summary>
public class NetworkRequestManager : Behaviour
{
    static NetworkRequestManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<NetworkRequestManager?> _instance_perGame = new();

    public static NetworkRequestManager? instance => _instance;

    readonly Queue<IRequestHandler> requestQueue = new();
    readonly Dictionary<IRequestHandler, float> queueTimeTracker = new(ReferenceEqualityComparer.Instance);

    // The frame the last request started in (at most one starts per frame), and the engine whose frames look again.
    int startedInFrame = -1;
    EngineCore? engine;
    FrameSystem? afterEndOfFrame;

    /// <summary>The request that is running; none when the queue is idle.</summary>
    public IRequestHandler? pendingRequest { get; private set; }

    /// <summary>How many requests wait behind the running one.</summary>
    public int queuedCount => requestQueue.Count;

    protected override void Awake()
    {
        _instance = this;
        engine = EngineCore.Current;
        afterEndOfFrame = new FrameSystem("request queue", FramePhase.Layout, LookAgain) { Before = ["layout"] };
        engine?.Systems.Add(afterEndOfFrame);
    }

    protected override void OnDestroy()
    {
        if (afterEndOfFrame is not null) engine?.Systems.Remove(afterEndOfFrame);
        afterEndOfFrame = null;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void Enqueue(IRequestHandler request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (pendingRequest is null)
        {
            StartRequest(request, 0f);
            return;
        }
        // The wait-time table holds one entry per request: one handed in again while it waits is refused.
        if (!queueTimeTracker.TryAdd(request, Time.fixedTime)) return;
        KORVOLogger.LogFormat(LogChannel.NETWORK, "APIQueue : Queueing {0}", request.getName());
        requestQueue.Enqueue(request);
    }

    protected override void Update() => StartNextOnceEnded();

    // A request that ended after this frame's update starts the next in this frame still, unless one started in it.
    void LookAgain()
    {
        if (startedInFrame == Time.frameCount || !isActiveAndEnabled) return;
        StartNextOnceEnded();
    }

    void StartNextOnceEnded()
    {
        if (pendingRequest is { } running)
        {
            var status = running.GetRequestStatus();
            if (status is not (RequestStatus.SUCCESS or RequestStatus.FAILURE)) return;
            KORVOLogger.LogFormat(LogChannel.NETWORK, "APIQueue : Completed {0}", running.getName());
            pendingRequest = null;
        }
        if (requestQueue.Count == 0) return;
        var next = requestQueue.Dequeue();
        queueTimeTracker.Remove(next, out var queuedAt);
        StartRequest(next, Time.fixedTime - queuedAt);
    }

    void StartRequest(IRequestHandler request, float waited)
    {
        pendingRequest = request;
        startedInFrame = Time.frameCount;
        LoadTimeline.Note("request queue", "starts " + request.getName());
        KORVOLogger.LogFormat(LogChannel.NETWORK, "APIQueue : Starting {0} , waitTimeInQueue : {1}", request.getName(), waited);
        StartCoroutine(request.Execute());
    }
}
