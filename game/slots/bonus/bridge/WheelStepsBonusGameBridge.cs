/*
 * Writes the wheel's slice texts and the ladder's step texts into the template, pairing both by
 * position.
 */
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The wheel-steps template side: the wheel's slice texts and the ladder's step texts.</summary>
public class WheelStepsBonusGameBridge : BonusGameBridge
{
    public TextSwitcher?[]? wheelTextGroups;
    public Text?[]? stepTextGroup;

    public void PopulateWheelTextGroups(List<Dictionary<string, string>>? values)
    {
        var groups = wheelTextGroups ?? [];
        var texts = values ?? [];
        for (var i = 0; i < groups.Length && i < texts.Count; i++) groups[i]?.Populate(texts[i]);
    }

    /// <summary>
    /// Labels past the end of the texts are blanked, not left: five labels and three texts clear
    /// the last two.
    /// </summary>
    public void PopulateStepTextGroup(string?[]? values)
    {
        var labels = stepTextGroup ?? [];
        var texts = values ?? [];
        for (var i = 0; i < labels.Length; i++)
            if (labels[i] is { } label) label.text = i < texts.Length ? texts[i] ?? string.Empty : string.Empty;
    }
}
