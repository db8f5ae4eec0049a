namespace Vantrel.Authentication;

/// <summary>A store of several single-sign-on tokens.</summary>
public abstract class SsoTokenStoreBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    /// <summary>The stored tokens, or none once disposed.</summary>
    public abstract IReadOnlyList<SsoTokenInfo>? Get();

    public abstract void Save(SsoTokenInfo? ssoTokenInfo);

    public abstract void Delete(Tolva.Services.Common.Vid userAccountId);

    public abstract void DeleteAll();

    protected abstract void Dispose(bool disposing);
}
