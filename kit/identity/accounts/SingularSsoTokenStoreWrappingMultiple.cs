using Vantrel.Core.ErrorHandling;

namespace Vantrel.Authentication.Impl;

/// <summary>One token over a multi-token store: saving replaces whatever it held; reading gives the token issued last.</summary>
public sealed class SingularSsoTokenStoreWrappingMultiple : SingularSsoTokenStoreBase
{
    readonly SsoTokenStoreBase? implementation;
    bool isDisposed;

    public SingularSsoTokenStoreWrappingMultiple(SsoTokenStoreBase? implementation)
    {
        if (!Preconditions.NotNull(implementation, "implementation")) return;
        this.implementation = implementation;
    }

    /// <summary>Of equal issue times the earliest in list order wins; an entry without a token is never chosen.</summary>
    public override SsoTokenInfo? Get()
    {
        if (!Preconditions.False(isDisposed, "isDisposed") || implementation is null) return null;
        SsoTokenInfo? chosen = null;
        foreach (var entry in implementation.Get() ?? [])
        {
            if (entry?.SsoToken is null) continue;
            if (chosen is null || entry.SsoToken.IssuedAt > chosen.SsoToken!.IssuedAt) chosen = entry;
        }
        return chosen;
    }

    public override void Save(SsoTokenInfo? ssoTokenInfo)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(ssoTokenInfo, "ssoTokenInfo");
        checks.False(isDisposed, "isDisposed");
        if (!checks.IsSuccessful || implementation is null) return;
        implementation.DeleteAll();
        implementation.Save(ssoTokenInfo);
    }

    public override void Delete()
    {
        if (!isDisposed) implementation?.DeleteAll();
    }

    protected override void Dispose(bool disposing)
    {
        if (isDisposed || !disposing) return;
        isDisposed = true;
        implementation?.Dispose();
    }
}
