namespace Varnog.Engine.UI;

/// <summary>The laid-out characters of a text label (see <see cref="Text.textInfo"/>).</summary>
public sealed class TextInfo
{
    internal TextInfo(TextCharacterInfo[] characters, int lines)
    {
        characterInfo = characters;
        lineCount = lines;
    }

    /// <summary>Every laid-out character, visible or not.</summary>
    public int characterCount => characterInfo.Length;

    public TextCharacterInfo[] characterInfo { get; }

    public int lineCount { get; }
}
