using Vantrel.Core.Net;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Auth;

/// <summary>"playerId/get", "playerId/getNetworkIds", "playerId/assign" and "playerId/remove".</summary>
public sealed class PlayerIdService : PlayerIdServiceBase
{
    public const string InvalidAssignReply = "The response from playerId.assign did not have a valid playerId or vid.";

    static readonly KeyValuePair<string, AssignPlayerIdError>[] assignPlayerIdErrors =
        [AccountReplies.Entry("assign.unrelated|player-id is not related to the network-id.", AssignPlayerIdError.UnrelatedVid)];

    static readonly KeyValuePair<string, RemovePlayerIdError>[] removePlayerIdErrors =
        [AccountReplies.Entry("unauthorized.user|The current user is not authorized to remove this player-id", RemovePlayerIdError.Unauthorized)];

    readonly ServiceClientBase serviceClient;
    readonly ServicesSettings? settings;

    public PlayerIdService(ServiceClientBase serviceClient, ServicesSettings? settings)
    {
        this.serviceClient = serviceClient;
        this.settings = settings;
    }

    string AppId => settings?.VantrelAppId ?? string.Empty;

    public override Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(Vid[] vids) => GetPidsForPrimaryVids(serviceClient.Session, vids);

    public override Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(ServiceSession? overrideSession, Vid[] vids)
    {
        var body = new Dictionary<string, object?>
        {
            ["appIds"] = new List<object?> { AppId },
            ["networkIds"] = vids.Select(v => (object?)v.ToString()).ToList(),
        };
        return AccountReplies.Extract(serviceClient.RequestJson("playerId/get", WebMethod.Post, body, overrideSession), reply =>
        {
            var mappings = new Dictionary<Vid, PidInfo>();
            foreach (var item in AccountReplies.List(reply, "list"))
            {
                if (item is not Dictionary<string, object?> entry) continue;
                var forApp = AccountReplies.Object(AccountReplies.Object(entry, "playerIds"), AppId);
                foreach (var (vid, value) in forApp)
                {
                    if (value is not Dictionary<string, object?> ids) continue;
                    mappings[new Vid(vid)] = new PidInfo(Snid.GetOrCreateSnid((int)AccountReplies.Number(ids, "snId")), new Pid(AccountReplies.Text(ids, "playerId")));
                }
            }
            return new GetPidsForPrimaryVidsResult(mappings);
        }, error => new GetPidsForPrimaryVidsResult(error));
    }

    public override Task<GetPrimaryVidsForPidsResult> GetPrimaryVidsForPids(Pid[] pids)
    {
        var body = new Dictionary<string, object?> { ["playerId"] = pids.Select(p => (object?)p.ToString()).ToList() };
        return AccountReplies.Extract(serviceClient.RequestJson("playerId/getNetworkIds", WebMethod.Post, body), reply =>
        {
            var mappings = new Dictionary<Pid, List<VidInfo>>();
            foreach (var item in AccountReplies.List(reply, "list"))
            {
                if (item is not Dictionary<string, object?> entry) continue;
                var pid = new Pid(AccountReplies.Text(entry, "playerId"));
                var vids = new List<VidInfo>();
                foreach (var network in AccountReplies.List(entry, "networkIds"))
                {
                    if (network is not Dictionary<string, object?> n) continue;
                    vids.Add(new VidInfo(Snid.GetOrCreateSnid((int)AccountReplies.Number(n, "snId")), new Vid(AccountReplies.Text(n, "vid"))));
                }
                mappings[pid] = vids;
            }
            return new GetPrimaryVidsForPidsResult(mappings);
        }, error => new GetPrimaryVidsForPidsResult(error));
    }

    public override Task<Result<AssignPlayerIdError>> Assign(Pid pid, ServiceSession? contextSession)
    {
        var session = contextSession is { HasToken: true } ? contextSession : serviceClient.Session;
        var target = session?.Vid ?? default;
        var body = new Dictionary<string, object?> { ["appId"] = AppId, ["playerId"] = pid.ToString() };
        return AccountReplies.Extract(serviceClient.RequestJson("playerId/assign", WebMethod.Post, body, session), assignPlayerIdErrors, AssignPlayerIdError.Unknown, AssignPlayerIdError.InternalError,
            reply =>
            {
                var list = AccountReplies.Object(reply, "list");
                var assigned = AccountReplies.Text(list, "playerId");
                var vid = AccountReplies.Text(AccountReplies.Object(list, "networkId"), "vid");
                return assigned == pid.ToString() && vid == target.ToString()
                    ? Result<AssignPlayerIdError>.Success()
                    : Result<AssignPlayerIdError>.Error(AssignPlayerIdError.Unknown, InvalidAssignReply);
            }, Result<AssignPlayerIdError>.Error);
    }

    public override Task<Result<RemovePlayerIdError>> Remove(ServiceSession? contextSession)
    {
        var session = contextSession is { HasToken: true } ? contextSession : serviceClient.Session;
        var body = new Dictionary<string, object?> { ["appId"] = AppId, ["networkId"] = (session?.Vid ?? default).ToString() };
        return AccountReplies.Extract(serviceClient.RequestJson("playerId/remove", WebMethod.Post, body, session), removePlayerIdErrors, RemovePlayerIdError.Unknown, RemovePlayerIdError.InternalError,
            _ => Result<RemovePlayerIdError>.Success(), Result<RemovePlayerIdError>.Error);
    }
}
