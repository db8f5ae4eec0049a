using System.Globalization;
using Varnog.Server.Store;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    public const string SingleUseCoupon = "single";
    public const string MultiUseCoupon = "multi";

    /// <summary>The player's public properties (texts, lists comma-separated), by name.</summary>
    public Dictionary<string, string> GetPublicProperties(string userId)
    {
        var properties = new Dictionary<string, string>(StringComparer.Ordinal);
        using var r = Command("SELECT name, value FROM public_properties WHERE user_id = $user ORDER BY name", ("$user", userId)).ExecuteReader();
        while (r.Read()) properties[r.GetString(0)] = r.GetString(1);
        return properties;
    }

    public void SetPublicProperty(string userId, string name, string value) =>
        Command("""
            INSERT INTO public_properties (user_id, name, value) VALUES ($user, $name, $value)
            ON CONFLICT (user_id, name) DO UPDATE SET value = excluded.value
            """, ("$user", userId), ("$name", name), ("$value", value)).ExecuteNonQuery();

    public bool RemovePublicProperty(string userId, string name) =>
        Command("DELETE FROM public_properties WHERE user_id = $user AND name = $name", ("$user", userId), ("$name", name)).ExecuteNonQuery() == 1;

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
    public Dictionary<string, long> GetUserCampaigns(string userId)
    {
        var campaigns = new Dictionary<string, long>(StringComparer.Ordinal);
        using var r = Command("SELECT campaign_id, value FROM user_campaigns WHERE user_id = $user ORDER BY campaign_id", ("$user", userId)).ExecuteReader();
        while (r.Read()) campaigns[r.GetString(0)] = r.GetInt64(1);
        return campaigns;
    }

    public void SetUserCampaign(string userId, string campaignId, long value) =>
        Command("""
            INSERT INTO user_campaigns (user_id, campaign_id, value) VALUES ($user, $id, $value)
            ON CONFLICT (user_id, campaign_id) DO UPDATE SET value = excluded.value
            """, ("$user", userId), ("$id", campaignId), ("$value", value)).ExecuteNonQuery();

    public bool RemoveUserCampaign(string userId, string campaignId) =>
        Command("DELETE FROM user_campaigns WHERE user_id = $user AND campaign_id = $id", ("$user", userId), ("$id", campaignId)).ExecuteNonQuery() == 1;
}
