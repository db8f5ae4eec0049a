using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>The handlers of the maker's remote log service, writing into the deployment's <see cref="LogInbox"/>.</summary>
public static class LogGatewayHandlers
{
    public static IGatewayHandler[] Create(ServerServices services, GatewaySessions sessions) =>
        [new LogGatewayHandler(LogInbox.Of(services), new GatewayTokens(sessions, services.Time))];
}
