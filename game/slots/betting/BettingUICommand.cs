using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows the player's level on a new betting bar.</summary>
public class BettingUICommand : Command
{
    [Inject] public UserGameData userData = null!;

    public override void Execute()
    {
        if (data is not SlotMachineBettingUIView bar || !bar.IsLevelBarDisplayed()) return;
        bar.UpdateLevelGauge("LEVEL " + userData.GetLevel(), userData.levelState.xpUntilNextLevel, userData.LevelCompletion, 1f, true, false);
    }
}
