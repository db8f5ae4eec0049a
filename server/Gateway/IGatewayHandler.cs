namespace Varnog.Server.Gateway;

/// <summary>A handler of the maker's gateway (the kit's gateway at gw/, the external gateway at ext/).</summary>
public interface IGatewayHandler
{
    /// <summary>True for the external gateway (ext/), false for the kit's gateway (gw/).</summary>
    bool External { get; }

    string Method { get; }

    /// <summary>Path below the gateway base URL, without leading slash.</summary>
    string Path { get; }

    ValueTask<GatewayReply> HandleAsync(GatewayRequest request, CancellationToken cancel);

    /// <summary>The service's own refusal of a request whose body or path it cannot read.</summary>
    GatewayReply MalformedInput(string message) => GatewayReply.Error(400, "pbr.request.malformed", message);
}
