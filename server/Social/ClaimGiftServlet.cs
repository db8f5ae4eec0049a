using Varnog.Server.Conventions;

namespace Varnog.Server.Social;

/// <summary>
/// "social/gift/claim" (requestId, recipientId, giftType; machineId for free spins; forceFakeFreeSpinGift): the
/// local deployment keeps no gifts between players, so every gift asked for has expired as far as it knows
/// ("GIFT_NOT_FOUND", balances unchanged). It plays no gifted free spins either, so the developer's fake gift is
/// answered as not supported.
/// </summary>
public sealed class ClaimGiftServlet : IServlet
{
    static readonly string[] GiftTypes = { "COINS", "COLLECTIBLE", "FREE_SPINS", "VIP_POINTS", "INVITE_REWARD", "ANY" };

    public string Path => "social/gift/claim";
    public bool RequiresAuth => true;

    public async ValueTask<ServletReply> HandleAsync(ServletRequest request, CancellationToken cancel)
    {
        var p = request.Parameters;
        var giftType = p.Get("giftType");
        if (giftType is null || Array.IndexOf(GiftTypes, giftType) < 0)
            return ServletReply.Failure(400, "giftType must be one of " + string.Join(", ", GiftTypes), "INVALID_PARAMETER");
        var requestId = p.Get("requestId") ?? string.Empty;
        if (requestId.Length > 256) return ServletReply.Failure(400, "requestId is too long", "INVALID_PARAMETER");
        var player = await request.Services.Players.GetPlayer(request.UserId!);
        if (player is null) return ServletReply.Failure(403, "unknown user", "UNKNOWN_USER");

        bool fake = string.Equals(p.Get("forceFakeFreeSpinGift"), "true", StringComparison.OrdinalIgnoreCase);
        var (status, code, description) = fake
            ? (501, "NOT_SUPPORTED", "the local deployment plays no gifted free spins")
            : (404, "GIFT_NOT_FOUND", $"no gift \"{requestId}\" is held for this player");
        return ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["statusCode"] = status,
            ["errorCode"] = code,
            ["errorDescription"] = description,
            ["claimedGift"] = null,
            ["coins"] = 0L,
            ["spinResults"] = Array.Empty<object>(),
            ["collectsLeft"] = 0,
        });
    }
}
