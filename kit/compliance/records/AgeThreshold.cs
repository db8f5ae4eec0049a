using System.Globalization;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>One age bracket of the platform age gate and the features disabled inside it.</summary>
public sealed class AgeThreshold : IEquatable<AgeThreshold>
{
    /// <summary>The upper bound of an open bracket (every age from the minimum up).</summary>
    public const int NIL = -1;

    public AgeThreshold()
    {
        Features = new List<string?>();
    }

    public AgeThreshold(int minAge, int maxAge, List<string?>? features)
    {
        MinAge = minAge;
        MaxAge = maxAge;
        Features = features ?? new List<string?>();
    }

    /// <summary>From the plain values of an "age_brackets" element: numbers round half to even, texts parse invariantly.</summary>
    public AgeThreshold(object? threshold, object? maxAge, List<string?>? features)
        : this(ToAge(threshold), maxAge is null ? NIL : ToAge(maxAge), features)
    {
    }

    public int MinAge { get; }

    public int MaxAge { get; }

    public List<string?> Features { get; }

    public bool IsValid => MinAge >= 0;

    public bool IsAgeRange => MaxAge != NIL && MinAge < MaxAge;

    public bool ContainsAge(int age) => age >= MinAge && (!IsAgeRange || age <= MaxAge);

    public int GetAppleExclusiveUpperThreshold() => IsAgeRange ? MaxAge + 1 : NIL;

    public string ToFeaturesString() => string.Join(", ", Features);

    public override string ToString() => IsAgeRange
        ? string.Format(CultureInfo.InvariantCulture, "{{ range=[{0}-{1}], features=[ {2} ] }}", MinAge, MaxAge, ToFeaturesString())
        : string.Format(CultureInfo.InvariantCulture, "{{ threshold={0}, features=[ {1} ] }}", MinAge, ToFeaturesString());

    public bool Equals(AgeThreshold? other) => other is not null && MinAge == other.MinAge && MaxAge == other.MaxAge && Features.SequenceEqual(other.Features);

    public override bool Equals(object? obj) => obj is AgeThreshold other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(MinAge, MaxAge, Features.Count);

    static int ToAge(object? value) => value is null ? 0 : Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
