using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The bingo rules over the board; its exit button closes it.</summary>
public class BingoRulesDialog : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? exitButton;

    protected override void Start() => RegisterButtonClick(exitButton, () => { if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject); });
}
