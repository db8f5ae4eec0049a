using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

public abstract class AuthServiceBase : IAuthService
{
    public abstract Task<RegisterDeviceResult> RegisterDevice(Snid snid, string password, string? appId);

    public abstract Task<IssueTokenResult> IssueToken(Vid vid, Snuid snuid, string password);
}
