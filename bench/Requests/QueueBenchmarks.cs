/*
 * Times the request queue with stub requests that do no network work, so the cost is the queue's
 * own. The engine host lives for the whole benchmark, while NewQueue replaces the queue component
 * before each iteration, so requests left by one measurement never reach the next.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using korvo;
using korvo.Networking;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Varnog.Requests.Bench;

/// <summary>The serial request queue with 1,000 requests waiting: handing them in, and running them all (one start per frame).</summary>
[MemoryDiagnoser]
public class QueueBenchmarks
{
    const int Waiting = 1000;
    HeadlessHost host = null!;
    string folder = null!;
    NetworkRequestManager queue = null!;

    sealed class InstantRequest : IRequestHandler
    {
        RequestStatus status = RequestStatus.PENDING;

        public float requestProgress => status == RequestStatus.SUCCESS ? 1f : 0f;

        /// <summary>
        /// An iterator body runs only when it is first advanced, so the status stays PENDING until
        /// the queue actually executes the request.
        /// </summary>
        public IEnumerator Execute()
        {
            status = RequestStatus.SUCCESS;
            yield break;
        }

        public RequestStatus GetRequestStatus() => status;

        public void StopExecution() { }

        public string getName() => "instant";
    }

    /// <summary>
    /// Reports IN_PROGRESS even after Execute has ended, so it never looks finished and the
    /// requests behind it keep waiting.
    /// </summary>
    sealed class HeldRequest : IRequestHandler
    {
        public float requestProgress => 0f;

        public IEnumerator Execute()
        {
            yield break;
        }

        public RequestStatus GetRequestStatus() => RequestStatus.IN_PROGRESS;

        public void StopExecution() { }

        public string getName() => "held";
    }

    [GlobalSetup]
    public void Setup()
    {
        (host, folder) = RequestBenchData.StartEngine("queue");
    }

    [IterationSetup]
    public void NewQueue()
    {
        if (queue != null) UnityLikeDestroy(queue.gameObject);
        queue = new GameObject("Queue").AddComponent<NetworkRequestManager>();
    }

    static void UnityLikeDestroy(GameObject gameObject) => EngineObject.DestroyImmediate(gameObject);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public int EnqueueBehindARunningRequest()
    {
        // No frame is stepped here, so the time covers creating the requests and handing them in.
        queue.Enqueue(new HeldRequest());
        for (var i = 0; i < Waiting; i++) queue.Enqueue(new InstantRequest());
        return queue.queuedCount;
    }

    [Benchmark]
    public int DrainAThousand()
    {
        for (var i = 0; i < Waiting; i++) queue.Enqueue(new InstantRequest());
        var frames = 0;
        // Both checks are needed: the last request has already left the queue while it is still
        // pending.
        while (queue.pendingRequest is not null || queue.queuedCount > 0)
        {
            host.Step(1f / 60f);
            frames++;
        }
        return frames;
    }
}
