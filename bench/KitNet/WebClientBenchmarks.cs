/*
 * Measures the kit's engine web client in two ways: what requests in flight add to a frame, and
 * what a complete GET on loopback costs next to HttpClient. Both classes drive a headless host by
 * hand, since a request makes progress as frames are stepped. The first fills the client with
 * proxies that never finish, while the second talks to a BenchServer.
 */
using BenchmarkDotNet.Attributes;
using Varnog.Engine.Hosting;
using Vantrel.Core.Net;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Varnog.KitNet.Bench;

/// <summary>What the kit's requests in flight add to one engine frame: every attempt is polled once per frame.</summary>
[MemoryDiagnoser]
public class InFlightPollingBenchmarks
{
    HeadlessHost _host = null!;
    readonly List<WebRequestBase> _requests = new();

    /// <summary>
    /// The run with 0 gives the cost of a bare frame. Its difference from the run with 50, divided
    /// by 50, is the cost of one request.
    /// </summary>
    [Params(0, 50)]
    public int InFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Quiet();
        _host = new HeadlessHost(render: false);
        var client = new EngineWebClient(new NetSettings.Builder().Build(), new ImmediateThreadDispatcher())
        {
            CreateEngineWebRequestProxy = () => new PendingProxy(),
        };
        for (var i = 0; i < InFlight; i++)
        {
            var request = client.CreateRequest(WebMethod.Get, "http://kit.bench/" + i, null)!;
            // The task is dropped on purpose: with a PendingProxy it has no result to wait for.
            // The request is kept in the list so that Cleanup can dispose it.
            _ = request.Send();
            _requests.Add(request);
        }
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var request in _requests) request.Dispose();
        // Runs one more frame after the requests are disposed, while the host still exists to step
        // it.
        _host.Step();
        EngineTaskUtil.Cleanup();
        _host.Dispose();
    }

    internal static void Quiet()
    {
        Config.ClearAppenders();
        Config.Current = new Config(Array.Empty<LogConfig>());
        Config.ClearAppenders();
        Varnog.Engine.Debug.ConsoleEnabled = false;
    }
}

/// <summary>One GET on loopback: through the kit's engine client (frames stepped until it completes) against a bare HttpClient.</summary>
[MemoryDiagnoser]
public class LoopbackRequestBenchmarks
{
    BenchServer _server = null!;
    HeadlessHost _host = null!;
    EngineWebClient _client = null!;
    HttpClient _http = null!;

    [GlobalSetup]
    public void Setup()
    {
        InFlightPollingBenchmarks.Quiet();
        _server = new BenchServer();
        _host = new HeadlessHost(render: false);
        _client = new EngineWebClient(new NetSettings.Builder().Build(), new ImmediateThreadDispatcher());
        _http = new HttpClient();
    }

    [Benchmark(Baseline = true)]
    public async Task<int> RawHttpClient()
    {
        using var response = await _http.GetAsync(_server.Url);
        var body = await response.Content.ReadAsByteArrayAsync();
        return body.Length;
    }

    [Benchmark]
    public int KitEngineWebClient()
    {
        using var request = _client.CreateRequest(WebMethod.Get, _server.Url, null)!;
        // Frames are stepped on this thread until the task completes, so reading Result below
        // doesn't block. A failed send also ends the loop, and Result then throws.
        var send = request.Send();
        while (!send.IsCompleted) _host.Step();
        return send.Result.Response!.Bytes!.Length;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The server goes last, after both clients' side has been shut down.
        _http.Dispose();
        EngineTaskUtil.Cleanup();
        _host.Dispose();
        _server.Dispose();
    }
}
