using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Shows the player's coins on the betting bar at once.</summary>
public class BettingUIUserCoinsUpdateCommand : Command
{
    [Inject] public UserGameData userData = null!;

    public override void Execute()
    {
        if (data is SlotMachineBettingUIView bar) bar.UpdateCreditsLabel(userData.coins, 1f, true);
    }
}
