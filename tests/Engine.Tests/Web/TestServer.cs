/*
 * Serves HTTP on the loopback address for the web tests and records what it receives. The
 * constructor picks a port, starts the listener and then runs an accept loop, which gives each
 * request its own task so that a stalled route does not hold up the others. A request is read to
 * its end and queued in Requests before its handler runs, and the response is closed when the
 * handler ends. Dispose cancels the shared token first, and the loop and handlers take that as the
 * sign to end quietly.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Varnog.Engine.Tests.Web;

/// <summary>A small HTTP server on 127.0.0.1 with a free port; each path answers through its handler.</summary>
public sealed class TestServer : IDisposable
{
    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// A plain dictionary that worker threads read, so map a path before sending a request to it.
    /// Paths match by exact case, without the query.
    /// </summary>
    readonly Dictionary<string, Func<HttpListenerContext, Task>> _routes = new(StringComparer.Ordinal);
    readonly Task _loop;

    public TestServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        _listener.Start();
        _loop = Task.Run(LoopAsync);
    }

    public int Port { get; }

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>Requests seen, in order: method, path, headers and body.</summary>
    public ConcurrentQueue<(string method, string path, Dictionary<string, string> headers, byte[] body)> Requests { get; } = new();

    /// <summary>
    /// Handlers that wait should pass this token, so that Dispose can end them early.
    /// </summary>
    public CancellationToken Stopping => _stop.Token;

    public void Map(string path, Func<HttpListenerContext, Task> handler) => _routes[path] = handler;

    /// <summary>
    /// The length is set before the first write, because the headers go out with it.
    /// </summary>
    public void Map(string path, int status, byte[] body, string contentType = "application/octet-stream") => Map(path, async c =>
    {
        c.Response.StatusCode = status;
        c.Response.ContentType = contentType;
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
    });

    /// <summary>A port nothing listens on (taken and released at once).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the number is known only after Start.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this wait throw, which is how the loop ends.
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
            _ = Task.Run(() => HandleAsync(context));
        }
    }

    async Task HandleAsync(HttpListenerContext c)
    {
        try
        {
            var body = new MemoryStream();
            await c.Request.InputStream.CopyToAsync(body);
            var headers = c.Request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => c.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            // Queued before the handler runs, because the input stream is used up by now and a
            // handler can get the body only from here.
            Requests.Enqueue((c.Request.HttpMethod, c.Request.Url!.AbsolutePath, headers, body.ToArray()));
            if (_routes.TryGetValue(c.Request.Url.AbsolutePath, out var handler)) await handler(c);
            else c.Response.StatusCode = 404;
        }
        catch (Exception) when (_stop.IsCancellationRequested)
        {
        }
        catch (HttpListenerException)
        {
        }
        finally
        {
            try
            {
                // Sends the status and ends the reply, so handlers need not close it.
                c.Response.Close();
            }
            catch (Exception)
            {
                // The client may have gone (a time-out test); nothing to answer.
            }
        }
    }

    public void Dispose()
    {
        // Must come before Stop, so that the exception filters already see the cancellation.
        _stop.Cancel();
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
