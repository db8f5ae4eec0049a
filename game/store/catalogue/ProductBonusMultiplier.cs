using System.Globalization;
using korvo;

namespace Framework.Product;

/// <summary>
/// One coin bonus of a priced product. Multipliers are exact decimals so that a chain of bonuses (1.1 × 1.05) gives
/// the amount the server grants, not a binary-float neighbour of it.
/// </summary>
public class ProductBonusMultiplier
{
    /// <summary>The standing bonuses, applied before any sale.</summary>
    public static List<ProductBonusEnum> ImplicitBonuses { get => ImplicitBonuses_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<ProductBonusEnum>> ImplicitBonuses_perGame = new(() => new()
    {
        ProductBonusEnum.LEVEL_BONUS,
        ProductBonusEnum.VIP_TIER_BENEFIT_BONUS,
        ProductBonusEnum.LEAGUE_BONUS,
        ProductBonusEnum.BUY_COUPON_BONUS,
        ProductBonusEnum.MULTIUSE_BUY_COUPON_BONUS,
        ProductBonusEnum.USER_PROPERTIES_BONUS,
    });

    public ProductBonusEnum ProductBonusEnum;
    public decimal Multiplier;

    public ProductBonusMultiplier(ProductBonusEnum kind, decimal multiplier)
    {
        ProductBonusEnum = kind;
        Multiplier = multiplier;
    }

    public bool IsImplicitBonus => ImplicitBonuses.Contains(ProductBonusEnum);

    public bool IsSaleBonus => !IsImplicitBonus;

    /// <summary>A single-precision value as the decimal of its 7 significant digits (0.1f is exactly 0.1).</summary>
    public static decimal FromFloat(float value) => ToDecimal((double)value, 7);

    /// <summary>A double-precision value as the decimal of its 15 significant digits.</summary>
    public static decimal FromDouble(double value) => ToDecimal(value, 15);

    static decimal ToDecimal(double value, int digits)
    {
        var text = value.ToString("G" + digits, CultureInfo.InvariantCulture);
        if (double.IsFinite(value) && decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return d;
        // A value no decimal can hold (NaN, infinite, beyond 28 digits) is a bonus of nothing: 1 + 0 leaves the coins as they are.
        KORVOLogger.Warning(LogChannel.COINSTOREV2, "Ignoring a coin bonus that no decimal can hold: " + text);
        return 0m;
    }

    /// <summary>
    /// A text parsed as a decimal; a text that is no finite number of at least 0 counts as 1 (with a warning), since a
    /// bad server value must neither void nor explode a purchase.
    /// </summary>
    public static decimal FromText(string? text)
    {
        if (text is not null && decimal.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0) return d;
        KORVOLogger.Warning(LogChannel.COINSTOREV2, "Ignoring a coin multiplier that is not a finite number of at least 0: " + text);
        return 1m;
    }

    /// <summary>Truncates toward zero, saturating at the 64-bit range.</summary>
    public static long TruncateToLong(decimal value)
    {
        var t = decimal.Truncate(value);
        if (t >= long.MaxValue) return long.MaxValue;
        if (t <= long.MinValue) return long.MinValue;
        return (long)t;
    }

    public override string ToString() => ProductBonusEnum + " x" + Multiplier.ToString(CultureInfo.InvariantCulture);
}
