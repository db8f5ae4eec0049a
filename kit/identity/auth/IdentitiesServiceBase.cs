using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

public abstract class IdentitiesServiceBase : IIdentitiesService
{
    public abstract Task<Result<AssociateError>> Associate(ServiceSession secondarySession);

    public abstract Task<Result<AssociateError>> Associate(ServiceSession? primarySession, ServiceSession secondarySession);

    public abstract Task<Result> Disassociate(Vid vid);

    public abstract Task<IdentitiesGet> Get();

    public abstract Task<IdentitiesLoginResult> Login(ServiceSession[] secondarySessions, LoginStyle style);

    public abstract Task<IdentitiesLoginResult> Login(ServiceSession? primarySession, ServiceSession[] secondarySessions, LoginStyle style);
}
