using korvo.Audio;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The lobby bar's first display: the level gauge and the credits at once, and the click sound of every bar button.</summary>
public class LobbyBottomBarCommand : Command
{
    public const string VIP_ELEVATOR_INTRO = "VipElevatorIntro";

    public override void Execute()
    {
        if (data is not LobbyBottomBarView view) return;
        var userData = UserGameData.instance;
        view.onUserSelection += OnSelection;
        if (view.IsLevelBarDisplayed())
            view.UpdateLevelGauge("LEVEL " + userData.GetLevel().ToString(System.Globalization.CultureInfo.InvariantCulture), userData.levelState.xpUntilNextLevel,
                userData.LevelCompletion, 1f, true, false);
        view.UpdateCreditsLabel(userData.coins, 1f, true);
    }

    static void OnSelection(LobbyBottomBarView.Selection selection)
    {
        AudioManager.TryPlaySound("button_05");
        KORVOLogger.Warning(LogChannel.WARNING, "Unhandled user selection for LobbyBottomBar");
    }
}
