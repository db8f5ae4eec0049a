/*
 * Passes the multi-wheel game's state to its template: slice texts to each wheel's text group, the
 * wheel index and landed slice type to animators, and a round colour to the background images. The
 * methods are independent and can be called in any order. Missing references and blank parameter
 * names are skipped.
 */
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The multi-wheel's template side: every wheel's slice texts, the wheel shown and the lights of each wheel.</summary>
public class MultiWheelBonusGameBridge : BonusGameBridge
{
    public Animator?[]? wheelIndexAnimators;
    public TextSwitcher?[]? wheelTextGroups;
    public string? wheelIndexIntName = "wheelIndex";
    public string? sliceTypeIntName = "sliceType";
    public Image?[]? backgroundImagesToTint;
    public Color[]? backgroundColorsPerRound;
    public string? coinTextSuffix;

    public string GetCoinTextSuffix() => coinTextSuffix ?? string.Empty;

    /// <summary>
    /// Wheels and texts are paired by position and the shorter list sets the end; a null entry
    /// leaves its wheel's texts unchanged.
    /// </summary>
    public void PopulateWheelTextGroups(Dictionary<string, string>?[]? values)
    {
        var groups = wheelTextGroups ?? [];
        var texts = values ?? [];
        for (var i = 0; i < groups.Length && i < texts.Length; i++)
            if (texts[i] is { } dict && groups[i] is { } group) group.Populate(dict);
    }

    public void SetWheelIndex(int index)
    {
        if (string.IsNullOrEmpty(wheelIndexIntName)) return;
        foreach (var a in wheelIndexAnimators ?? [])
            if (a != null) a.SetIntegerVerbose(wheelIndexIntName, index);
    }

    public void SetLandedSliceType(int type)
    {
        if (!string.IsNullOrEmpty(sliceTypeIntName) && mainAnimator != null) mainAnimator.SetIntegerVerbose(sliceTypeIntName, type);
    }

    public void TintBackgroundLights(int roundIndex)
    {
        // With three colours, rounds 0 to 2 tint and round 3 keeps the last tint.
        if (backgroundColorsPerRound is not { } colours || roundIndex < 0 || roundIndex >= colours.Length) return;
        var c = colours[roundIndex];
        // Only red, green and blue come from the round's colour; each image keeps its own alpha,
        // so its fade survives the tint.
        foreach (var image in backgroundImagesToTint ?? [])
            if (image != null) image.color = new Color(c.r, c.g, c.b, image.color.a);
    }
}
