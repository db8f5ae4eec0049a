/*
 * Validates the parameters of a session call and answers a fixed OK; nothing is stored, so an
 * "end" is not matched with an earlier "start".
 */
using Varnog.Server.Conventions;

namespace Varnog.Server.Servlets;

/// <summary>"session": the game opens ("start") and closes ("end", with "time" in seconds) a play session.</summary>
public sealed class SessionServlet : IServlet
{
    public string Path => "session";
    public bool RequiresAuth => true;

    public ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var type = request.Parameters.Get("type");
        if (type is not ("start" or "end"))
            return ValueTask.FromResult(ServletReply.Failure(400, "session needs type start or end", "BAD_SESSION_TYPE"));
        // Only "end" needs a time: 0 passes, while a missing, unparsable or negative one gets a
        // 400. The value is checked and then dropped.
        if (type == "end" && (!request.Parameters.TryGetLong("time", out var seconds) || seconds < 0))
            return ValueTask.FromResult(ServletReply.Failure(400, "session end needs its time in whole seconds", "BAD_SESSION_TIME"));
        return ValueTask.FromResult(ServletReply.Envelope(new Dictionary<string, object?> { ["result"] = "OK" }));
    }
}
