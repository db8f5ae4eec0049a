/*
 * Runs a small HTTP endpoint on a free loopback port, so a client can be timed over real sockets.
 * The constructor starts the listener and launches the accept loop, so BaseUrl can be used as soon
 * as it returns. The loop hands each request to its own task, and Dispose ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Varnog.KitSvc.Bench;

/// <summary>A loopback HTTP endpoint that reads each request body whole and answers a fixed JSON object.</summary>
public sealed class LoopbackServer : IDisposable
{
    static readonly byte[] Reply = """{"status":0,"data":{"token":"reply-token","items":[1,2,3]}}"""u8.ToArray();

    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        // Binding to port 0 makes the system pick a free port. It is released again because an
        // HttpListener prefix needs a concrete number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseUrl = "http://127.0.0.1:" + port + "/";
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string BaseUrl { get; }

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
            _ = Task.Run(async () =>
            {
                await context.Request.InputStream.CopyToAsync(Stream.Null);
                context.Response.StatusCode = 200;
                context.Response.ContentType = "application/json";
                context.Response.ContentLength64 = Reply.Length;
                await context.Response.OutputStream.WriteAsync(Reply);
                context.Response.Close();
            });
        }
    }

    public void Dispose()
    {
        // Cancel comes before Close: closing makes the pending GetContextAsync throw, and the
        // loop's filter treats that as a normal end only once the stop is set.
        _stop.Cancel();
        _listener.Close();
    }
}
