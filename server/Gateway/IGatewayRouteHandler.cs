namespace Varnog.Server.Gateway;

/// <summary>A gateway handler for a family of paths with ids in them; <see cref="IGatewayHandler.Path"/> is then only its prefix.</summary>
public interface IGatewayRouteHandler : IGatewayHandler
{
    bool Matches(string path);
}
