/*
 * Holds the per-state tints, multiplier and fade time of a control as one value that is compared
 * field by field. Being a struct, it is copied on assignment, so to change a block held in a
 * property, copy it, edit the copy and assign it back.
 */
namespace Varnog.Engine.UI;

/// <summary>The tints a control's graphic takes in each state, and how long it fades between them.</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor { get; set; }
    public Color highlightedColor { get; set; }
    public Color pressedColor { get; set; }
    public Color selectedColor { get; set; }
    public Color disabledColor { get; set; }

    /// <summary>Multiplies every state's tint (so tints above white can brighten).</summary>
    public float colorMultiplier { get; set; }

    /// <summary>Seconds a change of state takes.</summary>
    public float fadeDuration { get; set; }

    /// <summary>
    /// Builds a fresh block on each read, so editing the result leaves later reads alone. Start
    /// from it, because a zeroed block has a multiplier of 0 and no fade time.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public readonly bool Equals(ColorBlock o) =>
        normalColor == o.normalColor && highlightedColor == o.highlightedColor && pressedColor == o.pressedColor &&
        selectedColor == o.selectedColor && disabledColor == o.disabledColor && colorMultiplier == o.colorMultiplier && fadeDuration == o.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock b && Equals(b);
    /// <summary>
    /// Hashes the same seven fields that Equals compares; a field added to one belongs in the
    /// other.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, selectedColor, disabledColor, colorMultiplier, fadeDuration);
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
