using Vantrel.Tolva.Services.Common;

namespace Vantrel.Authentication.Impl;

/// <summary>The store of a flow whose settings disable single sign-on: it keeps nothing.</summary>
public sealed class SsoTokenStoreNoOp : SsoTokenStoreBase
{
    public override IReadOnlyList<SsoTokenInfo> Get() => Array.Empty<SsoTokenInfo>();

    public override void Save(SsoTokenInfo? ssoTokenInfo)
    {
    }

    public override void Delete(Vid userAccountId)
    {
    }

    public override void DeleteAll()
    {
    }

    protected override void Dispose(bool disposing)
    {
    }
}
