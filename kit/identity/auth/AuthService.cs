using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>"auth/registerDevice" and "auth/issueToken", sent without a user session.</summary>
public sealed class AuthService : AuthServiceBase
{
    static readonly KeyValuePair<string, RegisterDeviceError>[] registerDeviceErrors =
        [AccountReplies.Entry("auth.invalidPassword|The password must be at least 7 characters", RegisterDeviceError.PasswordTooShort)];

    static readonly KeyValuePair<string, IssueTokenError>[] issueTokenErrors =
        [AccountReplies.Entry("auth.invalidPassword|Invalid userId or password", IssueTokenError.InvalidPassword)];

    readonly ServiceClientBase? serviceClient;
    readonly IServiceClient? serviceClientOld;
    readonly ServicesSettings? settings;

    public AuthService(ServicesSettings? settings, ServiceClientBase serviceClient)
    {
        this.settings = settings;
        this.serviceClient = serviceClient;
    }

    public AuthService(IServiceClient serviceClientOld, ServicesSettings? settings)
    {
        this.serviceClientOld = serviceClientOld;
        this.settings = settings;
    }

    public override Task<RegisterDeviceResult> RegisterDevice(Snid snid, string password, string? appId)
    {
        var body = new Dictionary<string, object?> { ["snid"] = (int)snid, ["password"] = password };
        if (appId is not null) body["appId"] = appId;
        return AccountReplies.Extract(Send("auth/registerDevice", body), registerDeviceErrors, RegisterDeviceError.Unknown, RegisterDeviceError.InternalError,
            reply => new RegisterDeviceResult(
                new Vid(AccountReplies.Text(reply, "vid")),
                new Snuid(AccountReplies.Text(reply, "userId")),
                reply.GetValueOrDefault("token") as string,
                reply.ContainsKey("expires") ? TimeUtil.TimestampToDateTime(AccountReplies.Number(reply, "expires")) : default,
                reply.ContainsKey("playerId") && reply["playerId"] is string pid ? new Pid(pid) : default),
            error => new RegisterDeviceResult(error));
    }

    public override Task<IssueTokenResult> IssueToken(Vid vid, Snuid snuid, string password)
    {
        var body = new Dictionary<string, object?>
        {
            ["appId"] = settings?.VantrelAppId,
            ["password"] = password,
            ["userId"] = snuid.Value,
            ["vid"] = vid.ToString(),
        };
        return AccountReplies.Extract(Send("auth/issueToken", body), issueTokenErrors, IssueTokenError.Unknown, IssueTokenError.InternalError,
            reply => new IssueTokenResult(AccountReplies.Text(reply, "token"), TimeUtil.TimestampToDateTime(AccountReplies.Number(reply, "expires"))),
            error => new IssueTokenResult(error));
    }

    Task<ServiceClientResult<Dictionary<string, object?>>> Send(string path, Dictionary<string, object?> body) =>
        serviceClient is not null
            ? serviceClient.SimpleRequestJson(path, WebMethod.Post, body, null)
            : serviceClientOld!.RequestJson(path, WebMethod.Post, body);
}
