namespace Varnog.Server.Conventions;

/// <summary>
/// What a servlet answers: data inside the standard envelope, a raw JSON body (for the servlets the game reads
/// without the envelope), or a failure sent as a real HTTP error with the literal STATUS header.
/// </summary>
public sealed class ServletReply
{
    private ServletReply(int httpStatus, object? body, bool raw, string? message, string? errorCode)
    {
        HttpStatus = httpStatus;
        Body = body;
        IsRaw = raw;
        Message = message;
        ErrorCode = errorCode;
    }

    public int HttpStatus { get; }
    public object? Body { get; }
    public bool IsRaw { get; }
    public string? Message { get; }
    public string? ErrorCode { get; }
    public bool IsFailure => HttpStatus >= 400;

    /// <summary>Events for the game carried beside the data ("serverEvents"); none for most replies.</summary>
    public IReadOnlyList<object>? ServerEvents { get; private init; }

    /// <summary>The same reply with these server events beside its data.</summary>
    public ServletReply WithServerEvents(IReadOnlyList<object>? events) =>
        events is null || events.Count == 0 ? this : new(HttpStatus, Body, IsRaw, Message, ErrorCode) { ServerEvents = events };

    /// <summary>{success, data, status, message, version}.</summary>
    public static ServletReply Envelope(object? data, string message = "") => new(200, data, false, message, null);

    /// <summary>The body as it is, serialised as JSON.</summary>
    public static ServletReply Raw(object body) => new(200, body, true, null, null);

    public static ServletReply Failure(int httpStatus, string message, string? errorCode = null) =>
        new(httpStatus, null, false, message, errorCode);
}
