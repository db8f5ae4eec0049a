namespace Varnog.Server.Gateway;

/// <summary>
/// A gateway answer: a plain JSON object, the service envelope {http_code, status_code, data | error_data}, or an
/// error carried in the "ERROR-CATEGORY" / "ERROR-MESSAGE" headers (for the services whose errors the kit reads there).
/// </summary>
public sealed class GatewayReply
{
    public int HttpStatus { get; private init; } = 200;
    public object? Body { get; private init; }
    public string? ErrorCategory { get; private init; }
    public string? ErrorMessage { get; private init; }

    /// <summary>Further reply headers (a service's caching or polling hints).</summary>
    public IReadOnlyDictionary<string, string>? Headers { get; private init; }

    /// <summary>The same reply with <paramref name="name"/> set to <paramref name="value"/> among its headers.</summary>
    public GatewayReply WithHeader(string name, string value) => new()
    {
        HttpStatus = HttpStatus, Body = Body, PlainText = PlainText, ErrorCategory = ErrorCategory, ErrorMessage = ErrorMessage,
        Headers = new Dictionary<string, string>(Headers ?? new Dictionary<string, string>(), StringComparer.OrdinalIgnoreCase) { [name] = value },
    };

    /// <summary>A reply that is bare text rather than JSON (services whose clients read the reply text as it is).</summary>
    public string? PlainText { get; private init; }

    public static GatewayReply Text(string text) => new() { PlainText = text };

    /// <summary>A successful reply of any JSON value (a bare true, an array), for services that answer so.</summary>
    public static GatewayReply Value(object body) => new() { Body = body };

    /// <summary>A successful reply; the kit requires a JSON object.</summary>
    public static GatewayReply Json(IReadOnlyDictionary<string, object?> body) => new() { Body = body };

    /// <summary>A plain JSON object under a status of its own (services that answer by status, such as payments).</summary>
    public static GatewayReply Json(int httpStatus, IReadOnlyDictionary<string, object?> body) => new() { HttpStatus = httpStatus, Body = body };

    public static GatewayReply Envelope(int httpCode, object? data, int statusCode = 0) => new()
    {
        HttpStatus = httpCode,
        Body = httpCode is >= 200 and <= 299
            ? new Dictionary<string, object?> { ["http_code"] = httpCode, ["status_code"] = statusCode, ["data"] = data }
            : new Dictionary<string, object?> { ["http_code"] = httpCode, ["status_code"] = statusCode, ["error_data"] = data },
    };

    /// <summary>A refusal that a service answers in a successful reply: the envelope's status and error data carry it.</summary>
    public static GatewayReply EnvelopeRefusal(object errorData, int statusCode = 1) => new()
    {
        Body = new Dictionary<string, object?> { ["http_code"] = 200, ["status_code"] = statusCode, ["error_data"] = errorData },
    };

    /// <summary>An error whose category and message travel in headers; the body holds {"error": {code, message}} as well.</summary>
    public static GatewayReply Error(int httpStatus, string category, string message, int code = 0) => new()
    {
        HttpStatus = httpStatus,
        ErrorCategory = category,
        ErrorMessage = message,
        Body = new Dictionary<string, object?> { ["error"] = new Dictionary<string, object?> { ["code"] = code, ["message"] = message } },
    };
}
