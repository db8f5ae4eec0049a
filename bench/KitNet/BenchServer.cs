/*
 * Answers HTTP requests on a free loopback port with a fixed JSON body, so that client benchmarks
 * need no outside network. The constructor picks the port, starts the listener and leaves Serve
 * running in the background; Dispose ends that loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Varnog.KitNet.Bench;

/// <summary>A plain-HTTP loopback server that answers every request with 200 and a short text.</summary>
public sealed class BenchServer : IDisposable
{
    static readonly byte[] Body = Encoding.UTF8.GetBytes("{\"ok\":true}");

    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();

    public BenchServer()
    {
        // Port 0 lets the system choose a free port. The HttpListener prefix needs a definite
        // number, so the probe reads it and lets go of the port before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/ping";
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    public void Dispose()
    {
        _stop.Cancel();
        // Closing makes the pending GetContextAsync throw, and Serve returns from its catch;
        // cancelling alone wouldn't wake it.
        _listener.Close();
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
            catch (Exception)
            {
                return;
            }
            // Replies run on their own tasks, so a slow client doesn't hold up accepting the next
            // request.
            _ = Task.Run(() =>
            {
                try
                {
                    context.Response.StatusCode = 200;
                    context.Response.ContentType = "application/json";
                    context.Response.ContentLength64 = Body.Length;
                    context.Response.OutputStream.Write(Body);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
                {
                }
            });
        }
    }
}
