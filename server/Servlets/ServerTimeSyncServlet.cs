using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "user/serverTimeSync": the server's clock in milliseconds since 1970 UTC, which the game adopts after a
/// focus gain. The round trip is the client's to measure; the server reports the time it took itself,
/// which is none worth counting.
/// </summary>
public sealed class ServerTimeSyncServlet : IServlet
{
    public string Path => "user/serverTimeSync";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel) =>
        ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["serverTime"] = request.Services.Time.GetUtcNow().ToUnixTimeMilliseconds(),
            ["roundTripTime"] = 0L,
        }));
}
