using System.Net;
using System.Text.Json;
using Varnog.Server.Content;

namespace Varnog.Server.Social;

/// <summary>
/// The gift rules of the global data ("rewards" of gamedata.json): each gift type's coins, expiry (seconds) and bet
/// multipliers by VIP tier index, and the collects allowed per type and UTC day. A type the file leaves out has no
/// coins, never expires, has no cap and no multipliers.
/// </summary>
public static class SocialRewards
{
    public static readonly string[] GiftTypes = { "COINS", "COLLECTIBLE", "FREE_SPINS", "VIP_POINTS", "INVITE_REWARD", "ANY" };

    public sealed record GiftRule(long Coins, long ExpirySeconds, int? MaxCollectsPerDay, IReadOnlyList<long> BetMultiplierByVipTier)
    {
        /// <summary>
        /// The multiplier of the machine's base bet for a player of that VIP tier index, as the game reads it to show
        /// the bet of gifted free spins: the tier's entry, the last one above the list, 1 without the list (and for an
        /// entry below 1, which would play for nothing).
        /// </summary>
        public long BetMultiplier(int tierIndex) =>
            BetMultiplierByVipTier.Count > 0 ? Math.Max(1, BetMultiplierByVipTier[Math.Clamp(tierIndex, 0, BetMultiplierByVipTier.Count - 1)]) : 1;
    }

    static readonly GiftRule None = new(0, 0, null, []);

    public static GiftRule Rule(ContentStore content, string giftType)
    {
        long coins = 0, expiry = 0;
        int? cap = null;
        var multipliers = new List<long>();
        if (content.GetFile(Store.StoreCatalogue.GameDataFile) is not { } file) return None;
        try
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            if (!doc.RootElement.TryGetProperty("rewards", out var rewards) || rewards.ValueKind != JsonValueKind.Object) return None;
            if (rewards.TryGetProperty("gifts", out var gifts) && gifts.ValueKind == JsonValueKind.Object
                && gifts.TryGetProperty(giftType, out var gift) && gift.ValueKind == JsonValueKind.Object)
            {
                if (gift.TryGetProperty("coins", out var c) && c.TryGetInt64(out var cv) && cv > 0) coins = cv;
                if (gift.TryGetProperty("expiry", out var e) && e.TryGetInt64(out var ev) && ev > 0) expiry = ev;
                if (gift.TryGetProperty("betMultiplierByVipTier", out var b) && b.ValueKind == JsonValueKind.Array)
                    foreach (var entry in b.EnumerateArray())
                        multipliers.Add(entry.ValueKind == JsonValueKind.Number && entry.TryGetInt32(out var tv) ? tv : 1);
            }
            if (rewards.TryGetProperty("maxGiftCollectsPerDay", out var caps) && caps.ValueKind == JsonValueKind.Object
                && caps.TryGetProperty(giftType, out var m) && m.TryGetInt32(out var mv) && mv >= 0)
                cap = mv;
        }
        catch (JsonException)
        {
        }
        return new GiftRule(coins, expiry, cap, multipliers);
    }

    /// <summary>
    /// A gift type as the game writes it, by its name; anything else (a number among them) is no gift type. Kept
    /// gifts hold the name, so nothing stored needs another form.
    /// </summary>
    public static string? GiftType(JsonElement value) =>
        value.ValueKind == JsonValueKind.String && Array.IndexOf(GiftTypes, value.GetString()) >= 0 ? value.GetString() : null;

    /// <summary>
    /// The JSON of a "data" parameter. The game escapes the text once more than the form does, so a text that does
    /// not read as it stands is read once unescaped.
    /// </summary>
    public static JsonElement? ParseData(string? data)
    {
        if (string.IsNullOrWhiteSpace(data)) return null;
        foreach (var text in new[] { data, WebUtility.UrlDecode(data) })
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                return doc.RootElement.Clone();
            }
            catch (JsonException)
            {
            }
        }
        return null;
    }

    /// <summary>The request id's start of a gift sent through the game server rather than as a Facebook app request.</summary>
    public const string ServerGiftPrefix = "FB_INTERNAL";

    /// <summary>The runtime switch under which the game's Facebook network sends and gathers gifts through the game server.</summary>
    public const string AppRequestsOffSwitch = "DISABLE_FB_APP_REQUESTS";

    /// <summary>The graph user's gifts that are neither claimed nor past their type's expiry, oldest first.</summary>
    public static IEnumerable<Players.PlayerTransaction.SocialGiftRecord> HeldGifts(Players.PlayerTransaction tx, ContentStore content, string socialId, long now) =>
        tx.GetOpenSocialGifts(socialId).Where(g => Rule(content, g.GiftType).ExpirySeconds is var expiry && (expiry <= 0 || now - g.CreatedAt <= expiry));

    /// <summary>A kept gift as the game reads a <c>SocialGift</c>, on the network that lists it.</summary>
    public static Dictionary<string, object?> GiftJson(Players.PlayerTransaction.SocialGiftRecord gift) => NetworkGiftJson(gift, "FACEBOOK");

    public static Dictionary<string, object?> NetworkGiftJson(Players.PlayerTransaction.SocialGiftRecord gift, string networkType) => new()
    {
        ["creationTime"] = gift.CreatedAt,
        ["networkType"] = networkType,
        ["networkRequestId"] = gift.RequestId,
        ["networkSenderId"] = gift.SenderId,
        ["networkRecipientId"] = gift.RecipientId,
        ["giftType"] = gift.GiftType,
        ["machineId"] = gift.MachineId,
    };
}
