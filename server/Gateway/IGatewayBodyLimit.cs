namespace Varnog.Server.Gateway;

/// <summary>A gateway handler that takes larger bodies than the deployment's one limit; the limit holds before and after gzip.</summary>
public interface IGatewayBodyLimit
{
    int MaxBodyBytes { get; }
}
