using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Social;

/// <summary>
/// "social/invite/send" (GET data: {invites: [SocialInvite]}): keeps the invitations the player sent through the
/// social graph. The sender is the player's own linked graph user; each recipient must be a friend of that user who
/// plays no account yet. An invitation naming another sender, a stranger, a player or a second one for the same
/// (request id, recipient) is not kept and comes back in <c>erroredInvites</c>; a "data" that does not read is refused
/// (400). When an invited user first links an account, each inviter gets a "FACEBOOK-INVITE" event, whose coins reach
/// the inviter when the game acknowledges it.
/// </summary>
public sealed class SendInviteServlet : IServlet
{
    public const string InviteEvent = "FACEBOOK-INVITE";
    public const string CampaignType = "FacebookInviteCampaign";

    public string Path => "social/invite/send";
    public bool RequiresAuth => true;

    sealed record Incoming(JsonElement Raw, string? RequestId, string? RecipientId, string? SenderId);

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        if (SocialRewards.ParseData(request.Parameters.Get("data")) is not { ValueKind: JsonValueKind.Object } data
            || !data.TryGetProperty("invites", out var list) || list.ValueKind != JsonValueKind.Array)
            return ServletReply.Failure(400, "data must be a JSON object with a list of invites", "INVALID_PARAMETER");
        var incoming = new List<Incoming>();
        foreach (var i in list.EnumerateArray())
        {
            if (i.ValueKind != JsonValueKind.Object) return ServletReply.Failure(400, "every invite must be an object", "INVALID_PARAMETER");
            incoming.Add(new Incoming(i.Clone(), Text(i, "networkRequestId"), Text(i, "networkRecipientId"), Text(i, "networkSenderId")));
        }
        var now = request.Services.NowSeconds;
        var outcome = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return ((List<JsonElement>?)null, (string?)null);
            if (tx.GetSocialUserOfPlayer(request.UserId!) is not { } me) return (null, "the player has no linked social account");
            var errored = new List<JsonElement>();
            foreach (var invite in incoming)
            {
                bool ok = invite.RequestId is { Length: > 0 and <= 256 } && invite.RecipientId is { Length: > 0 }
                    && (invite.SenderId is null || invite.SenderId == me.SocialId)
                    && invite.RecipientId != me.SocialId && tx.AreSocialFriends(me.SocialId, invite.RecipientId)
                    && tx.GetSocialUser(invite.RecipientId) is { UserId: null }
                    && tx.AddSocialInvite(new PlayerTransaction.SocialInviteRecord(invite.RequestId, invite.RecipientId, me.SocialId, now));
                if (!ok) errored.Add(invite.Raw);
            }
            return (errored, null);
        }, cancel);
        return outcome switch
        {
            (null, null) => ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"),
            (null, { } reason) => ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["statusCode"] = 409, ["errorCode"] = "NOT_CONNECTED", ["errorDescription"] = reason, ["erroredInvites"] = incoming.Select(i => i.Raw).ToList(),
            }),
            var (errored, _) => ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 200, ["erroredInvites"] = errored }),
        };
    }

    /// <summary>
    /// An invited graph user links an account for the first time: every invitation to that user is consumed, and
    /// each inviter who plays gets one event carrying the invitation and the running invite campaign's coins.
    /// </summary>
    public static void OnFirstLink(PlayerTransaction tx, Varnog.Server.Conventions.ServerServices services, string socialId, long now)
    {
        var reward = InviteReward(services, now);
        foreach (var invite in tx.ConsumeSocialInvites(socialId, now))
        {
            if (tx.GetSocialUser(invite.SenderId) is not { UserId: { } inviter }) continue;
            var eventId = "invite-" + invite.RequestId + "-" + invite.RecipientId;
            var socialInvite = new JsonObject
            {
                ["creationTime"] = invite.CreatedAt, ["networkType"] = 1, ["networkRequestId"] = invite.RequestId,
                ["networkRecipientId"] = invite.RecipientId, ["networkSenderId"] = invite.SenderId, ["inviteReward"] = reward,
            };
            tx.AddServerEvent(inviter, eventId, InviteEvent, new JsonObject
            {
                ["data"] = new JsonObject { ["socialInvite"] = socialInvite.ToJsonString(), ["coins"] = reward },
                ["isAutoConsumed"] = false,
            }, false, now);
        }
    }

    /// <summary>An invite event's coins reach the inviter with its acknowledgement, once (the event goes with it).</summary>
    public static void OnAcknowledge(PlayerTransaction tx, string userId, string eventId) =>
        tx.CreditAcknowledgedEventCoins(userId, eventId, InviteEvent, "coins");

    /// <summary>The coins of the invite campaign running now; none while none runs.</summary>
    static long InviteReward(Varnog.Server.Conventions.ServerServices services, long now)
    {
        foreach (var node in services.LiveOpsSets.Campaigns())
        {
            if (node?["type"]?.GetValueKind() != JsonValueKind.String || node["type"]!.GetValue<string>() != CampaignType) continue;
            if (!Liveops.CampaignTimes.IsRunning(node["startTime"], node["endTime"], now)) continue;
            if (node["inviteReward"] is { } r && r.GetValueKind() == JsonValueKind.Number && r.GetValue<long>() is var coins and > 0) return coins;
        }
        return 0;
    }

    static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
