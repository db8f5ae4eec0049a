using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Social;

/// <summary>
/// "social/gift/claim" (requestId, recipientId, giftType; machineId for free spins; forceFakeFreeSpinGift): the
/// local deployment keeps no gifts between players, so every gift asked for has expired as far as it knows
/// ("GIFT_NOT_FOUND", balances unchanged). The developer's fake free-spin gift (developer mode only: outside it the
/// flag would let any player mint coins) plays <see cref="GiftedSpins"/> spins on the machine asked for and answers
/// them as the gift's spin results, their win already credited.
/// </summary>
public sealed class ClaimGiftServlet : IServlet
{
    static readonly string[] GiftTypes = { "COINS", "COLLECTIBLE", "FREE_SPINS", "VIP_POINTS", "INVITE_REWARD", "ANY" };

    /// <summary>Spins in one gift of free spins.</summary>
    public const int GiftedSpins = 5;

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
        if (fake && giftType == "FREE_SPINS" && request.Services.Options.DeveloperMode)
        {
            var machineId = p.Get("machineId");
            if (string.IsNullOrEmpty(machineId)) return ServletReply.Failure(400, "machineId is required for free spins", "INVALID_PARAMETER");
            var (grant, refusal) = await PrecomputedFreeSpins.Claim(request.Services, request.UserId!, machineId, GiftedSpins, PrecomputedFreeSpins.GIFT, cancel);
            if (refusal is not null) return refusal;
            return ServletReply.Envelope(new Dictionary<string, object?>
            {
                ["statusCode"] = 200,
                ["errorCode"] = null,
                ["errorDescription"] = null,
                ["claimedGift"] = new Dictionary<string, object?> { ["giftType"] = giftType, ["machineId"] = grant!.MachineId, ["requestId"] = requestId },
                ["coins"] = grant.Coins,
                ["spinResults"] = grant.SpinResults,
                ["collectsLeft"] = 0,
            });
        }
        var (status, code, description) = fake
            ? (501, "NOT_SUPPORTED", "fake gifts are a developer switch: free spins in developer mode only")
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
