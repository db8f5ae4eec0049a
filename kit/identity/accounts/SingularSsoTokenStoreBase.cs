namespace Vantrel.Authentication;

/// <summary>The one single-sign-on token the account flow works with.</summary>
public abstract class SingularSsoTokenStoreBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract SsoTokenInfo? Get();

    public abstract void Save(SsoTokenInfo? ssoTokenInfo);

    public abstract void Delete();

    protected abstract void Dispose(bool disposing);
}
