using Varnog.Engine.UI;

namespace korvo;

/// <summary>A card cell of the bingo board; its text holds the cell's number (the free cell's is empty).</summary>
public class BingoNumber : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? number;

    /// <summary>The number the cell shows, or 0 for the free cell and an unreadable text.</summary>
    public int Value => int.TryParse(number?.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
}
