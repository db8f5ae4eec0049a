using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The stamp card's server rules. A player's card belongs to a campaign version; a new version starts an empty card
/// that has not begun (iteration 0), which the game's first-time reset starts. Each qualifying purchase on a running
/// card adds the variant's stamps; filling the card pays the coins bought on it times the card's progressive bonus
/// (nothing when the bonus is 0) as free coins in the purchase's transaction, and starts
/// the next card at once with the bonus raised by its increment (from the start iteration on, up to its maximum). A
/// card whose window runs out unfilled is reset by the game's reset call, the bonus lowered by its decrement, never
/// below its base.
/// </summary>
public static class StampCardLogic
{
    public const string Kind = "stampcard";

    public static string PurchaseKind(string orderId) => "stampcard-purchase/" + orderId;

    public static JsonObject Fresh(StampCardTerms terms) => new()
    {
        ["activeVersion"] = terms.Version,
        ["activeVariant"] = terms.Variant,
        ["eligibleForSeason"] = true,
        ["iterationNumber"] = 0,
        ["stampCount"] = 0,
        ["iterationStartTime"] = 0L,
        ["totalCoinsPurchased"] = 0L,
        ["currentProgressiveBonusPercent"] = terms.BonusBase,
        ["consecutiveCompletedCards"] = 0,
        ["ftueSeen"] = false,
        ["minPriceApplicable"] = false,
        ["minPurchasePrice"] = 0.0,
    };

    /// <summary>The player's card of the running version, a fresh one when the stored card is of another version (not stored until it changes).</summary>
    public static JsonObject Current(PlayerTransaction tx, string userId, StampCardTerms terms)
    {
        var stored = tx.GetSaleState(userId, Kind);
        return stored is not null && Int(stored, "activeVersion") == terms.Version ? stored : Fresh(terms);
    }

    public static bool IsRunning(JsonObject card, StampCardTerms terms, long now) =>
        Int(card, "iterationNumber") > 0 && now < Long(card, "iterationStartTime") + terms.Window;

    /// <summary>Starts the next card when the window has run out (or the first with the first-time flag, which also marks the introduction seen); else the card as it is.</summary>
    public static JsonObject ResetTimer(PlayerTransaction tx, string userId, StampCardTerms terms, bool isFtue, long now)
    {
        var card = Current(tx, userId, terms);
        bool changed = false;
        if (isFtue && card["ftueSeen"]?.GetValue<bool>() != true)
        {
            card["ftueSeen"] = true;
            changed = true;
        }
        int iteration = Int(card, "iterationNumber");
        bool expired = iteration > 0 && now >= Long(card, "iterationStartTime") + terms.Window;
        if ((iteration == 0 && isFtue) || expired)
        {
            if (expired)
            {
                card["currentProgressiveBonusPercent"] = Math.Max(terms.BonusBase, Double(card, "currentProgressiveBonusPercent") - terms.BonusDecrement);
                card["consecutiveCompletedCards"] = 0;
            }
            StartCard(card, iteration + 1, now);
            changed = true;
        }
        if (changed) tx.SaveSaleState(userId, Kind, card);
        return card;
    }

    /// <summary>The purchase's stamp-card answer when the card runs and the trigger earns stamps, stored with the order; none otherwise.</summary>
    public static JsonObject? OnPurchase(PlayerTransaction tx, string userId, string orderId, StampCardTerms? terms, string trigger, long coins, long now)
    {
        if (terms is null || !terms.Triggers.Contains(trigger, StringComparer.Ordinal)) return null;
        var card = Current(tx, userId, terms);
        if (!IsRunning(card, terms, now)) return null;
        int stamps = Math.Min(terms.StampPurchaseCount, terms.Size - Int(card, "stampCount"));
        int count = Int(card, "stampCount") + stamps;
        long bought = SaturatingAdd(Long(card, "totalCoinsPurchased"), coins);
        double bonus = Double(card, "currentProgressiveBonusPercent");
        long reward = 0;
        card["stampCount"] = count;
        card["totalCoinsPurchased"] = bought;
        if (count >= terms.Size)
        {
            reward = (long)Math.Min(long.MaxValue / 2.0, Math.Floor(bought * bonus));
            int next = Int(card, "iterationNumber") + 1;
            double raised = next >= terms.BonusStartIteration ? Math.Min(terms.BonusMax, bonus + terms.BonusIncrement) : bonus;
            card["currentProgressiveBonusPercent"] = Math.Max(terms.BonusBase, raised);
            card["consecutiveCompletedCards"] = Int(card, "consecutiveCompletedCards") + 1;
            StartCard(card, next, now);
            if (reward > 0 && tx.GetPlayer(userId) is { } player) tx.UpdatePlayer(player with { FreeCoins = SaturatingAdd(player.FreeCoins, reward) });
        }
        tx.SaveSaleState(userId, Kind, card);
        var response = new JsonObject
        {
            ["stampCardCompletionReward"] = reward,
            ["stampsGranted"] = stamps,
            ["bonusPercent"] = Double(card, "currentProgressiveBonusPercent"),
            ["stampCardState"] = card.DeepClone(),
        };
        tx.SaveSaleState(userId, PurchaseKind(orderId), response);
        return response;
    }

    static void StartCard(JsonObject card, int iteration, long now)
    {
        card["iterationNumber"] = iteration;
        card["stampCount"] = 0;
        card["iterationStartTime"] = now;
        card["totalCoinsPurchased"] = 0L;
    }

    static long SaturatingAdd(long a, long b) => b > 0 && a > long.MaxValue - b ? long.MaxValue : a + b;

    static int Int(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue(out long n) ? (int)Math.Clamp(n, int.MinValue, int.MaxValue) : 0;

    static long Long(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue(out long n) ? n : 0;

    static double Double(JsonObject o, string name) => o[name] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) ? d : 0;
}
