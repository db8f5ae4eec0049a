namespace korvo;

/// <summary>
/// The high-roller lobby's bottom bar: the lobby bar with a reduced first run — the lobby music, the bar's and the
/// daily bonus's context events, the hourly bonus's next collection time, the bar's buttons and the bonus check,
/// without the main lobby's intro timing and entrance steps.
/// </summary>
public class HighRollerLobbyBottomBarMediator : LobbyBottomBarMediator
{
    protected override void FirstRun()
    {
        StartBarAndBonus();
        userData.hourlyBonusState?.RedetermineCollectionTime();
        view.onUserSelection += HandleUserSelection;
        checkForBonus = true;
    }
}
