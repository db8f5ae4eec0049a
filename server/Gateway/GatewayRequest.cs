using System.Text.Json;

namespace Varnog.Server.Gateway;

/// <summary>A request to the maker's gateway after its headers are checked and its body is decompressed.</summary>
public sealed class GatewayRequest
{
    public required string Method { get; init; }

    /// <summary>Path below the gateway's base URL, without leading slash ("session", "v3/…").</summary>
    public required string Path { get; init; }

    /// <summary>The query string as sent (still escaped), without the "?".</summary>
    public string Query { get; init; } = string.Empty;

    public required string AppId { get; init; }
    public string? ClientId { get; init; }

    /// <summary>The token of an "Authorization: token &lt;token&gt;" header; for the session call, the raw header value.</summary>
    public string? Token { get; init; }

    /// <summary>The "Vt-App-Load-Id" header: the app load the request belongs to, as the kit's request layer sends it.</summary>
    public string? AppLoadIdHeader { get; init; }

    public byte[] Body { get; init; } = [];

    /// <summary>The request's headers, looked up without regard to case.</summary>
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>The body parsed as JSON, or null when there is none or it is not JSON.</summary>
    public JsonElement? Json { get; init; }
}
