using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>What each kind of bingo line pays, over the board; its close button closes it.</summary>
public class BingoRewardsInfoDialog : RuntimeAddedScript
{
    [RuntimeScriptField] public Text? regularPayLineReward;
    [RuntimeScriptField] public Text? goldPayLineReward;
    [RuntimeScriptField] public Text? silverPayLineReward;
    [RuntimeScriptField] public Text? bronzePayLineReward;
    [RuntimeScriptField] public Button? closeButton;

    protected override void Start() => RegisterButtonClick(closeButton, () => { if (IsAlive) DestroyUtilities.KorvoDestroy(gameObject); });
}
