using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>
/// "/analytics" (event, then the event's own parameters): keeps the event with its parameters for the player, the
/// request's standard parameters left out. A request without an event is refused.
/// </summary>
public sealed class AnalyticsServlet : IServlet
{
    /// <summary>The parameters every game request carries; they describe the request, not the event.</summary>
    public static readonly IReadOnlySet<string> StandardParameters = new HashSet<string>(StringComparer.Ordinal)
    {
        "access_token", "userID", "platform", "deviceId", "deviceModel", "deviceOS", "appVersion", "timezone", "event",
    };

    public string Path => "analytics";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var eventName = request.Parameters.Get("event");
        if (string.IsNullOrEmpty(eventName)) return ServletReply.Failure(400, "event is required", "INVALID_PARAMETER");
        var parameters = request.Parameters.Pairs.Where(p => !StandardParameters.Contains(p.Key)).ToList();
        var now = request.Services.NowSeconds;
        var known = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return false;
            tx.RecordAnalyticsEvent(request.UserId!, eventName, parameters, now);
            return true;
        }, cancel);
        return known ? ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK" }) : ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");
    }
}
