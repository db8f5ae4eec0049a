/*
 * Times one JSON POST in three ways: bare HttpClient, the service client over the same HttpClient,
 * and the service client over a stub that needs no network. Setup routes logging to a counting
 * appender, starts the loopback server, builds the shared body and both service clients, then
 * sends one request through each path. Comparing ServiceRequest with ServiceLayerOnly shows the
 * share of HTTP and sockets, and InfoLogging repeats the whole set at two log levels.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Varnog.KitSvc.Bench;

/// <summary>
/// One authenticated service request with a body over the compression threshold (gzip, secrets to blank in the
/// log lines) against a raw <see cref="HttpClient"/> POST of the same body, on loopback; and the service layer
/// alone over a client that answers at once.
/// </summary>
[MemoryDiagnoser]
public class ServiceRequestBenchmarks
{
    const string Path = "optimize/v3/assignments";

    readonly NullAppender _appender = new();
    LoopbackServer _server = null!;
    HttpClient _http = null!;
    ServiceClient _client = null!;
    ServiceClient _inMemory = null!;
    Dictionary<string, object?> _body = null!;
    byte[] _raw = null!;

    [Params(true, false)]
    public bool InfoLogging { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        Config.ClearAppenders();
        Config.RegisterAppender("null", _appender);
        // InfoLogging changes only the level given to this single rule, whose target is the "null"
        // appender registered just above.
        Config.Current = new Config(new[] { new LogConfig(true, InfoLogging ? LogLevel.Info : LogLevel.Warn, ".*", new[] { "null" }, null, false) });

        _server = new LoopbackServer();
        _http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
        // Each of the forty assignments is 42 to 44 characters of compact JSON, so together they
        // make up about 1.7 kB of the body. Shrinking the list could change which path the request
        // takes.
        _body = new Dictionary<string, object?>
        {
            ["appId"] = "varnog",
            ["vid"] = "4242",
            ["password"] = "not-for-logs",
            ["assignments"] = Enumerable.Range(0, 40).Select(i => (object?)new Dictionary<string, object?> { ["experiment"] = "experiment_" + i, ["token"] = "t" + i }).ToList(),
        };
        // Serialized once here, so RawPost sends ready bytes and its time holds no JSON writing,
        // while the service benchmarks start from the dictionary.
        _raw = Encoding.UTF8.GetBytes(Vantrel.Core.JsonUtil.Json.Serialize(_body));

        _client = MakeClient(new HttpClientWebClient(_http), _server.BaseUrl);
        _inMemory = MakeClient(new InstantWebClient(), "http://in-memory/");
        // One call through each path makes a broken setup fail here instead of being timed, and
        // keeps first-call costs such as opening the connection out of the results.
        if (!RawPost().GetAwaiter().GetResult() || !ServiceRequest().GetAwaiter().GetResult() || !ServiceLayerOnly().GetAwaiter().GetResult())
            throw new InvalidOperationException("the warm-up request failed");
    }

    /// <summary>
    /// Builds both service clients with the same settings, device and session, so they differ only
    /// in web client and URL. The token expires a day ahead, which keeps it valid for the length of
    /// a run.
    /// </summary>
    static ServiceClient MakeClient(WebClientBase web, string url)
    {
        var settings = new ServicesSettings.Builder
        {
            VantrelAppId = "varnog",
            VantrelServiceUrl = url,
            AllowCustomServiceUrl = true,
            ThreadDispatcher = new ManualThreadDispatcher(false),
        }.Build();
        var client = new ServiceClient(web, settings, new DeviceInfoDefault());
        var session = new ServiceSession(null, new Vid(4242), Snid.VisGameAccount, new Snuid("4242"));
        session.SetToken("bench-token", DateTime.UtcNow.AddDays(1));
        client.SetSession(session);
        return client;
    }

    /// <summary>
    /// Users go before what they use: the service clients first, then the HttpClient that one of
    /// them sends through, and the server last.
    /// </summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Dispose();
        _inMemory.Dispose();
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// ByteArrayContent wraps the shared array, so a call does not build the body again. The result
    /// is true for any reply that is not empty.
    /// </summary>
    [Benchmark(Baseline = true)]
    public async Task<bool> RawPost()
    {
        using var content = new ByteArrayContent(_raw);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        using var response = await _http.PostAsync(Path, content);
        return (await response.Content.ReadAsStringAsync()).Length > 0;
    }

    [Benchmark]
    public async Task<bool> ServiceRequest() => (await _client.RequestJson(Path, WebMethod.Post, _body)).IsSuccessful;

    [Benchmark]
    public async Task<bool> ServiceLayerOnly() => (await _inMemory.RequestJson(Path, WebMethod.Post, _body)).IsSuccessful;

    /// <summary>Answers every request at once with a fixed reply: no network at all.</summary>
    sealed class InstantWebClient : WebClientBase
    {
        public override Action<WebRequestBase>? RewriteHook { get; set; }

        /// <summary>
        /// The empty accessors drop each subscriber, so none of the three events is ever raised.
        /// </summary>
        public override event EventHandler<WebRequestEventArgs>? OnRequestStarted { add { } remove { } }

        public override event EventHandler<WebRequestEventArgs>? OnError { add { } remove { } }

        public override event EventHandler<WebRequestEventArgs>? OnSuccess { add { } remove { } }

        public override bool HoldCompletion { get; set; }

        public override WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters) => null;

        /// <summary>
        /// The request is given its success before it is returned, so the caller has no network to
        /// wait for. The reply carries the same JSON as the loopback server, which keeps the
        /// parsing work of both service benchmarks equal.
        /// </summary>
        public override WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload)
        {
            var request = new WebRequestManual(method, url, payload);
            request.SetSuccess(new BasicWebResponse(200, "{\"status\":0,\"data\":{\"token\":\"reply-token\",\"items\":[1,2,3]}}", null, new Dictionary<string, string> { ["Content-Type"] = "application/json" }));
            return request;
        }

        protected override void Dispose(bool disposing)
        {
        }
    }
}
