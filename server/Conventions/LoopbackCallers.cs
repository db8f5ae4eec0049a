using System.Net;
using Microsoft.AspNetCore.Http;

namespace Varnog.Server.Conventions;

/// <summary>
/// The rules of the developer's endpoints on loopback (the operator API, the fault endpoint): only a program on this
/// machine, calling the address the server listens on, with a JSON body or none. A web page the developer visits can
/// send requests to loopback too (its script's, or through a name it points at this machine): a request that says it
/// comes from a page, or names another host than the one the server listens on, is refused with 403, and a body that
/// is not JSON with 415 (a page can send text without asking first). Both replies say why in {"error"}.
/// </summary>
public static class LoopbackCallers
{
    /// <summary>Answers 403 to a request from somewhere else than a program on this machine calling the server's own address; false when it is not.</summary>
    public static async Task<bool> RefusedAsForeign(HttpContext context, string endpoint)
    {
        if (ForeignCaller(context, endpoint) is not { } foreign) return false;
        await HttpReplies.WriteJson(context, 403, new Dictionary<string, object?> { ["error"] = foreign });
        return true;
    }

    /// <summary>Answers 415 to a request whose body is not said to be JSON; false when it has none or a JSON one.</summary>
    public static async Task<bool> RefusedAsNotJson(HttpContext context)
    {
        if (IsJsonOrNone(context.Request)) return false;
        await HttpReplies.WriteJson(context, 415, new Dictionary<string, object?>
        {
            ["error"] = $"the body must be application/json, not {(context.Request.ContentType is { Length: > 0 } type ? type : "a body without a content type")}",
        });
        return true;
    }

    /// <summary>Why a request comes from somewhere else than a program on this machine calling the address the server listens on; none when it does not.</summary>
    static string? ForeignCaller(HttpContext context, string endpoint)
    {
        var local = context.Connection.LocalIpAddress;
        var listening = local is null ? null : ListeningHost(local, context.Connection.LocalPort);
        var origin = context.Request.Headers.Origin.ToString();
        if (origin.Length > 0 && !(listening is not null && string.Equals(origin, "http://" + listening, StringComparison.OrdinalIgnoreCase)))
            return $"{endpoint} answers programs on this machine only, not a page of {origin}";
        var host = context.Request.Headers.Host.ToString();
        if (listening is null || !string.Equals(host, listening, StringComparison.OrdinalIgnoreCase))
            return $"{endpoint} answers requests to {listening ?? "its loopback address"} only, not to host \"{host}\"";
        return null;
    }

    /// <summary>The host and port the connection reached, as a request to it names them ("127.0.0.1:5080", "[::1]:5080").</summary>
    static string ListeningHost(IPAddress local, int port)
    {
        if (local.IsIPv4MappedToIPv6) local = local.MapToIPv4();
        var address = local.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? "[" + local + "]" : local.ToString();
        return address + ":" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the request has no body, or a JSON one said to be so.</summary>
    static bool IsJsonOrNone(HttpRequest request)
    {
        bool hasBody = request.ContentLength is > 0 || (request.ContentLength is null && request.Headers.TransferEncoding.Count > 0);
        if (request.ContentType is not { Length: > 0 } type) return !hasBody;
        return Microsoft.Net.Http.Headers.MediaTypeHeaderValue.TryParse(type, out var media)
               && string.Equals(media.MediaType.Value, "application/json", StringComparison.OrdinalIgnoreCase);
    }
}
