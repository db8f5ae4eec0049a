using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Email;

/// <summary>The e-mail contact client over the service client.</summary>
public sealed class EmailPackage : EmailPackageBase
{
    readonly EmailServiceJson service;

    public EmailPackage(ServiceClientBase serviceClient)
    {
        service = new EmailServiceJson(serviceClient);
    }

    public override EmailServiceBase Service => service;

    public override void Dispose()
    {
    }
}
