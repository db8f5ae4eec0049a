using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>Device registration and session tokens at the maker's auth service.</summary>
public interface IAuthService
{
    Task<RegisterDeviceResult> RegisterDevice(Snid snid, string password, string? appId);

    Task<IssueTokenResult> IssueToken(Vid vid, Snuid snuid, string password);
}
