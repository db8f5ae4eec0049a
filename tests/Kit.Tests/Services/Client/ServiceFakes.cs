using System.IO.Compression;
using System.Text;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Kit.Tests.Services.Client;

/// <summary>A request whose outcome the test decides, after it was sent (or before: it then completes at once).</summary>
public sealed class FakeWebRequest : WebRequestBase
{
    readonly TaskCompletionSource<WebResult> _outcome = new();

    public FakeWebRequest(WebMethod method, string url, byte[]? bytes)
    {
        Method = method;
        Url = url;
        Bytes = bytes;
    }

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted { add { } remove { } }

    public override event EventHandler<WebRequestEventArgs>? OnError { add { } remove { } }

    public override event EventHandler<WebRequestEventArgs>? OnSuccess { add { } remove { } }

    public override string Url { get; set; }

    public override WebMethod Method { get; set; }

    public override Dictionary<string, string> Headers { get; } = new();

    public override TimeSpan AgeTimeSpan => TimeSpan.Zero;

    public override TimeSpan TimeoutTimeSpan { get; set; }

    public override TimeSpan ProgressTimeoutTimeSpan { get; set; }

    public override bool TimeoutExcludesPreparationTasks { get; set; }

    public override byte[]? Bytes { get; set; }

    public override string? Text
    {
        get => Bytes is null ? null : Encoding.UTF8.GetString(Bytes);
        set => Bytes = value is null ? null : Encoding.UTF8.GetBytes(value);
    }

    public override bool HoldCompletion { get; set; }

    public override bool HasSent => SendCount > 0;

    public int SendCount { get; private set; }

    public bool Disposed { get; private set; }

    public override float Progress => 0;

    public override float UploadProgress => 0;

    /// <summary>The body as the server would read it: gunzipped when sent compressed.</summary>
    public string? PlainBody
    {
        get
        {
            if (Bytes is null) return null;
            if (!Headers.TryGetValue("Content-Encoding", out var encoding) || encoding != "gzip") return Encoding.UTF8.GetString(Bytes);
            using var unzip = new GZipStream(new MemoryStream(Bytes), CompressionMode.Decompress);
            using var plain = new MemoryStream();
            unzip.CopyTo(plain);
            return Encoding.UTF8.GetString(plain.ToArray());
        }
    }

    /// <summary>Runs when the request is sent, so a prepared answer sees the headers the client added.</summary>
    public Action? Answered { get; set; }

    public override Task<WebResult> Send()
    {
        SendCount++;
        Answered?.Invoke();
        return _outcome.Task;
    }

    /// <summary>Answers with a status; a failed one is retryable from 500 on unless <paramref name="retryable"/> says otherwise.</summary>
    public void Reply(int status, string? text, Dictionary<string, string>? headers = null, bool? retryable = null)
    {
        var response = new BasicWebResponse(status, text, null, headers ?? new Dictionary<string, string> { ["Content-Type"] = "application/json" });
        _outcome.TrySetResult(status is >= 200 and < 300
            ? new WebResult(this, response)
            : new WebResult(this, response, retryable ?? status >= 500, WebError.Status, "HTTP " + status));
    }

    public void Reply(IWebResponse response) => _outcome.TrySetResult(new WebResult(this, response));

    public void Fail(WebError error, bool retryable = true) => _outcome.TrySetResult(new WebResult(this, null, retryable, error, error.ToString()));

    public void Throw(Exception e) => _outcome.TrySetException(e);

    public void Cancel() => _outcome.TrySetCanceled();

    protected override void Dispose(bool disposing) => Disposed = true;
}

/// <summary>Hands out <see cref="FakeWebRequest"/>s and keeps them in order; a reply given ahead answers the next one.</summary>
public sealed class FakeWebClient : WebClientBase
{
    readonly Queue<Action<FakeWebRequest>> _answers = new();

    public List<FakeWebRequest> Requests { get; } = new();

    public FakeWebRequest Last => Requests[^1];

    public override Action<WebRequestBase>? RewriteHook { get; set; }

    public override event EventHandler<WebRequestEventArgs>? OnRequestStarted { add { } remove { } }

    public override event EventHandler<WebRequestEventArgs>? OnError { add { } remove { } }

    public override event EventHandler<WebRequestEventArgs>? OnSuccess { add { } remove { } }

    public override bool HoldCompletion { get; set; }

    /// <summary>Answers the next requests in order, as soon as each is made.</summary>
    public void Answer(Action<FakeWebRequest> answer) => _answers.Enqueue(answer);

    public void AnswerJson(string json, int status = 200) => Answer(r => r.Reply(status, json));

    public override WebRequestBase? CreateRequest(string url, Dictionary<string, string>? parameters) => CreateRequest(WebMethod.Post, url, null);

    public override WebRequestBase? CreateRequest(WebMethod method, string url, byte[]? payload)
    {
        var request = new FakeWebRequest(method, url, payload);
        Requests.Add(request);
        if (_answers.Count > 0)
        {
            var answer = _answers.Dequeue();
            // The answer must come after the client has added its headers, as a server's would.
            request.Answered = () => answer(request);
        }
        return request;
    }

    protected override void Dispose(bool disposing)
    {
    }
}

public sealed class TestDevice : DeviceInfoWrapper
{
    public TestDevice(Platform platform = Platform.Android, ClientId? clientId = null)
        : base(new DeviceInfoDefault())
    {
        PlatformValue = platform;
        ClientIdValue = clientId ?? ClientId.AndroidPhone;
    }

    public Platform PlatformValue { get; set; }

    public ClientId ClientIdValue { get; set; }

    public override Platform Platform => PlatformValue;

    public override ClientId ClientId => ClientIdValue;
}

/// <summary>A service client over fakes, on a manual dispatcher whose timers the test advances.</summary>
public sealed class ClientHarness : IDisposable
{
    public const string BaseUrl = "http://gateway.test/gw/";
    public const string ExternalUrl = "http://gateway.test/ext/";

    public ClientHarness(Action<ServicesSettings.Builder>? configure = null, Platform platform = Platform.Android)
    {
        Dispatcher = new ManualThreadDispatcher(true, Timers, new ManualHeartBeatFactory());
        // The service time-out is the kit's delay on the platform's clock: step that clock with the dispatcher's timers.
        _previousClock = TaskUtil.PlatformTime;
        TaskUtil.PlatformTime = new MockTimerClock(Timers);
        var builder = new ServicesSettings.Builder
        {
            VantrelAppId = "varnog",
            VantrelServiceUrl = BaseUrl,
            ExternalServiceUrl = ExternalUrl,
            AllowCustomServiceUrl = true,
            ThreadDispatcher = Dispatcher,
        };
        configure?.Invoke(builder);
        Settings = builder.Build();
        Device = new TestDevice(platform);
        Client = new ServiceClient(Web, Settings, Device);
    }

    readonly TimeProvider _previousClock;

    public MockTimerFactory Timers { get; } = new();

    public ManualThreadDispatcher Dispatcher { get; }

    public FakeWebClient Web { get; } = new();

    public TestDevice Device { get; }

    public ServicesSettings Settings { get; }

    public ServiceClient Client { get; }

    public ServiceSession LogIn(long vid = 77, string token = "tok-secret-1", Snid? snid = null)
    {
        var session = new ServiceSession(null, new Vid(vid), snid ?? Snid.VisGameAccount, new Snuid(vid.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        session.SetPlayerId(new Pid(vid + 1000));
        session.SetToken(token, DateTime.UtcNow.AddHours(1));
        Client.SetSession(session);
        return session;
    }

    public void Advance(TimeSpan by) => Timers.Advance(by);

    public void Dispose()
    {
        Client.Dispose();
        Dispatcher.Dispose();
        TaskUtil.PlatformTime = _previousClock;
    }
}
