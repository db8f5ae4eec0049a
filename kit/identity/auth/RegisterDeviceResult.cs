using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>A registered device's account: account id, network user id, and what else the reply carried.</summary>
public sealed class RegisterDeviceResult : Result<RegisterDeviceError>
{
    public RegisterDeviceResult(Vid vid, Snuid snuid, string? token, DateTime expires, Pid pid)
    {
        Vid = vid;
        Snuid = snuid;
        Token = token;
        Expires = expires;
        Pid = pid;
    }

    public RegisterDeviceResult(ErrorInfo<RegisterDeviceError> error)
        : base(error)
    {
    }

    public Vid Vid { get; }
    public Snuid Snuid { get; }
    public string? Token { get; }
    public DateTime Expires { get; }
    public Pid Pid { get; }
}
