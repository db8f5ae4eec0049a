using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Moves the betting bar's level gauge to the player's XP after a spin; a level-up fills it.</summary>
public class BettingUIUserXpUpdateCommand : Command
{
    [Inject] public UserGameData userData = null!;

    public override void Execute()
    {
        if (data is not SlotMachineBettingUIView bar || !bar.IsLevelBarDisplayed()) return;
        var text = "LEVEL " + userData.GetLevel();
        if (userData.levelState.state == LevelState.State.LEVEL_UP) bar.UpdateLevelGauge(text, 0, 1f, 1f, false, false);
        else bar.UpdateLevelGauge(text, userData.levelState.xpUntilNextLevel, userData.LevelCompletion, 1f, false, false);
    }
}
