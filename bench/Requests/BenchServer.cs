/*
 * Answers HTTP requests on a free loopback port with the same bytes, whatever path is asked for.
 * The constructor picks the port and starts a background loop that handles one request at a time
 * until Dispose stops the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Varnog.Requests.Bench;

/// <summary>A loopback content host serving one archive with a fixed Last-Modified time.</summary>
internal sealed class BenchServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly byte[] body;
    readonly Task loop;

    public BenchServer(byte[] body)
    {
        this.body = body;
        // An HttpListener prefix needs a concrete port, so a short-lived socket bound to port 0
        // lets the system choose one. It must be stopped before the listener can bind there.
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

    public int Gets;
    public int Heads;

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            var response = context.Response;
            response.Headers["Last-Modified"] = "Wed, 01 Jan 2025 00:00:00 GMT";
            response.ContentLength64 = body.Length;
            // HEAD gets the headers alone, including the archive's length; any other method counts
            // as a GET and receives the body.
            if (context.Request.HttpMethod == "HEAD") Interlocked.Increment(ref Heads);
            else
            {
                Interlocked.Increment(ref Gets);
                await response.OutputStream.WriteAsync(body);
            }
            response.Close();
        }
    }

    public void Dispose()
    {
        // Stopping makes the pending GetContextAsync throw, which ends the loop.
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
