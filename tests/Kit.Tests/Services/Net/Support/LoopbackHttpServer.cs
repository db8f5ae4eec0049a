using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vantrel.Kit.Tests.Services.Net.Support;

/// <summary>
/// A plain-HTTP server on 127.0.0.1 answering by path: "/status/{code}" answers that code with the body
/// "status {code}", "/echo" returns the request body and its content type, "/" answers "OK" (the deployment's
/// connectivity check). Every request is recorded.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    readonly List<RecordedRequest> _requests = new();
    readonly Task _loop;

    public LoopbackHttpServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public IReadOnlyList<RecordedRequest> Requests
    {
        get
        {
            lock (_requests) return _requests.ToArray();
        }
    }

    /// <summary>
    /// A port on which nothing listens, so a connection to it is refused, held (bound, not listening) until disposed:
    /// a port only probed free could be handed to another test's server running side by side before it is used.
    /// </summary>
    public static RefusedPort HoldRefusedPort() => new();

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            // Close alone: after Stop, Close lets go of the port a second time by binding it again, which fails
            // once another test has taken the freed port.
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    void Answer(HttpListenerContext context)
    {
        var request = context.Request;
        using var reader = new StreamReader(request.InputStream, Encoding.UTF8);
        var body = reader.ReadToEnd();
        var headers = request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => request.Headers[k] ?? string.Empty, StringComparer.OrdinalIgnoreCase);
        lock (_requests) _requests.Add(new RecordedRequest(request.HttpMethod, request.Url!.AbsolutePath, body, headers));

        var path = request.Url!.AbsolutePath;
        var response = context.Response;
        var (status, text) = path switch
        {
            "/" => (200, "OK"),
            "/echo" => (200, (request.ContentType ?? string.Empty) + "|" + body),
            _ when path.StartsWith("/status/", StringComparison.Ordinal) && int.TryParse(path["/status/".Length..], out var code) => (code, "status " + code),
            _ => (404, "not found"),
        };
        var bytes = Encoding.UTF8.GetBytes(text);
        response.StatusCode = status;
        response.ContentType = "text/plain";
        response.ContentLength64 = bytes.Length;
        try
        {
            response.OutputStream.Write(bytes);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
        {
        }
    }
}

public sealed record RecordedRequest(string Method, string Path, string Body, IReadOnlyDictionary<string, string> Headers);

/// <summary>A loopback port bound without listening: connections to it are refused, and the system hands it to no one else.</summary>
public sealed class RefusedPort : IDisposable
{
    readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusedPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public void Dispose() => _socket.Dispose();
}
