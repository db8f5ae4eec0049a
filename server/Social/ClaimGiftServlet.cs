using Varnog.Server.Conventions;
using Varnog.Server.Play;

namespace Varnog.Server.Social;

/// <summary>
/// "social/gift/claim" (requestId, recipientId, giftType; machineId for free spins; forceFakeFreeSpinGift): claims
/// a gift a friend sent through the social graph. The recipient must be the player's own linked graph user; a gift
/// that is not held, claimed already or past its type's expiry is "GIFT_NOT_FOUND"; a type already collected
/// <c>maxGiftCollectsPerDay</c> times this UTC day is "MAX_COLLECTION_REACHED" and stays held; a free-spin gift
/// while the player's free spins on any machine are pending is "INVALID_STATE". The claim and the gift's coins go
/// in one transaction; a free-spin gift plays its <see cref="GiftedSpins"/> spins in that transaction too, on the
/// machine the sender chose (or where given spins play when that machine takes none), and answers them as the
/// gift's spin results, their win credited and counted in <c>coins</c>. The developer's fake free-spin gift (developer mode only: outside it the flag would let any
/// player mint coins) plays <see cref="GiftedSpins"/> spins on the machine asked for and answers them as the gift's
/// spin results, their win already credited.
/// </summary>
public sealed class ClaimGiftServlet : IServlet
{
    static readonly string[] GiftTypes = SocialRewards.GiftTypes;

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
        if (fake) return Answer(501, "NOT_SUPPORTED", "fake gifts are a developer switch: free spins in developer mode only", null, 0, 0);

        var recipientId = p.Get("recipientId") ?? string.Empty;
        var now = request.Services.NowSeconds;
        var rule = SocialRewards.Rule(request.Services.Content, giftType);
        var dayStart = Conventions.UtcDays.StartOf(now);
        return await request.Services.Players.Transact(tx =>
        {
            var me = tx.GetSocialUserOfPlayer(request.UserId!);
            if (me is null || me.SocialId != recipientId)
                return Answer(404, "GIFT_NOT_FOUND", "the gift's recipient is not this player", null, 0, 0);
            var gift = tx.GetSocialGift(requestId, recipientId);
            if (gift is null || gift.ClaimedAt is not null || gift.GiftType != giftType || (rule.ExpirySeconds > 0 && now - gift.CreatedAt > rule.ExpirySeconds))
                return Answer(404, "GIFT_NOT_FOUND", $"no gift \"{requestId}\" is held for this player", null, 0, 0);
            var collected = tx.CountSocialGiftsClaimed(recipientId, giftType, dayStart);
            int? left = rule.MaxCollectsPerDay is { } cap ? (int)Math.Max(0, cap - collected) : null;
            if (left == 0) return Answer(429, "MAX_COLLECTION_REACHED", $"{giftType} gifts collected {collected} times today", null, 0, 0);
            if (giftType == "FREE_SPINS" && tx.GetMachineStates(request.UserId!).Any(m => m.Bonus is { IsPending: true }))
                return Answer(409, "INVALID_STATE", "free spins are pending", null, 0, left ?? 0);
            tx.MarkSocialGiftClaimed(requestId, recipientId, now);
            if (rule.Coins > 0 && tx.GetPlayer(request.UserId!) is { } player)
                tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + rule.Coins) });
            // A gift of free spins is its spins: played now, on the machine the friend chose (else where given spins
            // play), their win credited with the claim.
            List<Dictionary<string, object?>>? spins = null;
            long won = 0;
            var machineId = gift.MachineId;
            if (giftType == "FREE_SPINS" && tx.GetPlayer(request.UserId!) is { } receiver)
            {
                var catalog = request.Services.Machines.Catalog;
                var machine = (string.IsNullOrEmpty(gift.MachineId) ? null : catalog.Find(gift.MachineId)) is { } chosen && PrecomputedFreeSpins.TemplateFor(chosen) is not null
                    ? chosen
                    : PrecomputedFreeSpins.DefaultMachine(catalog);
                if (machine is not null)
                {
                    var grant = PrecomputedFreeSpins.PlayIn(request.Services, tx, receiver, machine, GiftedSpins, PrecomputedFreeSpins.GIFT);
                    (spins, won, machineId) = (grant.SpinResults, grant.Coins, grant.MachineId);
                }
            }
            return Answer(200, null, null, new Dictionary<string, object?> { ["giftType"] = giftType, ["machineId"] = machineId, ["requestId"] = requestId },
                rule.Coins + won, left is { } l ? l - 1 : int.MaxValue, spins);
        }, cancel);
    }

    static ServletReply Answer(int status, string? code, string? description, object? claimed, long coins, int collectsLeft,
        List<Dictionary<string, object?>>? spinResults = null) =>
        ServletReply.Envelope(new Dictionary<string, object?>
        {
            ["statusCode"] = status,
            ["errorCode"] = code,
            ["errorDescription"] = description,
            ["claimedGift"] = claimed,
            ["coins"] = coins,
            ["spinResults"] = spinResults is null ? Array.Empty<object>() : spinResults,
            ["collectsLeft"] = collectsLeft,
        });
}
