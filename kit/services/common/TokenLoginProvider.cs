using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// Logs in with a token through the service client and passes the client's session expiry on while logged in.
/// </summary>
public class TokenLoginProvider : TokenLoginProviderBase
{
    readonly ServiceClientBase? serviceClient;
    bool disposed;

    public TokenLoginProvider(ServiceClientBase? serviceClient)
    {
        this.serviceClient = serviceClient;
    }

    public override Task<Result<ServiceClientTokenError>> Login(string? token)
    {
        Log<TokenLoginProvider>.Info("Login: ");
        if (serviceClient is null || disposed)
            return Task.FromResult(Result<ServiceClientTokenError>.Error(ServiceClientTokenError.Internal, "Initialization Error"));
        serviceClient.SessionExpired -= OnSessionExpired;
        return serviceClient.SetSessionFromToken(token).Callback(t =>
        {
            var result = t.Result;
            // A provider disposed while the login ran would stay on the client's event, kept alive and raising expiries after disposal.
            if (result.PeekSuccessful && !disposed) serviceClient.SessionExpired += OnSessionExpired;
            return result;
        });
    }

    public override void Logout()
    {
        Log<TokenLoginProvider>.Info("Logout:");
        if (serviceClient is null || disposed) return;
        serviceClient.SessionExpired -= OnSessionExpired;
        serviceClient.SetSession(null);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) disposed = true;
        if (serviceClient is not null) serviceClient.SessionExpired -= OnSessionExpired;
    }

    void OnSessionExpired(object? sender, EventArgs e) => RaiseSessionExpired();
}
