/*
 * Holds a subscription's period as an immutable value and converts it to and from the dictionary
 * form used in catalogue data. FromDictionary parses the unit through ParseEnum and leaves the
 * nested offer to IntroductoryPricing; AsDictionary writes the same keys back. Equality, hash code
 * and operators compare by content.
 */
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The billing period of a subscription product, with its introductory offer when it has one.</summary>
public sealed class BillingPeriod : IEquatable<BillingPeriod>
{
    public enum UnitOfTimeTypes
    {
        Day = 0,
        Week = 1,
        Month = 2,
        Year = 3,
    }

    public BillingPeriod(UnitOfTimeTypes unitOfTime, int duration, IntroductoryPricing? introPricing)
    {
        UnitOfTime = unitOfTime;
        Duration = duration;
        IntroPricing = introPricing;
    }

    public UnitOfTimeTypes UnitOfTime { get; }

    public int Duration { get; }

    public IntroductoryPricing? IntroPricing { get; }

    public Dictionary<string, object?> AsDictionary()
    {
        var d = new Dictionary<string, object?> { ["unit_of_time"] = UnitOfTime, ["duration"] = Duration };
        // Without an offer the key is left out rather than written as null.
        if (IntroPricing is not null) d["introductory_pricing"] = IntroPricing.AsDictionary();
        return d;
    }

    /// <summary>None for none and for an empty map; a missing or unknown unit throws to the caller's error handling.</summary>
    public static BillingPeriod? FromDictionary(IDictionary<string, object?>? dict)
    {
        if (dict is null || dict.Count == 0) return null;
        var unit = ParseEnum<UnitOfTimeTypes>(CollectionsUtil.GetString(dict, "unit_of_time"));
        var intro = IntroductoryPricing.FromDictionary(CollectionsUtil.GetDictionary(dict, "introductory_pricing"));
        // A missing duration becomes 0 instead of an error, unlike a missing unit.
        return new BillingPeriod(unit, CollectionsUtil.GetInt(dict, "duration", 0), intro);
    }

    /// <summary>
    /// Case is ignored and numeric text is accepted too, so "month" and "2" both give Month.
    /// </summary>
    internal static T ParseEnum<T>(string? text) where T : struct, Enum =>
        Enum.Parse<T>(text ?? throw new ArgumentException("The " + typeof(T).Name + " is missing."), ignoreCase: true);

    public bool Equals(BillingPeriod? other) =>
        other is not null && UnitOfTime == other.UnitOfTime && Duration == other.Duration && Equals(IntroPricing, other.IntroPricing);

    public override bool Equals(object? obj) => obj is BillingPeriod other && Equals(other);

    /// <summary>
    /// Must combine the same values Equals compares, or equal periods could land in different hash
    /// buckets.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(UnitOfTime, Duration, IntroPricing);

    /// <summary>
    /// Testing left first makes null == null true and avoids a call on null.
    /// </summary>
    public static bool operator ==(BillingPeriod? left, BillingPeriod? right) => left is null ? right is null : left.Equals(right);

    public static bool operator !=(BillingPeriod? left, BillingPeriod? right) => !(left == right);

    public override string ToString() => "[UnitOfTime=" + UnitOfTime + ", Duration=" + Duration + ", IntroPricing=" + IntroPricing + "]";
}
