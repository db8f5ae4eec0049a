/*
 * Serves in-memory bodies over real HTTP, so that download code can run against a local address.
 * The constructor starts a background loop that answers one request at a time, tests put bodies in
 * through Add, and Dispose stops the listener and then waits for the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Korvo.Game.Tests.Processes;

/// <summary>A loopback HTTP server answering fixed paths with fixed bodies (anything else is a 404).</summary>
internal sealed class PackServer : IDisposable
{
    readonly HttpListener listener = new();
    /// <summary>
    /// Shared by the test's thread and the serving loop, so each access takes the lock.
    /// </summary>
    readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    readonly Task loop;

    public PackServer()
    {
        // HttpListener needs a definite port: binding to port 0 makes the system pick a free one,
        // which is released before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = "http://127.0.0.1:" + port;
        listener.Prefixes.Add(BaseUrl + "/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string BaseUrl { get; }

    public void Add(string path, byte[] body)
    {
        lock (files) files[path] = body;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                // Stopping the listener makes this pending wait throw, which is how the loop ends.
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
            byte[]? body;
            lock (files) files.TryGetValue(context.Request.Url!.AbsolutePath, out body);
            context.Response.StatusCode = body is null ? 404 : 200;
            body ??= Array.Empty<byte>();
            context.Response.ContentLength64 = body.Length;
            await context.Response.OutputStream.WriteAsync(body);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        listener.Stop();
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
