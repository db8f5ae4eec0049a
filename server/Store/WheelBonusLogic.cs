using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Content;
using Varnog.Server.Liveops;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Store;

/// <summary>
/// The wheel bonus at the purchase check, while a "WheelBonusCampaign" runs and the bought product's trigger is one it
/// supports. A purchase without the offer's token earns the offer: a token, the coins bought and the pointers the offer
/// would give. The purchase made with that token ("wheelbonus_token" among the order's attributes) spins the wheels: a
/// combined stop drawn by weight from "wheelbonus.json" for the product's pointer count, its three wheel stops, the
/// key-gated percents, and the won percent of the order's coins credited as free coins in the crediting transaction.
/// Pointers follow the store's first six packs: the count of the first pack not dearer than the product, the last
/// count for a pack past the campaign's list, 1 with an empty list or when no pack qualifies. Each order's state is
/// stored with it, so a repeated check answers the same.
/// </summary>
public static class WheelBonusLogic
{
    public const string CampaignType = "WheelBonusCampaign";
    public const string LayoutFile = "global/wheelbonus.json";
    public const string TokenAttribute = "wheelbonus_token";
    const string TokenKind = "wheelbonus-token";
    static readonly string[] Wheels = ["WHEEL_1", "WHEEL_2", "WHEEL_3"];

    public sealed record Terms(string LayoutType, IReadOnlyList<int> PointersCount, IReadOnlySet<string> Triggers);

    public static string OrderKind(string orderId) => "wheelbonus:" + orderId;

    /// <summary>The running campaign's terms, or none.</summary>
    public static Terms? Running(JsonArray campaigns, long at)
    {
        foreach (var node in campaigns)
        {
            if (node is not JsonObject c || (string?)c["type"] != CampaignType || !CampaignTimes.IsRunning(c, at)) continue;
            var type = c["wheelBonusType"] switch
            {
                JsonValue v when v.TryGetValue(out string? s) => s,
                JsonValue v when v.TryGetValue(out int n) => n switch { 1 => "HIGHER", 2 => "LOWER", _ => "SAME" },
                _ => "SAME",
            };
            var counts = c["pointersCount"] is JsonArray a ? a.Select(x => x is JsonValue v && v.TryGetValue(out int n) ? n : 1).ToList() : new List<int>();
            var triggers = c["supportedProductTrigger"] is JsonArray t ? t.Select(x => (string?)x ?? string.Empty).ToHashSet(StringComparer.Ordinal) : new HashSet<string>();
            return new Terms(type ?? "SAME", counts, triggers);
        }
        return null;
    }


    /// <summary>The pointers the product earns against the store's first six packs.</summary>
    public static int Pointers(StoreCatalogue catalogue, Terms terms, StoreCatalogue.Product product)
    {
        if (!terms.Triggers.Contains(product.Trigger)) return 0;
        int i = 0;
        foreach (var id in catalogue.DefaultStore.Take(6))
        {
            if (!catalogue.Products.TryGetValue(id, out var listed)) continue;
            if (listed.Price <= product.Price) return terms.PointersCount.Count == 0 ? 1 : terms.PointersCount[Math.Min(i, terms.PointersCount.Count - 1)];
            i++;
        }
        return 1;
    }

    /// <summary>One wheel of a layout: wedge bonuses and keys, pointer offsets.</summary>
    public sealed record Wheel(IReadOnlyList<(int Bonus, bool Key)> Wedges, IReadOnlyList<int> PointerOffsets);

    public sealed record Layout(IReadOnlyList<Wheel> Wheels, IReadOnlyDictionary<int, IReadOnlyList<(int Weight, int Stop)>> Stops);

    /// <summary>The layout of that type in the content; none when the file lacks it or cannot be read.</summary>
    public static Layout? LoadLayout(ContentStore content, string type)
    {
        if (content.GetFile(LayoutFile) is not { } file) return null;
        try
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            if (!doc.RootElement.TryGetProperty("wheelbonus", out var all) || !all.TryGetProperty(type, out var entry)) return null;
            var wheels = new List<Wheel>();
            foreach (var name in Wheels)
            {
                if (!entry.TryGetProperty("wheels", out var ws) || !ws.TryGetProperty(name, out var w)) break;
                var wedges = new SortedDictionary<int, (int, bool)>();
                if (w.TryGetProperty("values", out var values) && values.ValueKind == JsonValueKind.Object)
                    foreach (var v in values.EnumerateObject())
                        if (int.TryParse(v.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                            wedges[index] = (v.Value.TryGetProperty("bonus", out var b) && b.TryGetInt32(out var bonus) ? bonus : 0,
                                v.Value.TryGetProperty("key", out var k) && k.ValueKind == JsonValueKind.True);
                var offsets = w.TryGetProperty("pointers", out var p) && p.ValueKind == JsonValueKind.Array ? p.EnumerateArray().Select(x => x.TryGetInt32(out var n) ? n : 0).ToList() : new List<int>();
                wheels.Add(new Wheel(wedges.Values.ToList(), offsets));
            }
            var stops = new Dictionary<int, IReadOnlyList<(int, int)>>();
            if (entry.TryGetProperty("stops", out var s) && s.ValueKind == JsonValueKind.Object)
                foreach (var list in s.EnumerateObject())
                    if (int.TryParse(list.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) && list.Value.ValueKind == JsonValueKind.Array)
                        stops[count] = list.Value.EnumerateArray().Select(x => (x.TryGetProperty("weight", out var wt) && wt.TryGetInt32(out var weight) ? weight : 0,
                            x.TryGetProperty("stop", out var st) && st.TryGetInt32(out var stop) ? stop : 0)).ToList();
            return wheels.Count == 3 ? new Layout(wheels, stops) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The weighted draw of a combined stop for the pointer count; 0 without stops or weight.</summary>
    public static int DrawStop(Layout layout, int pointers, Func<int, int> uniformBelow)
    {
        if (!layout.Stops.TryGetValue(pointers, out var list) || list.Count == 0) return 0;
        long total = list.Sum(e => (long)Math.Max(0, e.Weight));
        if (total <= 0) return 0;
        long r = uniformBelow((int)Math.Min(total, int.MaxValue));
        foreach (var (weight, stop) in list)
        {
            if (r < Math.Max(0, weight)) return stop;
            r -= Math.Max(0, weight);
        }
        return 0;
    }

    /// <summary>The three wheel stops of a combined stop and the percents of the wheels the keys let count.</summary>
    public static (int[] Stops, List<int> Percents) Play(Layout layout, int combined, int pointers)
    {
        long b = Math.Max(1, layout.Wheels[1].Wedges.Count), c = Math.Max(1, layout.Wheels[2].Wedges.Count);
        long s = Math.Max(0, combined);
        int[] stops = [(int)(s / (b * c)), (int)(s % (b * c) / c), (int)(s % c)];
        var percents = new List<int>();
        for (int w = 0; w < 3; w++)
        {
            var wheel = layout.Wheels[w];
            if (wheel.Wedges.Count == 0) break;
            int percent = 0;
            bool key = false;
            foreach (var offset in wheel.PointerOffsets.Take(Math.Max(0, pointers)))
            {
                var wedge = wheel.Wedges[(int)(((long)stops[w] + offset) % wheel.Wedges.Count + wheel.Wedges.Count) % wheel.Wedges.Count];
                percent += wedge.Bonus;
                key |= wedge.Key;
            }
            percents.Add(percent);
            if (!key) break;
        }
        return (stops, percents);
    }

    /// <summary>
    /// The wheel bonus of a credited order, inside its crediting transaction, stored with the order: the offer for a
    /// purchase without the token, the spun wheels (and their coins credited) for the purchase with it; none while no
    /// campaign runs or the product's trigger is not supported.
    /// </summary>
    public static JsonObject? OnPurchase(PlayerTransaction tx, string userId, string orderId, StoreCatalogue catalogue, Terms? terms, Func<string, Layout?> layoutOf,
        StoreCatalogue.Product product, long paidCoins, string? token, SlotRandom random)
    {
        if (terms is null) return null;
        int pointers = Pointers(catalogue, terms, product);
        if (pointers <= 0) return null;
        var held = tx.GetSaleState(userId, TokenKind);
        var heldToken = (string?)held?["token"];
        JsonObject state;
        if (!string.IsNullOrEmpty(token) && token == heldToken && layoutOf(terms.LayoutType) is { } layout)
        {
            var (stops, percents) = Play(layout, DrawStop(layout, pointers, random.NextInt), pointers);
            long lastCoins = (long?)held?["lastPurchaseCoinValue"] ?? 0;
            long bonus = paidCoins > 0 ? checked(paidCoins * percents.Sum() / 100) : 0;
            if (bonus > 0 && tx.GetPlayer(userId) is { } player) tx.UpdatePlayer(player with { FreeCoins = checked(player.FreeCoins + bonus) });
            state = new JsonObject
            {
                ["token"] = string.Empty,
                ["lastPurchaseId"] = (string?)held?["lastPurchaseId"] ?? string.Empty,
                ["lastPurchaseCoinValue"] = lastCoins,
                ["pointer"] = pointers,
                ["offerPointer"] = 0,
                ["stops"] = new JsonObject(Enumerable.Range(0, 3).Select(w => KeyValuePair.Create(Wheels[w], (JsonNode?)stops[w]))),
                ["percents"] = new JsonObject(percents.Select((p, w) => KeyValuePair.Create(Wheels[w], (JsonNode?)p))),
                ["bonusCoins"] = bonus,
            };
            tx.SaveSaleState(userId, TokenKind, new JsonObject { ["token"] = string.Empty });
        }
        else
        {
            var fresh = random.NextUInt64().ToString("x16", CultureInfo.InvariantCulture);
            tx.SaveSaleState(userId, TokenKind, new JsonObject { ["token"] = fresh, ["lastPurchaseId"] = orderId, ["lastPurchaseCoinValue"] = paidCoins, ["productId"] = product.Id });
            state = new JsonObject
            {
                ["token"] = fresh,
                ["lastPurchaseId"] = orderId,
                ["lastPurchaseCoinValue"] = paidCoins,
                ["pointer"] = 0,
                ["offerPointer"] = pointers,
                ["stops"] = new JsonObject(),
                ["percents"] = new JsonObject(),
            };
        }
        tx.SaveSaleState(userId, OrderKind(orderId), state);
        return state;
    }
}
