/*
 * Defines the contract of a token login: log in, log out, and be told through SessionExpired when
 * the session ends.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>A login channel that starts from a bare bearer token.</summary>
public abstract class TokenLoginProviderBase : IDisposable
{
    public event EventHandler? SessionExpired;

    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract Task<Result<ServiceClientTokenError>> Login(string? token);

    public abstract void Logout();

    protected abstract void Dispose(bool disposing);

    /// <summary>
    /// C# lets only the declaring class raise an event, so derived providers have to go through
    /// this method.
    /// </summary>
    protected void RaiseSessionExpired() => EventsUtil.SafeInvoke(SessionExpired, Log<TokenLoginProviderBase>.Instance, this, EventArgs.Empty);
}
