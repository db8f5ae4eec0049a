using System.Text.Json.Nodes;
using Varnog.Server.Players;

namespace Varnog.Server.Store;

/// <summary>
/// The player's savings fund (record kind "savingsfund"): base-game bets fill it up to its capacity with coins and,
/// for VIP tiers, gems; a full fund keeps until its expiration time (the last stretch shown as expiring), then a
/// new, empty fund starts. Buying the egg product pays the fund's coins and gems once and empties it.
/// </summary>
public static class SavingsFundLogic
{
    public const string Kind = "savingsfund";
    public const string PowerupType = "SAVINGS_FUND";
    public const int Accruing = 0, Expiring = 1, Expired = 2, Dormant = 3;

    /// <summary>
    /// The power-up's id names what kind of power-up it is, the same for every fund: the game's machines look for
    /// it to show the egg. Each fund's own identity travels apart, as "fundId".
    /// </summary>
    public const string PowerupId = "nest_egg";

    static JsonObject Fresh(long now) => new() { ["fundId"] = Guid.NewGuid().ToString("N"), ["balance"] = 0L, ["vipGems"] = 0L, ["expirationTime"] = 0L, ["startedAt"] = now };

    static long Long(JsonNode? node) => node is JsonValue v && v.TryGetValue(out long n) ? n : 0;

    /// <summary>The fund as it stands at a moment: a fund past its expiration is replaced by an empty one.</summary>
    static JsonObject Current(PlayerTransaction tx, string userId, long now) => Current(tx.GetSaleState(userId, Kind), now);

    static JsonObject Current(JsonObject? fund, long now) =>
        fund is null || (Long(fund["expirationTime"]) > 0 && now >= Long(fund["expirationTime"])) ? Fresh(now) : fund;

    /// <summary>
    /// Adds a spin: a share of a base-game bet and the tier's gems, never past the capacity; a fund that fills starts
    /// its life. Answers the fund as stored, for the spin's reply; null when the spin adds nothing (the fund unread).
    /// </summary>
    public static JsonObject? OnSpin(PlayerTransaction tx, string userId, SavingsFundTerms? terms, long bet, bool freeSpin, int tierIndex, long now)
    {
        if (terms is null || freeSpin || bet <= 0) return null;
        var stored = tx.GetSaleState(userId, Kind);
        var fund = Current(stored, now);
        long balance = Long(fund["balance"]);
        // A full fund that keeps is left as stored.
        bool changed = !ReferenceEquals(fund, stored);
        if (balance < terms.Capacity)
        {
            changed = true;
            long share = (long)decimal.Truncate(bet * terms.BetSharePercent / 100m);
            balance = Math.Min(terms.Capacity, balance + share);
            fund["balance"] = balance;
            long gems = tierIndex >= 0 && tierIndex < terms.GemsPerSpinByTier.Count ? terms.GemsPerSpinByTier[tierIndex] : 0;
            fund["vipGems"] = Long(fund["vipGems"]) + gems;
            if (balance >= terms.Capacity) fund["expirationTime"] = now + terms.FullLifeSeconds;
        }
        if (changed) tx.SaveSaleState(userId, Kind, fund);
        return fund;
    }

    /// <summary>
    /// The fund as the game's power-up list carries it; none without the fund's rules. <paramref name="stored"/> is
    /// the fund this transaction has just stored, when it has (it is not read again).
    /// </summary>
    public static Dictionary<string, object?>? Wire(PlayerTransaction tx, string userId, SavingsFundTerms? terms, long now, JsonObject? stored = null)
    {
        if (terms is null) return null;
        var fund = stored ?? Current(tx, userId, now);
        long expiration = Long(fund["expirationTime"]);
        int state = expiration == 0 ? Accruing : now >= expiration ? Expired : now >= expiration - terms.ExpiringWindowSeconds ? Expiring : Accruing;
        return new Dictionary<string, object?>
        {
            ["success"] = true,
            ["powerupType"] = PowerupType,
            ["powerupId"] = PowerupId,
            ["fundId"] = (string?)fund["fundId"],
            ["capacity"] = terms.Capacity,
            ["balance"] = Long(fund["balance"]),
            ["packageId"] = terms.PackageId,
            ["vipGems"] = Long(fund["vipGems"]),
            ["expirationTime"] = expiration,
            ["state"] = state,
        };
    }

    /// <summary>The game's power-up list: the fund alone, or empty without its rules.</summary>
    public static object[] Powerups(PlayerTransaction tx, string userId, SavingsFundTerms? terms, long now, JsonObject? stored = null) =>
        Wire(tx, userId, terms, now, stored) is { } fund ? [fund] : [];

    /// <summary>Cracks the fund open for a bought egg: its coins and gems, the gems added to the player's VIP gems, and a new empty fund.</summary>
    public static long Crack(PlayerTransaction tx, string userId, long now)
    {
        var fund = Current(tx, userId, now);
        long coins = Long(fund["balance"]), gems = Long(fund["vipGems"]);
        if (gems > 0)
        {
            var vip = tx.GetVipProgressive(userId);
            tx.SaveVipProgressive(vip with { GemCount = checked(vip.GemCount + gems) });
        }
        tx.SaveSaleState(userId, Kind, Fresh(now));
        return coins;
    }
}
