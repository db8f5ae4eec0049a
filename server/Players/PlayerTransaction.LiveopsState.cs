using System.Globalization;
using Varnog.Server.Store;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public const string SingleUseCoupon = "single";
    public const string MultiUseCoupon = "multi";

    /// <summary>The player's public properties (texts, lists comma-separated), by name.</summary>
    public Dictionary<string, string> GetPublicProperties(string userId) => PublicProperties.Read(this, userId, (r, i) => r.GetString(i));

    public void SetPublicProperty(string userId, string name, string value) => PublicProperties.Set(this, userId, name, value);

    public bool RemovePublicProperty(string userId, string name) => PublicProperties.Remove(this, userId, name);

    /// <summary>
    /// The player's buy coupon of that kind, ended or not: an ended coupon stays stored so the game can tell that a
    /// purchase used it up. The multiplier is kept as exact decimal text, since the purchase check prices with it.
    /// </summary>
    public CouponTerms? GetBuyCoupon(string userId, string kind)
    {
        using var r = Command("SELECT activation_time, duration, multiplier FROM buy_coupons WHERE user_id = $user AND kind = $kind",
            ("$user", userId), ("$kind", kind)).ExecuteReader();
        return r.Read() ? new CouponTerms(r.GetInt64(0), r.GetInt64(1), decimal.Parse(r.GetString(2), NumberStyles.Float, CultureInfo.InvariantCulture)) : null;
    }

    public void SetBuyCoupon(string userId, string kind, CouponTerms coupon) =>
        Command("""
            INSERT INTO buy_coupons (user_id, kind, activation_time, duration, multiplier) VALUES ($user, $kind, $start, $duration, $multiplier)
            ON CONFLICT (user_id, kind) DO UPDATE SET activation_time = excluded.activation_time, duration = excluded.duration, multiplier = excluded.multiplier
            """, ("$user", userId), ("$kind", kind), ("$start", coupon.ActivationTime), ("$duration", coupon.Duration),
            ("$multiplier", coupon.Multiplier.ToString(CultureInfo.InvariantCulture))).ExecuteNonQuery();

    public bool RemoveBuyCoupon(string userId, string kind) =>
        Command("DELETE FROM buy_coupons WHERE user_id = $user AND kind = $kind", ("$user", userId), ("$kind", kind)).ExecuteNonQuery() == 1;

    /// <summary>The player's own campaigns: campaign id → the campaign's value for this player.</summary>
    public Dictionary<string, long> GetUserCampaigns(string userId) => UserCampaigns.Read(this, userId, (r, i) => r.GetInt64(i));

    public void SetUserCampaign(string userId, string campaignId, long value) => UserCampaigns.Set(this, userId, campaignId, value);

    public bool RemoveUserCampaign(string userId, string campaignId) => UserCampaigns.Remove(this, userId, campaignId);

    static readonly PlayerValueTable PublicProperties = new("public_properties", "name");
    static readonly PlayerValueTable UserCampaigns = new("user_campaigns", "campaign_id");
    static readonly PlayerValueTable UserFlags = new("user_flags", "flag");

    /// <summary>
    /// A table of one value per player and key (its columns user_id, the key, value): the three statements are made
    /// once from the table's own fixed names; keys and values always travel as parameters.
    /// </summary>
    private sealed class PlayerValueTable(string table, string key)
    {
        readonly string _select = "SELECT " + key + ", value FROM " + table + " WHERE user_id = $user ORDER BY " + key;
        readonly string _upsert = "INSERT INTO " + table + " (user_id, " + key + ", value) VALUES ($user, $key, $value) " +
            "ON CONFLICT (user_id, " + key + ") DO UPDATE SET value = excluded.value";
        readonly string _delete = "DELETE FROM " + table + " WHERE user_id = $user AND " + key + " = $key";

        public Dictionary<string, T> Read<T>(PlayerTransaction tx, string userId, Func<StoreReader, int, T> value)
        {
            var values = new Dictionary<string, T>(StringComparer.Ordinal);
            using var r = tx.Command(_select, ("$user", userId)).ExecuteReader();
            while (r.Read()) values[r.GetString(0)] = value(r, 1);
            return values;
        }

        public void Set(PlayerTransaction tx, string userId, string name, object value) =>
            tx.Command(_upsert, ("$user", userId), ("$key", name), ("$value", value)).ExecuteNonQuery();

        public bool Remove(PlayerTransaction tx, string userId, string name) =>
            tx.Command(_delete, ("$user", userId), ("$key", name)).ExecuteNonQuery() == 1;
    }
}
