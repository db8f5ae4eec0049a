using Varnog.Engine.UI;

namespace korvo;

/// <summary>The bingo game-over screen: nothing was paid.</summary>
public class BingoGameOverDialog : RuntimeAddedScript
{
    [RuntimeScriptField] public Button? ctaButton;

    protected override void Start() => TrackServiceManager.TrackCount("dialog", "bingo_exit_screen", "", "bingo", "", "view", 1);
}
