using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>
/// The maker's event bus, "eventbus/v1/events" and its sandbox path: {"events": [flat objects]}. A call needs a
/// live token. An event without an "event_name", a 32-bit "app_id" or an "id" is skipped and counted among the
/// refusals; the others are kept once per "id". The answer is the service envelope for the whole request, in a
/// successful reply also when it refuses the request.
/// </summary>
public sealed class EventbusGatewayHandler(TrackInbox inbox, GatewayTokens tokens, string path) : IGatewayHandler
{
    public bool External => false;
    public string Method => "POST";
    public string Path => path;

    public ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel) => ValueTask.FromResult(Handle(request));

    GatewayReply Handle(GatewayRequest request)
    {
        if (tokens.Check(request, out var refusal) is not { } _) return refusal!;
        if (request.Json is not { ValueKind: JsonValueKind.Object } body || !body.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
            return MalformedInput("the body must be an object with an events array");
        foreach (var item in events.EnumerateArray())
        {
            var named = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("event_name", out var name) && name.ValueKind == JsonValueKind.String
                && name.GetString() is { Length: > 0 };
            var app = named && item.TryGetProperty("app_id", out var appId) && appId.ValueKind == JsonValueKind.Number && appId.TryGetInt32(out _);
            var id = app && item.TryGetProperty("id", out var given) && given.ValueKind == JsonValueKind.String ? given.GetString() : null;
            if (string.IsNullOrEmpty(id))
            {
                inbox.Refuse("an event-bus event needs its event_name, a 32-bit app_id and an id");
                continue;
            }
            inbox.AddEventbus(id, item.Clone());
        }
        return GatewayReply.Envelope(200, null);
    }

    /// <summary>A body the event bus cannot read is a validation error (40000), answered in a successful reply's envelope.</summary>
    public GatewayReply MalformedInput(string message) =>
        GatewayReply.EnvelopeRefusal(new Dictionary<string, object?> { ["code"] = 40000, ["message"] = message });

    public static IGatewayHandler[] Create(ServerServices services, GatewaySessions sessions)
    {
        var inbox = TrackInbox.Of(services);
        var tokens = new GatewayTokens(sessions, services.Time);
        return [new EventbusGatewayHandler(inbox, tokens, "eventbus/v1/events"), new EventbusGatewayHandler(inbox, tokens, "eventbus-sandbox/v1/events")];
    }
}
