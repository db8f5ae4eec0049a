using System.Text.Json;
using Varnog.Server.Conventions;
using Varnog.Server.Players;

namespace Varnog.Server.Social;

/// <summary>
/// "social/gift/send" (POST data: {gifts: [SocialGift]}): keeps the gifts the player sent through the social graph.
/// The sender is always the player's own linked graph user, whatever the gift claims; each recipient must be that
/// user's friend. A gift naming another sender, a stranger or a second gift for the same (request id, recipient)
/// is not kept and comes back in <c>erroredGifts</c>; a "data" that does not read, or a gift of an unknown type, is
/// refused outright (400) and nothing is kept. All gifts of one send are kept in one transaction.
/// </summary>
public sealed class SendGiftServlet : IServlet
{
    public string Path => "social/gift/send";
    public bool RequiresAuth => true;

    sealed record Incoming(JsonElement Raw, string? RequestId, string? RecipientId, string? SenderId, string GiftType, string? MachineId);

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        if (SocialRewards.ParseData(request.Parameters.Get("data")) is not { ValueKind: JsonValueKind.Object } data
            || !data.TryGetProperty("gifts", out var list) || list.ValueKind != JsonValueKind.Array)
            return ServletReply.Failure(400, "data must be a JSON object with a list of gifts", "INVALID_PARAMETER");
        var incoming = new List<Incoming>();
        foreach (var g in list.EnumerateArray())
        {
            if (g.ValueKind != JsonValueKind.Object || !g.TryGetProperty("giftType", out var t) || SocialRewards.GiftType(t) is not { } type)
                return ServletReply.Failure(400, "every gift needs a known giftType", "INVALID_PARAMETER");
            incoming.Add(new Incoming(g.Clone(), Text(g, "networkRequestId"), Text(g, "networkRecipientId"), Text(g, "networkSenderId"), type, Text(g, "machineId")));
        }
        var now = request.Services.NowSeconds;
        var outcome = await request.Services.Players.Transact(tx =>
        {
            if (tx.GetPlayer(request.UserId!) is null) return ((List<JsonElement>?)null, (string?)null);
            if (tx.GetSocialUserOfPlayer(request.UserId!) is not { } me) return (null, "the player has no linked social account");
            var errored = new List<JsonElement>();
            foreach (var gift in incoming)
            {
                bool ok = gift.RequestId is { Length: > 0 and <= 256 } && gift.RecipientId is { Length: > 0 }
                    && (gift.SenderId is null || gift.SenderId == me.SocialId)
                    && gift.RecipientId != me.SocialId && tx.AreSocialFriends(me.SocialId, gift.RecipientId)
                    && (gift.GiftType != "FREE_SPINS" || gift.MachineId is { Length: > 0 })
                    && tx.AddSocialGift(new PlayerTransaction.SocialGiftRecord(gift.RequestId, gift.RecipientId, me.SocialId, gift.GiftType,
                        gift.GiftType == "FREE_SPINS" ? gift.MachineId : null, now, null));
                if (!ok) errored.Add(gift.Raw);
            }
            return (errored, null);
        }, cancel);
        return outcome switch
        {
            (null, null) => ServletReply.Failure(403, "unknown user", "UNKNOWN_USER"),
            (null, { } reason) => ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["statusCode"] = 409, ["errorCode"] = "NOT_CONNECTED", ["errorDescription"] = reason, ["erroredGifts"] = incoming.Select(i => i.Raw).ToList(),
            }),
            var (errored, _) => ServletReply.Envelope(new Dictionary<string, object?> { ["statusCode"] = 200, ["erroredGifts"] = errored }),
        };
    }

    static string? Text(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
