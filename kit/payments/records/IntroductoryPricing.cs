/*
 * Holds one introductory offer as an immutable value, compared by content rather than by
 * reference. FromDictionary builds it from loosely typed data and AsDictionary writes it out under
 * the same four keys, so a key renamed in one must be renamed in the other. Equality, hashing and
 * the operators all rest on the same four properties.
 */
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The introductory offer of a subscription.</summary>
public sealed class IntroductoryPricing : IEquatable<IntroductoryPricing>
{
    public enum IntroductoryTypes
    {
        Free_Trial = 0,
    }

    public IntroductoryPricing(IntroductoryTypes introductoryType, BillingPeriod.UnitOfTimeTypes unitOfTime, int duration, double price)
    {
        IntroductoryType = introductoryType;
        UnitOfTime = unitOfTime;
        Duration = duration;
        Price = price;
    }

    public IntroductoryTypes IntroductoryType { get; }

    public BillingPeriod.UnitOfTimeTypes UnitOfTime { get; }

    public int Duration { get; }

    public double Price { get; }

    /// <summary>
    /// Builds a new dictionary on each call, so editing it leaves this object alone. The two enums
    /// go in as boxed enum values, not as text.
    /// </summary>
    public Dictionary<string, object?> AsDictionary() => new()
    {
        ["unit_of_time"] = UnitOfTime,
        ["duration"] = Duration,
        ["type"] = IntroductoryType,
        ["price"] = Price,
    };

    public static IntroductoryPricing? FromDictionary(IDictionary<string, object?>? dict)
    {
        // Null or empty input means no offer, so callers must handle a null result.
        if (dict is null || dict.Count == 0) return null;
        return new IntroductoryPricing(
            BillingPeriod.ParseEnum<IntroductoryTypes>(CollectionsUtil.GetString(dict, "type")),
            BillingPeriod.ParseEnum<BillingPeriod.UnitOfTimeTypes>(CollectionsUtil.GetString(dict, "unit_of_time")),
            CollectionsUtil.GetInt(dict, "duration", 0),
            CollectionsUtil.GetDouble(dict, "price", 0));
    }

    /// <summary>
    /// Price uses Equals rather than ==, so a NaN price still equals itself. There is no tolerance:
    /// 0.1 + 0.2 does not match 0.3.
    /// </summary>
    public bool Equals(IntroductoryPricing? other) =>
        other is not null && UnitOfTime == other.UnitOfTime && Duration == other.Duration && IntroductoryType == other.IntroductoryType && Price.Equals(other.Price);

    public override bool Equals(object? obj) => obj is IntroductoryPricing other && Equals(other);

    /// <summary>
    /// Must draw on the same fields as Equals, or equal offers could land in different hash
    /// buckets.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(IntroductoryType, UnitOfTime, Duration, Price);

    /// <summary>
    /// Tests with "is null" because == here would call this operator again without end.
    /// </summary>
    public static bool operator ==(IntroductoryPricing? left, IntroductoryPricing? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(IntroductoryPricing? left, IntroductoryPricing? right) => !(left == right);

    /// <summary>
    /// Price is formatted in the current culture, so 4.99 may appear as 4,99.
    /// </summary>
    public override string ToString() => "[Type=" + IntroductoryType + ", UnitOfTime=" + UnitOfTime + ", Duration=" + Duration + ", Price=" + Price + "]";
}
