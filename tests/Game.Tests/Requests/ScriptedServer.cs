using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Korvo.Game.Tests.Requests;

/// <summary>
/// A loopback HTTP server whose answers a test scripts per path: status, headers, body, or no answer at all
/// (a stalled request, held until the server is disposed). Every request is recorded.
/// </summary>
internal sealed class ScriptedServer : IDisposable
{
    public sealed record Answer(int Status = 200, string? Body = null, byte[]? Bytes = null, Dictionary<string, string>? Headers = null, bool Stall = false);

    public sealed record Received(string Method, string Path, string Query, Dictionary<string, string> Headers, string Body = "");

    readonly HttpListener listener;
    readonly ConcurrentDictionary<string, Func<Received, Answer>> routes = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<Received> received = new();
    readonly List<HttpListenerResponse> held = new();
    readonly Task loop;

    public ScriptedServer()
    {
        (listener, BaseUrl) = Listen();
        loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    // The listener takes a port the system had free a moment before; with other tests' servers and connections made
    // meanwhile, that port can be gone by then, and another free one is taken.
    static (HttpListener, string) Listen()
    {
        for (var attempt = 1; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var url = "http://127.0.0.1:" + port;
            var listener = new HttpListener();
            listener.Prefixes.Add(url + "/");
            try
            {
                listener.Start();
                return (listener, url);
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                try
                {
                    listener.Close();
                }
                catch (HttpListenerException)
                {
                    // It never listened: closing it may look the taken port up once more.
                }
            }
        }
    }

    public IReadOnlyList<Received> Requests => received.ToArray();

    public int Count(string method, string path) => received.Count(r => r.Method == method && r.Path == path);

    public void On(string path, Func<Received, Answer> answer) => routes[path] = answer;

    public void On(string path, Answer answer) => routes[path] = _ => answer;

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception) when (!listener.IsListening)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            _ = Task.Run(() => Respond(context));
        }
    }

    async Task Respond(HttpListenerContext context)
    {
        var request = context.Request;
        var headers = request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => request.Headers[k] ?? string.Empty, StringComparer.OrdinalIgnoreCase);
        var text = request.HasEntityBody ? await new StreamReader(request.InputStream, request.ContentEncoding).ReadToEndAsync() : string.Empty;
        var entry = new Received(request.HttpMethod, request.Url!.AbsolutePath, request.Url.Query, headers, text);
        received.Enqueue(entry);
        var answer = routes.TryGetValue(entry.Path, out var route) ? route(entry) : new Answer(404);
        var response = context.Response;
        if (answer.Stall)
        {
            lock (held) held.Add(response);
            return;
        }
        try
        {
            response.StatusCode = answer.Status;
            foreach (var (name, value) in answer.Headers ?? new()) response.Headers[name] = value;
            var body = answer.Bytes ?? System.Text.Encoding.UTF8.GetBytes(answer.Body ?? string.Empty);
            response.ContentLength64 = request.HttpMethod == "HEAD" ? body.Length : body.Length;
            if (request.HttpMethod != "HEAD") await response.OutputStream.WriteAsync(body);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        lock (held)
            foreach (var response in held)
                try
                {
                    response.Abort();
                }
                catch (Exception)
                {
                }
        // Close alone: after a Stop, closing looks the port up again and binds it anew, which fails once another
        // test's socket took the port meanwhile.
        listener.Close();
        try
        {
            loop.Wait(2000);
        }
        catch (AggregateException)
        {
        }
    }
}
