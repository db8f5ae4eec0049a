using System.Globalization;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>The bracket set of a platform age gate, and the threshold ages the store age signals are asked about.</summary>
public sealed class AgeThresholds
{
    /// <summary>A range wider than this many years asks the store about its minimum only.</summary>
    const int MaxSpanForUpperThreshold = 21;

    readonly List<AgeThreshold> thresholds = new();

    public AgeThresholds()
    {
    }

    /// <summary>
    /// From the "age_brackets" list; the whole set fails (<see cref="FormatException"/>, <see cref="InvalidCastException"/>,
    /// <see cref="OverflowException"/>) when an element is not an object, lacks a list of texts under "disabled_features",
    /// or has an age that is not a 32-bit number.
    /// </summary>
    public AgeThresholds(List<object?> ageBrackets)
    {
        ArgumentNullException.ThrowIfNull(ageBrackets);
        foreach (var element in ageBrackets)
        {
            if (element is not Dictionary<string, object?> bracket) throw new InvalidCastException("An age bracket is not an object: " + element);
            if (!bracket.TryGetValue("disabled_features", out var listed) || listed is not List<object?> list)
                throw new FormatException("An age bracket has no list of disabled_features");
            var features = new List<string?>(list.Count);
            foreach (var feature in list)
            {
                if (feature is not null and not string) throw new InvalidCastException("A disabled feature is not a text: " + feature);
                features.Add((string?)feature);
            }
            Add(new AgeThreshold(bracket.GetValueOrDefault("min_age"), bracket.GetValueOrDefault("max_age"), features));
        }
    }

    public AgeThresholds(IEnumerable<AgeThreshold> brackets)
    {
        ArgumentNullException.ThrowIfNull(brackets);
        foreach (var bracket in brackets) Add(bracket);
    }

    public IReadOnlyList<AgeThreshold> Thresholds => thresholds;

    public int Min { get; set; }

    public int Max { get; set; }

    void Add(AgeThreshold bracket)
    {
        if (!bracket.IsValid) return;
        if (thresholds.Count == 0)
        {
            Min = Max = bracket.MinAge;
        }
        else
        {
            Min = Math.Min(Min, bracket.MinAge);
            Max = Math.Max(Max, bracket.MinAge);
        }
        thresholds.Add(bracket);
    }

    /// <summary>The ages the store is asked about: each minimum from 1, and the age after a narrow range.</summary>
    public int[] ToThresholdArray()
    {
        var ages = new SortedSet<int>();
        foreach (var t in thresholds)
        {
            if (t.MinAge >= 1) ages.Add(t.MinAge);
            if (t.IsAgeRange && t.MaxAge - t.MinAge <= MaxSpanForUpperThreshold) ages.Add(t.MaxAge + 1);
        }
        return ages.ToArray();
    }

    public int[] ToAndroidThresholdArray() => thresholds.Select(t => t.MinAge).Distinct().Order().ToArray();

    // An open bracket ends at the next open one: else the lowest would hold every player and the others be unreachable.
    /// <summary>The first bracket, in insertion order, that holds the age.</summary>
    public AgeThreshold? FromThreshold(int targetAge) => thresholds.FirstOrDefault(t => t.ContainsAge(targetAge) && !SupersededAt(t, targetAge));

    bool SupersededAt(AgeThreshold bracket, int age) =>
        !bracket.IsAgeRange && thresholds.Any(o => !o.IsAgeRange && o.MinAge > bracket.MinAge && o.MinAge <= age);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "MinThreshold = {0}, MaxThreshold = {1}, AgeThresholds:  [ ", Min, Max) + string.Join(", ", thresholds) + " ]";

    public string ToListString() => "[ " + string.Join(", ", thresholds.Select(t => t.MinAge.ToString(CultureInfo.InvariantCulture))) + " ]";
}
