using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>Links a player's accounts on several networks into one identity.</summary>
public interface IIdentitiesService
{
    Task<Result<AssociateError>> Associate(ServiceSession secondarySession);

    Task<Result> Disassociate(Vid vid);

    Task<IdentitiesGet> Get();

    Task<IdentitiesLoginResult> Login(ServiceSession[] secondarySessions, LoginStyle style);
}
