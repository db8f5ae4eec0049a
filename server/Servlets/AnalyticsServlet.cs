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

    /// <summary>The developer's view of what the servlet kept: a player's events, oldest first, with their parameters in order.</summary>
    public static void AddOperator(Operator.OperatorApi api, ServerServices services) =>
        api.Add("GET", "analytics/events", "GET analytics/events?userId=<id>: the player's stored analytics events, oldest first", async call =>
        {
            var user = call.Query["userId"].ToString();
            if (user.Length == 0) return Operator.OperatorApi.Reply.Bad("userId is required");
            var events = await services.Players.Read(tx => tx.GetPlayer(user) is null ? null : tx.GetAnalyticsEvents(user));
            if (events is null) return Operator.OperatorApi.Reply.NotFound("unknown user");
            return Operator.OperatorApi.Reply.Ok(new Dictionary<string, object?>
            {
                ["events"] = events.Select(e => (object?)new Dictionary<string, object?>
                {
                    ["event"] = e.Event, ["at"] = e.At,
                    ["parameters"] = e.Parameters.Select(p => (object?)new[] { p.Key, p.Value }).ToList(),
                }).ToList(),
            });
        });
}
