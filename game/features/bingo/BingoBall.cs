using Varnog.Engine.UI;

namespace korvo;

/// <summary>A drawn ball of the bingo board: its number and its column's letter art.</summary>
public class BingoBall : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? ballLabel;
    [RuntimeScriptField] public Image? texture;
}
