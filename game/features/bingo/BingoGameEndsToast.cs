using Varnog.Engine.UI;

namespace korvo;

/// <summary>The bingo board's end countdown.</summary>
public class BingoGameEndsToast : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? secondsCounter;
}
