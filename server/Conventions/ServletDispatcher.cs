using Microsoft.AspNetCore.Http;

namespace Varnog.Server.Conventions;

/// <summary>
/// The game-server conventions around every servlet: parameters from the query and the form body, the access-token
/// check (403 when the token is missing, unknown, or belongs to another userID), the envelope around the data and
/// failures as HTTP errors with the STATUS header.
/// </summary>
public sealed class ServletDispatcher
{
    private readonly Dictionary<string, IServlet> _servlets = new(StringComparer.Ordinal);
    private readonly ServerServices _services;

    public ServletDispatcher(ServerServices services, IEnumerable<IServlet> servlets)
    {
        _services = services;
        foreach (var s in servlets) _servlets.Add(s.Path, s);
    }

    public IReadOnlyCollection<string> Paths => _servlets.Keys;

    public bool Knows(string path) => _servlets.ContainsKey(path);

    public async Task Handle(HttpContext context, string path)
    {
        using var content = _services.Content.Pin();
        string version = _services.Content.DataHash;
        if (!_servlets.TryGetValue(path, out var servlet))
        {
            await HttpReplies.WriteServletFailure(context, 404, $"no servlet \"{path}\"", version);
            return;
        }
        var method = context.Request.Method;
        if (!HttpMethods.IsGet(method) && !HttpMethods.IsPost(method))
        {
            await HttpReplies.WriteServletFailure(context, 405, "servlets answer GET and POST", version);
            return;
        }

        var parameters = new ServletParameters();
        parameters.AddEncoded(context.Request.QueryString.Value);
        if (HttpMethods.IsPost(method))
        {
            var body = await RequestBodies.ReadLimited(context.Request.Body, context.RequestAborted);
            if (body is null)
            {
                await HttpReplies.WriteServletFailure(context, 413, "request body too large", version);
                return;
            }
            parameters.AddFormBody(body);
        }

        string? token = parameters.Get("access_token");
        string? userId = null;
        if (servlet.RequiresAuth)
        {
            userId = await _services.Players.UserForToken(token);
            string? claimed = parameters.Get("userID");
            if (userId is null || (!string.IsNullOrEmpty(claimed) && claimed != userId))
            {
                await HttpReplies.WriteServletFailure(context, 403, "missing or invalid access_token", version);
                return;
            }
        }

        var request = new ServletRequest
        {
            Path = path,
            Method = method,
            Parameters = parameters,
            UserId = userId,
            AccessToken = token,
            RemoteAddress = context.Connection.RemoteIpAddress?.ToString() ?? "127.0.0.1",
            Services = _services,
        };
        ServletReply reply;
        try
        {
            reply = await servlet.HandleAsync(request, context.RequestAborted);
        }
        catch (Exception e) when (ClientInput.IsShapeError(e))
        {
            reply = ServletReply.Failure(400, "malformed request: " + e.Message, "INVALID_PARAMETERS");
        }
        version = _services.Content.DataHash;
        var events = reply.IsFailure || userId is null ? reply.ServerEvents : await WithPendingEvents(userId, reply.ServerEvents, !reply.IsRaw, context.RequestAborted);
        if (reply.IsFailure)
            await HttpReplies.WriteServletFailure(context, reply.HttpStatus, reply.Message ?? "", version, reply.ErrorCode);
        else if (reply.IsRaw)
            await HttpReplies.WriteJson(context, 200, events is { Count: > 0 } && reply.Body is IDictionary<string, object?> raw
                ? new Dictionary<string, object?>(raw) { ["serverEvents"] = events } : reply.Body!);
        else
        {
            var envelope = new Dictionary<string, object?>
            {
                ["success"] = true,
                ["data"] = reply.Body,
                ["status"] = 200,
                ["message"] = reply.Message ?? "",
                ["version"] = version,
            };
            if (events is { Count: > 0 }) envelope["serverEvents"] = events;
            await HttpReplies.WriteJson(context, 200, envelope);
        }
    }

    // Every answer to a player carries the events still waiting for the player's acknowledgement, after the events of
    // the answer itself; they are read after the servlet ran, so an acknowledgement's own answer no longer holds its event.
    // Only an envelope's answer uses up an event sent once: the game reads a bare answer whole, as its data, and many of
    // its readers never look at the events beside it, so an event used up there would be lost; the game hands an event
    // it meets twice to its receiver once.
    private async Task<IReadOnlyList<object>?> WithPendingEvents(string userId, IReadOnlyList<object>? own, bool usesUpOnce, CancellationToken cancel)
    {
        // Most answers find nothing pending, or nothing sent only once: those need no write lock.
        var (pending, once) = await _services.Players.Read(tx => tx.PendingServerEvents(userId), cancel);
        if (once && usesUpOnce) pending = await _services.Players.Transact(tx => tx.TakePendingServerEvents(userId), cancel);
        if (pending.Count == 0) return own;
        var all = new List<object>(own ?? []);
        all.AddRange(pending.Select(e => (object)e));
        return all;
    }
}
