using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Identity;

public sealed class IdentityPackage : IdentityPackageBase
{
    readonly IdentityService service;

    public IdentityPackage(ServiceClientBase? serviceClient) => service = new IdentityService(serviceClient);

    public override IdentityServiceBase Service => service;
}
