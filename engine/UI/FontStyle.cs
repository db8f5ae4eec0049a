namespace Varnog.Engine.UI;

public enum FontStyle
{
    Normal = 0,
    Bold = 1,

    /// <summary>No italic face ships, so italic text is drawn upright.</summary>
    Italic = 2,
    BoldAndItalic = 3,
}
