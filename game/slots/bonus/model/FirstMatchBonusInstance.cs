namespace korvo;

/// <summary>A first-match game in progress: how often each type has been found and what each object revealed.</summary>
public class FirstMatchBonusInstance : BonusInstance
{
    public Dictionary<string, int>? matchBuckets;

    /// <summary>One entry per object; a <see cref="PickGameChoice.PayType.MATCH"/> entry has been revealed.</summary>
    public List<PickGameChoice>? revealedValues;

    /// <summary>What an object shows: its match types joined with ",".</summary>
    public static string RevealedText(PickGameChoice entry) => string.Join(",", entry.matches ?? []);
}
