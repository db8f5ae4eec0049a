using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The reclaim offer as the server keeps it in the player's "reclaim" sale record: the running machine session's
/// bets and wins (base-game bets only; every win counts), the offer made when that session ended at a loss, and
/// whether that offer was bought.
/// </summary>
public static class ReclaimLogic
{
    public const string Kind = "reclaim";
    public const string Experiment = "reclaim_coins";

    /// <summary>Adds a spin to the player's session on the machine; a spin on another machine starts a new session.</summary>
    public static void OnSpin(PlayerTransaction tx, string userId, string machineId, long bet, long win, long now)
    {
        var record = tx.GetSaleState(userId, Kind) ?? new JsonObject();
        var session = record["session"] as JsonObject;
        if (session is null || (string?)session["machineId"] != machineId)
            record["session"] = session = new JsonObject { ["machineId"] = machineId, ["bets"] = 0L, ["wins"] = 0L, ["startedAt"] = now };
        session["bets"] = checked(Long(session["bets"]) + Math.Max(0, bet));
        session["wins"] = checked(Long(session["wins"]) + Math.Max(0, win));
        session["lastSpinAt"] = now;
        tx.SaveSaleState(userId, Kind, record);
    }

    /// <summary>
    /// Ends the player's machine session and answers its net loss, with an offer when the loss is above the
    /// threshold, the offer is on and no offer was made within the cooldown: the cheapest of the given products, the loss
    /// (capped) as its coins. The offer replaces any earlier one; a session ends once, so the next load finds no loss.
    /// </summary>
    public static Dictionary<string, object?> GetProduct(PlayerTransaction tx, string userId, IReadOnlyList<string> storeProductIds, StoreCatalogue catalogue,
        ReclaimTerms terms, bool offerOn, long now)
    {
        var record = tx.GetSaleState(userId, Kind) ?? new JsonObject();
        long lost = 0;
        if (record["session"] is JsonObject session)
        {
            lost = Math.Max(0, Long(session["bets"]) - Long(session["wins"]));
            record.Remove("session");
        }
        var answer = new Dictionary<string, object?> { ["coinsLost"] = lost };
        var product = storeProductIds.Select(id => catalogue.Products.GetValueOrDefault(id)).Where(p => p is not null).OrderBy(p => p!.Price).FirstOrDefault();
        bool coolingDown = record["offer"] is JsonObject earlier && now - Long(earlier["createdAt"]) < terms.CooldownSeconds;
        if (offerOn && !coolingDown && lost > terms.MinCoinsLost && product is not null)
        {
            var offer = new JsonObject
            {
                ["offerId"] = Guid.NewGuid().ToString("N"),
                ["productId"] = product.Id,
                ["coinValue"] = Math.Min(lost, terms.MaxCoinValue),
                ["isPurchaser"] = tx.PurchaseCreditsOf(userId).Count > 0,
            };
            answer["offer"] = WireOffer(offer);
            offer["coinsLost"] = lost;
            offer["createdAt"] = now;
            offer["expiresAt"] = now + terms.OfferLifeSeconds;
            record["offer"] = offer;
        }
        tx.SaveSaleState(userId, Kind, record);
        return answer;
    }

    /// <summary>
    /// The coins of the player's offer for an order announced with its id for its product within its life, marking
    /// it bought; null for any other order, which the catalogue then prices.
    /// </summary>
    public static long? Redeem(PlayerTransaction tx, string userId, string offerId, string productId, long announcedAt)
    {
        var record = tx.GetSaleState(userId, Kind);
        if (record?["offer"] is not JsonObject offer || (string?)offer["offerId"] != offerId || (string?)offer["productId"] != productId) return null;
        if (offer["redeemed"] is JsonValue done && done.TryGetValue(out bool yes) && yes) return null;
        if (announcedAt < Long(offer["createdAt"]) || announcedAt > Long(offer["expiresAt"])) return null;
        offer["redeemed"] = true;
        tx.SaveSaleState(userId, Kind, record);
        return Long(offer["coinValue"]);
    }

    static Dictionary<string, object?> WireOffer(JsonObject offer) => new()
    {
        ["offerId"] = (string?)offer["offerId"],
        ["productId"] = (string?)offer["productId"],
        ["coinValue"] = Long(offer["coinValue"]),
        ["isPurchaser"] = offer["isPurchaser"] is JsonValue v && v.TryGetValue(out bool b) && b,
    };

    static long Long(JsonNode? node) => node is JsonValue v && v.TryGetValue(out long n) ? n : 0;
}
